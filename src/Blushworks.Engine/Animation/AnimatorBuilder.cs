namespace Blushworks.Engine;

/// <summary>
/// Compact authoring of <see cref="AnimatorDefinition"/>s in code. States and transitions go to the current layer
/// (layer 0 until <see cref="Layer"/> starts another). Parameters named by transitions and time parameters are
/// declared automatically with the kind their use implies (trigger, bool, float, or int for equality tests);
/// declare them explicitly to give defaults.
/// <code>
/// var popup = new AnimatorBuilder("Popup")
///     .State("Idle", idle, isDefault: true)
///     .State("PopupSlideOpen", open)
///     .State("PopupSlideClosed", close)
///     .Transition("Idle", "PopupSlideOpen", trigger: "Open")
///     .Transition("PopupSlideOpen", "Idle", exitTime: 1f)
///     .State("Blend", blend, timeParameter: "blend")
///     .State("Jiggle", jiggleLoop)
///     .Transition("Idle", "Jiggle", when: "jiggling")
///     .Transition("Jiggle", "Idle", whenNot: "jiggling", duration: 0.1f)
///     .Build();
/// </code>
/// </summary>
public sealed class AnimatorBuilder
{
    readonly AnimatorDefinition def;
    AnimatorLayerDefinition layer;
    AnimatorTransitionDefinition? last;

    public AnimatorBuilder(string name = "")
    {
        def = new AnimatorDefinition(name);
        layer = new AnimatorLayerDefinition { Name = "Base" };
        def.Layers.Add(layer);
    }

    // ---- parameters ----

    public AnimatorBuilder Trigger(string name) => Declare(name, ParameterKind.Trigger, p => { });
    public AnimatorBuilder Bool(string name, bool value = false) => Declare(name, ParameterKind.Bool, p => p.DefaultBool = value);
    public AnimatorBuilder Float(string name, float value = 0f) => Declare(name, ParameterKind.Float, p => p.DefaultFloat = value);
    public AnimatorBuilder Int(string name, int value = 0) => Declare(name, ParameterKind.Int, p => p.DefaultInt = value);

    AnimatorBuilder Declare(string name, ParameterKind kind, Action<AnimatorParameterDefinition> init)
    {
        var p = Find(name);
        if (p == null) { p = new AnimatorParameterDefinition(name, kind); def.Parameters.Add(p); }
        else p.Kind = kind;
        init(p);
        return this;
    }

    AnimatorParameterDefinition? Find(string name)
    {
        foreach (var p in def.Parameters) if (p.Name == name) return p;
        return null;
    }

    void Implied(string? name, ParameterKind kind)
    {
        if (string.IsNullOrEmpty(name) || Find(name) != null) return;
        def.Parameters.Add(new AnimatorParameterDefinition(name, kind));
    }

    // ---- layers and states ----

    /// <summary>Starts another layer; later layers override the properties they animate, mixed in by weight.</summary>
    public AnimatorBuilder Layer(string name, float weight = 1f)
    {
        layer = new AnimatorLayerDefinition { Name = name, Weight = weight };
        def.Layers.Add(layer);
        last = null;
        return this;
    }

    /// <summary>
    /// Adds a state. The default state is the one marked <paramref name="isDefault"/>, else the layer's first.
    /// With <paramref name="timeParameter"/>, that float parameter is the state's normalised time.
    /// </summary>
    public AnimatorBuilder State(string name, AnimationClip? clip, bool isDefault = false, float speed = 1f, string? timeParameter = null)
    {
        layer.States.Add(new AnimatorStateDefinition { Name = name, Clip = clip, Speed = speed, TimeParameter = timeParameter });
        if (isDefault) layer.DefaultState = name;
        Implied(timeParameter, ParameterKind.Float);
        return this;
    }

    /// <summary>
    /// A transition from state <paramref name="from"/>: on a <paramref name="trigger"/>, while bool <paramref name="when"/>
    /// is true or <paramref name="whenNot"/> false, and/or at the normalised <paramref name="exitTime"/>; over
    /// <paramref name="duration"/> seconds, entering the target at normalised time <paramref name="offset"/>.
    /// Add further tests with <see cref="Conditions"/>.
    /// </summary>
    public AnimatorBuilder Transition(string from, string to, string? trigger = null, string? when = null, string? whenNot = null,
        float? exitTime = null, float duration = 0f, float offset = 0f)
    {
        var t = Make(to, trigger, when, whenNot, exitTime, duration, offset);
        t.From = from;
        var state = FindState(from);
        if (state == null) Log.Warning("Animator " + def.Name + ": transition from unknown state " + from + " (declare states before their transitions); it is ignored");
        else state.Transitions.Add(t);
        last = t;
        return this;
    }

    /// <summary>A transition from whatever state plays (not into itself unless <paramref name="toSelf"/>).</summary>
    public AnimatorBuilder AnyTransition(string to, string? trigger = null, string? when = null, string? whenNot = null,
        float duration = 0f, float offset = 0f, bool toSelf = false)
    {
        var t = Make(to, trigger, when, whenNot, null, duration, offset);
        t.CanTransitionToSelf = toSelf;
        layer.AnyStateTransitions.Add(t);
        last = t;
        return this;
    }

    /// <summary>Adds tests to the transition declared last.</summary>
    public AnimatorBuilder Conditions(params AnimatorCondition[] conditions)
    {
        if (last == null) { Log.Warning("Animator " + def.Name + ": Conditions() before any transition"); return this; }
        foreach (var c in conditions)
        {
            last.Conditions.Add(c);
            Implied(c.Parameter, c.Test switch
            {
                ConditionTest.Greater or ConditionTest.Less => ParameterKind.Float,
                ConditionTest.Equal or ConditionTest.NotEqual => ParameterKind.Int,
                _ => ParameterKind.Bool,
            });
        }
        return this;
    }

    AnimatorTransitionDefinition Make(string to, string? trigger, string? when, string? whenNot, float? exitTime, float duration, float offset)
    {
        var t = new AnimatorTransitionDefinition { To = to, Duration = duration, Offset = offset };
        if (exitTime.HasValue) { t.HasExitTime = true; t.ExitTime = exitTime.Value; }
        if (!string.IsNullOrEmpty(trigger)) { Implied(trigger, ParameterKind.Trigger); t.Conditions.Add(AnimatorCondition.If(trigger)); }
        if (!string.IsNullOrEmpty(when)) { Implied(when, ParameterKind.Bool); t.Conditions.Add(AnimatorCondition.If(when)); }
        if (!string.IsNullOrEmpty(whenNot)) { Implied(whenNot, ParameterKind.Bool); t.Conditions.Add(AnimatorCondition.IfNot(whenNot)); }
        return t;
    }

    AnimatorStateDefinition? FindState(string name)
    {
        foreach (var s in layer.States) if (s.Name == name) return s;
        return null;
    }

    /// <summary>The definition, compiled now so authoring mistakes are logged at build time.</summary>
    public AnimatorDefinition Build()
    {
        _ = def.Layout;
        return def;
    }
}
