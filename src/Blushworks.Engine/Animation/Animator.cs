namespace Blushworks.Engine;

/// <summary>
/// Plays an <see cref="AnimatorDefinition"/> on its scene object and the children its tracks name.
///
/// <para><b>Frame.</b> While enabled on an active object, the <see cref="AnimationSystem"/> advances it in the animation
/// phase by the frame time (scaled or real, see <see cref="UpdateMode"/>) × <see cref="Speed"/> × the state's speed:
/// each layer takes the transitions that are ready, moves its time on (stopping at every exit-time point on the way so
/// a long frame chains through several states, leftover time carried into the next), samples its clips, and writes the
/// pose; then the events passed during the step are fired in order. Properties the current states do not animate keep
/// their values. A disabled animator does nothing: its pose stays as it was.</para>
///
/// <para><b>States.</b> <see cref="Play"/> switches at once and restarts the state, also the one already playing;
/// <see cref="CrossFade"/> and transitions with a duration blend from the old state's pose to the new one's over that
/// many seconds (numbers linearly, active flags switch half-way), both states running meanwhile and both firing their
/// events; transitions are not checked until the blend ends. During a blend the current state is the new one.</para>
///
/// <para><b>Events.</b> An event fires when the state's time reaches its key time: once per pass, in clip order, on
/// every pass of a looping clip, and at the very end of a clip that plays once. Entering a state at its start (time 0)
/// fires the events at 0; entering it later (Play at a normalised time) fires none at or before that point. Each event
/// calls the public method of its name on every component of this object (enabled or not): a parameterless
/// one, or one taking a string, float, int or object (see <see cref="AnimationEvent"/>). Events still queued when a
/// handler calls Play or CrossFade on this animator are dropped (the timeline they belonged to was left).</para>
///
/// <para><b>Enable and disable.</b> Disabling (or deactivating the object) resets the state machine to the default
/// states and the parameters to their defaults, unless <see cref="KeepStateOnDisable"/>; so after re-enabling it
/// starts over in its default state, while a Play or Set call made while it was off is kept for when it comes back.
/// Bindings to the animated objects are rebuilt whenever it is enabled or its definition changes.</para>
///
/// <para>Unknown state, parameter or event method names are logged as warnings, once per name per animator,
/// and otherwise ignored.</para>
///
/// <para>This file holds the component and its parameters; the layer and state runner is in Animator.States.cs, the
/// events passed during a step are queued and fired by <see cref="AnimatorEventQueue"/>, and the pose is sampled and
/// mixed by <see cref="AnimatorPose"/>.</para>
/// </summary>
public sealed partial class Animator : Component
{
    /// <summary>Shared content. Assigning another definition restarts the animator in its default states.</summary>
    public AnimatorDefinition? Definition;
    /// <summary>Multiplies every state's speed; negative plays backwards (exit times are then not reached).</summary>
    public float Speed = 1f;
    public AnimatorClock UpdateMode = AnimatorClock.Scaled;
    /// <summary>Keep the current states, times and parameters across a disable instead of starting over.</summary>
    public bool KeepStateOnDisable;

    // Transitions taken, exit points reached and blends finished in one update, at most; stops a loop of empty states.
    const int MaxStepsPerUpdate = 16;
    const double TimeEpsilon = 1e-7;

    struct LayerRun
    {
        public int State;
        public double Time;         // seconds since the state began × speed (unwrapped)
        public bool FireAtStart;    // entered at time 0: events at 0 fire on the first step
        public int From;            // state being blended out
        public double FromTime;
        public bool Fading;
        public double FadeElapsed, FadeDuration;
    }

    AnimatorLayout? layout;
    AnimatorBindings? bindings;
    bool bindingsDirty = true;
    LayerRun[] layers = Array.Empty<LayerRun>();
    float[] floats = Array.Empty<float>();
    int[] ints = Array.Empty<int>();
    AnimatorPose pose = new(0);
    readonly AnimatorEventQueue events = new();
    HashSet<string>? warnedStates, warnedParameters, warnedEvents, warnedOther;
    AnimationSystem? system;
    internal int systemIndex = -1;

    public int LayerCount => EnsureRuntime() ? layers.Length : 0;

    // ---------- lifecycle ----------

    protected internal override void OnEnabled()
    {
        EnsureRuntime();
        bindingsDirty = true;
        system = World.Current.GetSystem<AnimationSystem>();
        system.Register(this);
    }

    protected internal override void OnDisabled()
    {
        system?.Unregister(this);
        system = null;
        if (!KeepStateOnDisable && layout != null) ResetRuntime();
    }

    /// <summary>Resolves the animated objects again (after children were added or renamed).</summary>
    public void Rebind() => bindingsDirty = true;

    bool EnsureRuntime()
    {
        var def = Definition;
        if (def == null)
        {
            layout = null; bindings = null;
            return false;
        }
        var lay = def.Layout;
        if (!ReferenceEquals(lay, layout)) InitRuntime(lay);
        return true;
    }

    void InitRuntime(AnimatorLayout lay)
    {
        layout = lay;
        bindings = null;
        bindingsDirty = true;
        layers = new LayerRun[lay.Layers.Length];
        floats = new float[lay.Parameters.Length];
        ints = new int[lay.Parameters.Length];
        pose = new AnimatorPose(lay.Channels.Length);
        ResetRuntime();
    }

    void ResetRuntime()
    {
        var lay = layout!;
        for (int i = 0; i < lay.Parameters.Length; i++)
        {
            floats[i] = lay.Parameters[i].DefaultFloat;
            ints[i] = lay.Parameters[i].DefaultInt;
        }
        for (int li = 0; li < layers.Length; li++)
        {
            layers[li] = default;
            EnterState(li, lay.Layers[li].DefaultState, 0, 0);
        }
    }

    // ---------- playing ----------

    /// <summary>
    /// Switches layer <paramref name="layer"/> to the state at once, from <paramref name="normalizedTime"/>
    /// (0 = start, 1 = its end: the end pose, with no event at or before it fired). Playing the current state restarts it.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Switch(stateName, layer, normalizedTime, 0);

    /// <summary>Blends to the state over <paramref name="seconds"/> (0 = like <see cref="Play"/>).</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0, float normalizedTime = 0f) =>
        Switch(stateName, layer, normalizedTime, float.IsFinite(seconds) ? MathF.Max(0, seconds) : 0);

    void Switch(string stateName, int layer, float normalizedTime, float fade)
    {
        if (!EnsureRuntime()) { WarnNoDefinition(); return; }
        if ((uint)layer >= (uint)layers.Length)
        {
            if (ShouldWarn(ref warnedOther, "layer")) Log.Warning("Animator on " + Name + ": no layer " + layer + " (it has " + layers.Length + ")", SceneObject);
            return;
        }
        if (!layout!.Layers[layer].StateIndex.TryGetValue(stateName ?? "", out int idx) || string.IsNullOrEmpty(stateName))
        {
            if (ShouldWarn(ref warnedStates, stateName ?? ""))
                Log.Warning("Animator on " + Name + ": no state \"" + stateName + "\" in layer " + layer + " of " + layout.Source.Name, SceneObject);
            return;
        }
        EnterState(layer, idx, normalizedTime, fade);
        events.Interrupt();
    }

    public bool HasState(string stateName, int layer = 0) =>
        EnsureRuntime() && (uint)layer < (uint)layers.Length && !string.IsNullOrEmpty(stateName)
        && layout!.Layers[layer].StateIndex.ContainsKey(stateName);

    public AnimatorStateSnapshot GetCurrentStateInfo(int layer = 0)
    {
        if (!EnsureRuntime() || (uint)layer >= (uint)layers.Length) return new AnimatorStateSnapshot("", 0, 0, 0, false);
        ref var run = ref layers[layer];
        var s = layout!.Layers[layer].States[run.State];
        float norm = s.Length > 0 ? (float)(run.Time / s.Length) : 1f;
        return new AnimatorStateSnapshot(s.Name, norm, s.Length, s.Speed, s.IsLooping);
    }

    public bool IsInTransition(int layer = 0) => EnsureRuntime() && (uint)layer < (uint)layers.Length && layers[layer].Fading;

    /// <summary>Advances now by <paramref name="seconds"/> of this animator's clock, as a frame of that length would.</summary>
    public void Advance(float seconds)
    {
        if (!IsEnabledAndActive) return;
        Tick(seconds);
    }

    // ---------- parameters ----------

    public void SetTrigger(string parameter) { int i = Param(parameter, ParameterKind.Trigger); if (i >= 0) ints[i] = 1; }
    public void ResetTrigger(string parameter) { int i = Param(parameter, ParameterKind.Trigger); if (i >= 0) ints[i] = 0; }
    public void SetBool(string parameter, bool value) { int i = Param(parameter, ParameterKind.Bool); if (i >= 0) ints[i] = value ? 1 : 0; }
    public bool GetBool(string parameter) { int i = Param(parameter, ParameterKind.Bool); return i >= 0 && ints[i] != 0; }
    public void SetFloat(string parameter, float value) { int i = Param(parameter, ParameterKind.Float); if (i >= 0) floats[i] = value; }
    public float GetFloat(string parameter) { int i = Param(parameter, ParameterKind.Float); return i >= 0 ? floats[i] : 0f; }
    public void SetInteger(string parameter, int value) { int i = Param(parameter, ParameterKind.Int); if (i >= 0) ints[i] = value; }
    public int GetInteger(string parameter) { int i = Param(parameter, ParameterKind.Int); return i >= 0 ? ints[i] : 0; }

    /// <summary>Whether a trigger is set and waiting for a transition to consume it.</summary>
    public bool IsTriggerSet(string parameter) { int i = Param(parameter, ParameterKind.Trigger); return i >= 0 && ints[i] != 0; }

    public bool HasParameter(string parameter) => EnsureRuntime() && layout!.ParameterIndex.ContainsKey(parameter ?? "");

    int Param(string parameter, ParameterKind kind)
    {
        if (!EnsureRuntime()) { WarnNoDefinition(); return -1; }
        if (!layout!.ParameterIndex.TryGetValue(parameter ?? "", out int i))
        {
            if (ShouldWarn(ref warnedParameters, parameter ?? ""))
                Log.Warning("Animator on " + Name + ": no parameter \"" + parameter + "\" in " + layout.Source.Name, SceneObject);
            return -1;
        }
        if (layout.Parameters[i].Kind != kind)
        {
            if (ShouldWarn(ref warnedParameters, parameter!))
                Log.Warning("Animator on " + Name + ": parameter \"" + parameter + "\" is a " + layout.Parameters[i].Kind + ", not a " + kind, SceneObject);
            return -1;
        }
        return i;
    }

    // ---------- update ----------

    internal void Tick(float dt)
    {
        if (!EnsureRuntime()) return;
        if (bindingsDirty || bindings == null)
        {
            bindings = new AnimatorBindings(layout!, this);
            bindingsDirty = false;
        }
        double d = (double)dt * Speed;
        if (!double.IsFinite(d)) d = 0;
        double remaining = Math.Abs(d);
        double direction = d < 0 ? -1 : 1;
        pose.BeginUpdate();
        for (int li = 0; li < layers.Length; li++) StepLayer(li, remaining, direction);
        Evaluate();
        events.Dispatch(this);
    }

    void Evaluate()
    {
        var lay = layout!;
        if (pose.ChannelCount == 0) return;
        for (int li = 0; li < layers.Length; li++)
        {
            var ll = lay.Layers[li];
            if (ll.Weight <= 0) continue;
            ref var run = ref layers[li];
            float share = run.FadeDuration > 0 ? (float)(run.FadeElapsed / run.FadeDuration) : 1f;
            pose.MixLayer(ll.States[run.State], run.Time, run.Fading ? ll.States[run.From] : null, run.FromTime, share, ll.Weight);
        }
        if (bindings != null) pose.Apply(bindings);
    }

    // ---------- warnings ----------

    static bool ShouldWarn(ref HashSet<string>? set, string key)
    {
        set ??= new HashSet<string>(StringComparer.Ordinal);
        return set.Add(key);
    }

    internal bool ShouldWarnEvent(string method) => ShouldWarn(ref warnedEvents, method);

    internal void WarnOnce(string key, string message)
    {
        if (ShouldWarn(ref warnedOther, key)) Log.Warning(message, SceneObject);
    }

    void WarnNoDefinition()
    {
        if (ShouldWarn(ref warnedOther, "no definition")) Log.Warning("Animator on " + Name + " has no definition", SceneObject);
    }
}
