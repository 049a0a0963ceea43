namespace Blushworks.Engine;

/// <summary>
/// Plays an <see cref="AnimatorDefinition"/> on its scene object and the children its tracks name.
///
/// <para><b>Frame.</b> While enabled on an active object, the <see cref="AnimationSystem"/> advances it in the animation
/// phase by the frame time (scaled or real, see <see cref="updateMode"/>) × <see cref="speed"/> × the state's speed:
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
/// states and the parameters to their defaults, unless <see cref="keepStateOnDisable"/>; so after re-enabling it
/// starts over in its default state, while a Play or Set call made while it was off is kept for when it comes back.
/// Bindings to the animated objects are rebuilt whenever it is enabled or its definition changes.</para>
///
/// <para>Unknown state, parameter or event method names are logged as warnings, once per name per animator,
/// and otherwise ignored.</para>
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Shared content. Assigning another definition restarts the animator in its default states.</summary>
    public AnimatorDefinition? definition;
    /// <summary>Multiplies every state's speed; negative plays backwards (exit times are then not reached).</summary>
    public float speed = 1f;
    public AnimatorClock updateMode = AnimatorClock.Scaled;
    /// <summary>Keep the current states, times and parameters across a disable instead of starting over.</summary>
    public bool keepStateOnDisable;

    // Transitions taken, exit points reached and blends finished in one update, at most; stops a loop of empty states.
    const int MaxStepsPerUpdate = 16;
    // Passes of a looping clip whose events one update fires, at most (the oldest are skipped beyond).
    const int MaxEventPasses = 64;
    const double TimeEpsilon = 1e-7;

    struct LayerRun
    {
        public int state;
        public double time;         // seconds since the state began × speed (unwrapped)
        public bool fireAtStart;    // entered at time 0: events at 0 fire on the first step
        public int from;            // state being blended out
        public double fromTime;
        public bool fading;
        public double fadeElapsed, fadeDuration;
    }

    AnimatorLayout? layout;
    AnimatorBindings? bindings;
    bool bindingsDirty = true;
    LayerRun[] layers = Array.Empty<LayerRun>();
    float[] floats = Array.Empty<float>();
    int[] ints = Array.Empty<int>();
    float[] values = Array.Empty<float>(), scratch = Array.Empty<float>();
    int[] valueStamps = Array.Empty<int>(), scratchStamps = Array.Empty<int>();
    int valueStamp, scratchStamp;
    readonly List<AnimationEvent> pending = new();
    bool dispatching, interrupted;
    HashSet<string>? warnedStates, warnedParameters, warnedEvents, warnedOther;
    AnimationSystem? system;
    internal int systemIndex = -1;

    public int layerCount => EnsureRuntime() ? layers.Length : 0;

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
        if (!keepStateOnDisable && layout != null) ResetRuntime();
    }

    /// <summary>Resolves the animated objects again (after children were added or renamed).</summary>
    public void Rebind() => bindingsDirty = true;

    bool EnsureRuntime()
    {
        var def = definition;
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
        layers = new LayerRun[lay.layers.Length];
        floats = new float[lay.parameters.Length];
        ints = new int[lay.parameters.Length];
        int n = lay.channels.Length;
        values = new float[n]; scratch = new float[n];
        valueStamps = new int[n]; scratchStamps = new int[n];
        valueStamp = scratchStamp = 0;
        ResetRuntime();
    }

    void ResetRuntime()
    {
        var lay = layout!;
        for (int i = 0; i < lay.parameters.Length; i++)
        {
            floats[i] = lay.parameters[i].defaultFloat;
            ints[i] = lay.parameters[i].defaultInt;
        }
        for (int li = 0; li < layers.Length; li++)
        {
            layers[li] = default;
            EnterState(li, lay.layers[li].defaultState, 0, 0);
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
            if (ShouldWarn(ref warnedOther, "layer")) Log.Warning("Animator on " + name + ": no layer " + layer + " (it has " + layers.Length + ")", sceneObject);
            return;
        }
        if (!layout!.layers[layer].stateIndex.TryGetValue(stateName ?? "", out int idx) || string.IsNullOrEmpty(stateName))
        {
            if (ShouldWarn(ref warnedStates, stateName ?? ""))
                Log.Warning("Animator on " + name + ": no state \"" + stateName + "\" in layer " + layer + " of " + layout.source.name, sceneObject);
            return;
        }
        EnterState(layer, idx, normalizedTime, fade);
        interrupted = true;
    }

    public bool HasState(string stateName, int layer = 0) =>
        EnsureRuntime() && (uint)layer < (uint)layers.Length && !string.IsNullOrEmpty(stateName)
        && layout!.layers[layer].stateIndex.ContainsKey(stateName);

    public AnimatorStateSnapshot GetCurrentStateInfo(int layer = 0)
    {
        if (!EnsureRuntime() || (uint)layer >= (uint)layers.Length) return new AnimatorStateSnapshot("", 0, 0, 0, false);
        ref var run = ref layers[layer];
        var s = layout!.layers[layer].states[run.state];
        float norm = s.length > 0 ? (float)(run.time / s.length) : 1f;
        return new AnimatorStateSnapshot(s.name, norm, s.length, s.speed, s.isLooping);
    }

    public bool IsInTransition(int layer = 0) => EnsureRuntime() && (uint)layer < (uint)layers.Length && layers[layer].fading;

    /// <summary>Advances now by <paramref name="seconds"/> of this animator's clock, as a frame of that length would.</summary>
    public void Advance(float seconds)
    {
        if (!isActiveAndEnabled) return;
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

    public bool HasParameter(string parameter) => EnsureRuntime() && layout!.parameterIndex.ContainsKey(parameter ?? "");

    int Param(string parameter, ParameterKind kind)
    {
        if (!EnsureRuntime()) { WarnNoDefinition(); return -1; }
        if (!layout!.parameterIndex.TryGetValue(parameter ?? "", out int i))
        {
            if (ShouldWarn(ref warnedParameters, parameter ?? ""))
                Log.Warning("Animator on " + name + ": no parameter \"" + parameter + "\" in " + layout.source.name, sceneObject);
            return -1;
        }
        if (layout.parameters[i].kind != kind)
        {
            if (ShouldWarn(ref warnedParameters, parameter!))
                Log.Warning("Animator on " + name + ": parameter \"" + parameter + "\" is a " + layout.parameters[i].kind + ", not a " + kind, sceneObject);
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
        double d = (double)dt * speed;
        if (!double.IsFinite(d)) d = 0;
        double remaining = Math.Abs(d);
        double direction = d < 0 ? -1 : 1;
        valueStamp++;
        for (int li = 0; li < layers.Length; li++) StepLayer(li, remaining, direction);
        Evaluate();
        Dispatch();
    }

    void StepLayer(int li, double remaining, double direction)
    {
        var ll = layout!.layers[li];
        ref var run = ref layers[li];
        for (int guard = 0; guard < MaxStepsPerUpdate; guard++)
        {
            if (!run.fading && TakeReadyTransition(li)) continue;
            var s = ll.states[run.state];

            if (run.fading)
            {
                double left = run.fadeDuration - run.fadeElapsed;
                double step = remaining < left ? remaining : left;
                if (step < 0) step = 0;
                var src = ll.states[run.from];
                bool none = false;
                Move(src, ref run.fromTime, ref none, step * src.speed * direction);
                Move(s, ref run.time, ref run.fireAtStart, step * s.speed * direction);
                run.fadeElapsed += step;
                remaining -= step;
                if (run.fadeElapsed >= run.fadeDuration - TimeEpsilon)
                {
                    run.fading = false;
                    FlushPose(src, run.fromTime);
                    continue;
                }
                return;
            }

            if (s.timeParameter >= 0)
            {
                Move(s, ref run.time, ref run.fireAtStart, 0);
                if (TakeReadyTransition(li)) continue;
                return;
            }

            double rate = s.speed * direction;
            if (rate > 0 && remaining > 0 && NextExit(ll, s, run.state, run.time, out double exitAt, out var exitTransition))
            {
                double need = (exitAt - run.time) / rate;
                if (need <= remaining + TimeEpsilon)
                {
                    Move(s, ref run.time, ref run.fireAtStart, exitAt - run.time);
                    run.time = exitAt;
                    remaining = Math.Max(0, remaining - need);
                    Take(li, exitTransition!);
                    continue;
                }
            }
            Move(s, ref run.time, ref run.fireAtStart, remaining * rate);
            return;
        }
    }

    /// <summary>Moves a state's time by <paramref name="delta"/> seconds (or to its parameter), queueing the events passed.</summary>
    void Move(AnimatorLayout.State s, ref double time, ref bool fireAtStart, double delta)
    {
        double from = time, to;
        if (s.timeParameter >= 0) to = TimeFromParameter(s);
        else
        {
            to = from + delta;
            if (s.wrap == ClipWrap.Once) to = Math.Clamp(to, 0, s.length);
            else if (s.wrap == ClipWrap.ClampForever || s.length <= 0) to = Math.Max(to, 0);
        }
        ScanEvents(s, from, to, fireAtStart);
        fireAtStart = false;
        time = to;
    }

    double TimeFromParameter(AnimatorLayout.State s)
    {
        double p = floats[s.timeParameter];
        if (!double.IsFinite(p)) p = 0;
        if (s.wrap == ClipWrap.Once) p = Math.Clamp(p, 0, 1);
        else if (s.wrap == ClipWrap.ClampForever) p = Math.Max(p, 0);
        return p * s.length;
    }

    void EnterState(int li, int stateIndex, float normalizedTime, float fade)
    {
        ref var run = ref layers[li];
        var s = layout!.layers[li].states[stateIndex];
        if (fade > 0)
        {
            run.from = run.state; run.fromTime = run.time;
            run.fading = true; run.fadeElapsed = 0; run.fadeDuration = fade;
        }
        else run.fading = false;
        run.state = stateIndex;
        double n = float.IsFinite(normalizedTime) ? normalizedTime : 0;
        if (s.timeParameter >= 0) run.time = TimeFromParameter(s);
        else if (s.length <= 0) run.time = 0;
        else if (s.wrap == ClipWrap.Once) run.time = Math.Clamp(n, 0, 1) * s.length;
        else if (s.wrap == ClipWrap.ClampForever) run.time = Math.Max(n, 0) * s.length;
        else run.time = n * s.length;
        run.fireAtStart = run.time == 0 && n <= 0;
    }

    // ---------- transitions ----------

    bool TakeReadyTransition(int li)
    {
        var ll = layout!.layers[li];
        ref var run = ref layers[li];
        var s = ll.states[run.state];
        var any = ll.anyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.to == run.state && !t.canTransitionToSelf) continue;
            if (Holds(t) && (!t.hasExitTime || ExitReached(s, run.time, t.exitTime))) { Take(li, t); return true; }
        }
        var own = s.transitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (Holds(t) && (!t.hasExitTime || ExitReached(s, run.time, t.exitTime))) { Take(li, t); return true; }
        }
        return false;
    }

    static bool ExitReached(AnimatorLayout.State s, double time, float exitTime)
    {
        if (s.length <= 0) return true;
        // Looping clips reach fractional exit times once per pass; that crossing is found by NextExit while time moves.
        if (s.isLooping && exitTime < 1 && s.timeParameter < 0) return false;
        double e = s.wrap == ClipWrap.Once ? Math.Min(exitTime, 1f) : exitTime;
        return time >= e * s.length - TimeEpsilon;
    }

    /// <summary>The nearest exit-time point ahead of <paramref name="time"/> among the transitions whose conditions hold.</summary>
    bool NextExit(AnimatorLayout.Layer ll, AnimatorLayout.State s, int stateIndex, double time, out double at, out AnimatorLayout.Transition? transition)
    {
        at = double.MaxValue; transition = null;
        if (s.length <= 0) return false;
        var any = ll.anyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (!t.hasExitTime || (t.to == stateIndex && !t.canTransitionToSelf) || !Holds(t)) continue;
            Consider(s, time, t, ref at, ref transition);
        }
        var own = s.transitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (!t.hasExitTime || !Holds(t)) continue;
            Consider(s, time, t, ref at, ref transition);
        }
        return transition != null;

        static void Consider(AnimatorLayout.State s, double time, AnimatorLayout.Transition t, ref double at, ref AnimatorLayout.Transition? best)
        {
            double len = s.length, x;
            if (s.isLooping && t.exitTime < 1)
            {
                double k = Math.Floor(time / len - t.exitTime) + 1;
                x = (k + t.exitTime) * len;
                if (x <= time) x += len;
            }
            else
            {
                double e = s.wrap == ClipWrap.Once ? Math.Min(t.exitTime, 1f) : t.exitTime;
                x = e * len;
                if (x <= time) return;
            }
            if (x < at) { at = x; best = t; }
        }
    }

    bool Holds(AnimatorLayout.Transition t)
    {
        var cs = t.conditions;
        for (int i = 0; i < cs.Length; i++)
        {
            ref readonly var c = ref cs[i];
            float v = c.kind == ParameterKind.Float ? floats[c.parameter] : ints[c.parameter];
            bool ok = c.test switch
            {
                ConditionTest.IsSet => v != 0,
                ConditionTest.IsClear => v == 0,
                ConditionTest.Greater => v > c.threshold,
                ConditionTest.Less => v < c.threshold,
                ConditionTest.Equal => v == c.threshold,
                ConditionTest.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(int li, AnimatorLayout.Transition t)
    {
        // The state being left may have run to a pose no frame showed yet (a long step through its end);
        // write it, so what the next state does not animate ends where this one ended.
        if (t.duration <= 0)
        {
            ref var run = ref layers[li];
            FlushPose(layout!.layers[li].states[run.state], run.time);
        }
        var cs = t.conditions;
        for (int i = 0; i < cs.Length; i++)
            if (cs[i].kind == ParameterKind.Trigger) ints[cs[i].parameter] = 0;
        EnterState(li, t.to, t.offset, t.duration);
    }

    // ---------- events ----------

    void ScanEvents(AnimatorLayout.State s, double from, double to, bool inclusive)
    {
        var clip = s.clip;
        if (clip == null || clip.events.Count == 0) return;
        var ev = clip.events;
        double len = s.length;
        bool forward = to >= from;
        if (len <= 0 || !s.isLooping)
        {
            if (forward)
            {
                for (int i = 0; i < ev.Count; i++)
                {
                    double t = ev[i].time;
                    if ((t > from || (inclusive && t == from)) && t <= to) pending.Add(ev[i]);
                }
            }
            else
            {
                for (int i = ev.Count - 1; i >= 0; i--)
                {
                    double t = ev[i].time;
                    if (t < from && t >= to) pending.Add(ev[i]);
                }
            }
            return;
        }
        long k0 = (long)Math.Floor(from / len), k1 = (long)Math.Floor(to / len);
        if (forward)
        {
            if (k1 - k0 > MaxEventPasses) k0 = k1 - MaxEventPasses;
            for (long k = k0; k <= k1; k++) ScanPass(s, ev, k, from, to, inclusive, true);
        }
        else
        {
            if (k0 - k1 > MaxEventPasses) k1 = k0 - MaxEventPasses;
            for (long k = k0; k >= k1; k--) ScanPass(s, ev, k, to, from, false, false);
        }
    }

    /// <summary>Events of pass <paramref name="k"/> whose moment lies in (lo, hi] forwards, or [lo, hi) backwards.</summary>
    void ScanPass(AnimatorLayout.State s, List<AnimationEvent> ev, long k, double lo, double hi, bool inclusive, bool forward)
    {
        double len = s.length, start = k * len;
        bool mirrored = s.wrap == ClipWrap.PingPong && (k & 1) != 0;
        int n = ev.Count;
        // Occurrences of a pass in ascending time: clip order, or reversed on a ping-pong's way back.
        bool ascendingIndex = forward != mirrored;
        for (int j = 0; j < n; j++)
        {
            int i = ascendingIndex ? j : n - 1 - j;
            double e = ev[i].time;
            if (s.wrap == ClipWrap.PingPong)
            {
                // A turn-around is one moment: fire the event there once, as the end of the pass that reaches it.
                if (mirrored && e >= len) continue;
                if (!mirrored && k != 0 && e <= 0) continue;
            }
            double at = start + (mirrored ? len - e : e);
            bool inRange = forward
                ? (at > lo || (inclusive && at == lo)) && at <= hi
                : at >= lo && at < hi;
            if (inRange) pending.Add(ev[i]);
        }
    }

    void Dispatch()
    {
        if (dispatching || pending.Count == 0) return;
        dispatching = true;
        interrupted = false;
        try
        {
            for (int i = 0; i < pending.Count; i++)
            {
                if (interrupted) break;
                Fire(pending[i]);
            }
        }
        finally
        {
            pending.Clear();
            dispatching = false;
            interrupted = false;
        }
    }

    void Fire(AnimationEvent e)
    {
        var comps = sceneObject.components;
        bool received = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            var receiver = EventReceivers.Get(c.GetType(), e.method);
            if (receiver == null) continue;
            received = true;
            try { receiver.Invoke(c, e); }
            catch (Exception ex)
            {
                Log.Error("Animation event " + e.method + " failed in " + c.GetType().Name + " on " + sceneObject.RawName + ": " + ex, sceneObject);
            }
        }
        if (!received && ShouldWarn(ref warnedEvents, e.method))
            Log.Warning("Animation event " + e.method + " on " + sceneObject.RawName + ": no component there has a public method " + e.method, sceneObject);
    }

    // ---------- pose ----------

    void Evaluate()
    {
        var lay = layout!;
        int n = lay.channels.Length;
        if (n == 0) return;
        for (int li = 0; li < layers.Length; li++)
        {
            var ll = lay.layers[li];
            if (ll.weight <= 0) continue;
            ref var run = ref layers[li];
            scratchStamp += 2;
            int fresh = scratchStamp - 1, mixed = scratchStamp;
            Sample(ll.states[run.state], run.time, fresh);
            if (run.fading)
            {
                float w = run.fadeDuration > 0 ? (float)(run.fadeElapsed / run.fadeDuration) : 1f;
                SampleUnder(ll.states[run.from], run.fromTime, fresh, mixed, w);
            }
            float lw = ll.weight;
            for (int c = 0; c < n; c++)
            {
                if (scratchStamps[c] < fresh) continue;
                if (lw >= 1f || valueStamps[c] != valueStamp) values[c] = scratch[c];
                else values[c] += (scratch[c] - values[c]) * lw;
                valueStamps[c] = valueStamp;
            }
        }
        bindings?.Apply(values, valueStamps, valueStamp);
    }

    /// <summary>Writes a state's pose at a time straight into this update's values (under whatever the layers write next).</summary>
    void FlushPose(AnimatorLayout.State s, double time)
    {
        var clip = s.clip;
        if (clip == null || values.Length == 0) return;
        float local = clip.LocalTime(time);
        var tracks = clip.tracks;
        var map = s.trackChannels;
        int count = Math.Min(map.Length, tracks.Count);
        for (int i = 0; i < count; i++)
        {
            int c = map[i];
            if (c < 0) continue;
            values[c] = tracks[i].Evaluate(local);
            valueStamps[c] = valueStamp;
        }
    }

    void Sample(AnimatorLayout.State s, double time, int stamp)
    {
        var clip = s.clip;
        if (clip == null) return;
        float local = clip.LocalTime(time);
        var tracks = clip.tracks;
        var map = s.trackChannels;
        int count = Math.Min(map.Length, tracks.Count);
        for (int i = 0; i < count; i++)
        {
            int c = map[i];
            if (c < 0) continue;
            scratch[c] = tracks[i].Evaluate(local);
            scratchStamps[c] = stamp;
        }
    }

    /// <summary>Mixes the state being blended out under the new one: weight <paramref name="w"/> is the new state's share.</summary>
    void SampleUnder(AnimatorLayout.State s, double time, int fresh, int mixed, float w)
    {
        var clip = s.clip;
        if (clip == null) return;
        float local = clip.LocalTime(time);
        var tracks = clip.tracks;
        var map = s.trackChannels;
        int count = Math.Min(map.Length, tracks.Count);
        for (int i = 0; i < count; i++)
        {
            int c = map[i];
            if (c < 0) continue;
            float v = tracks[i].Evaluate(local);
            scratch[c] = scratchStamps[c] == fresh ? v + (scratch[c] - v) * w : v;
            scratchStamps[c] = mixed;
        }
    }

    // ---------- warnings ----------

    static bool ShouldWarn(ref HashSet<string>? set, string key)
    {
        set ??= new HashSet<string>(StringComparer.Ordinal);
        return set.Add(key);
    }

    internal void WarnOnce(string key, string message)
    {
        if (ShouldWarn(ref warnedOther, key)) Log.Warning(message, sceneObject);
    }

    void WarnNoDefinition()
    {
        if (ShouldWarn(ref warnedOther, "no definition")) Log.Warning("Animator on " + name + " has no definition", sceneObject);
    }
}
