namespace Blushworks.Engine;

// The layer and state runner: moving each layer's time on, stopping at exit-time points, blending, and taking
// transitions when their conditions hold.
public sealed partial class Animator
{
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
                    pose.Flush(src, run.fromTime);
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
        events.Scan(s, from, to, fireAtStart);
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
            pose.Flush(layout!.layers[li].states[run.state], run.time);
        }
        var cs = t.conditions;
        for (int i = 0; i < cs.Length; i++)
            if (cs[i].kind == ParameterKind.Trigger) ints[cs[i].parameter] = 0;
        EnterState(li, t.to, t.offset, t.duration);
    }
}
