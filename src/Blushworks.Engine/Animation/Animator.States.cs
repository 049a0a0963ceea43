/*
 * Runs one animator layer per StepLayer call, with Tick stepping the layers in index order before
 * the pose is mixed and the queued events are dispatched. Each pass of its loop takes a ready
 * transition, advances a blend, or spends time through Move, which also hands the covered span to
 * the event queue. Transitions go through Take into EnterState, which rewrites the layer's run
 * record. The layout and the layers, floats and ints arrays must already be built by
 * EnsureRuntime. Parameters are shared by the layers, so a trigger consumed by one layer is
 * already clear for the next.
 */
namespace Blushworks.Engine;

// The layer and state runner: moving each layer's time on, stopping at exit-time points, blending, and taking
// transitions when their conditions hold.
public sealed partial class Animator
{
    /// <summary>
    /// `remaining` is a non-negative time budget and `direction` is 1 or -1. Time still left after
    /// MaxStepsPerUpdate passes is dropped.
    /// </summary>
    void StepLayer(int li, double remaining, double direction)
    {
        var ll = layout!.Layers[li];
        ref var run = ref layers[li];
        for (int guard = 0; guard < MaxStepsPerUpdate; guard++)
        {
            if (!run.Fading && TakeReadyTransition(li)) continue;
            var s = ll.States[run.State];

            if (run.Fading)
            {
                // Blend progress ignores state speed and direction, so a blend also completes in
                // reverse play. With 0.1 s of blend left and 0.3 s remaining, this pass uses 0.1
                // and the next gets 0.2.
                double left = run.FadeDuration - run.FadeElapsed;
                double step = remaining < left ? remaining : left;
                if (step < 0) step = 0;
                var src = ll.States[run.From];
                bool none = false;
                Move(src, ref run.FromTime, ref none, step * src.Speed * direction);
                Move(s, ref run.Time, ref run.FireAtStart, step * s.Speed * direction);
                run.FadeElapsed += step;
                remaining -= step;
                if (run.FadeElapsed >= run.FadeDuration - TimeEpsilon)
                {
                    run.Fading = false;
                    // Once Fading is false, Evaluate no longer samples the source state, so its
                    // last pose is written here for properties the new state leaves alone.
                    pose.Flush(src, run.FromTime);
                    continue;
                }
                return;
            }

            if (s.TimeParameter >= 0)
            {
                // The delta is ignored for a parameter-driven state; the new time may reach an
                // exit point, hence the second check. A transition taken here passes on the whole
                // remaining time.
                Move(s, ref run.Time, ref run.FireAtStart, 0);
                if (TakeReadyTransition(li)) continue;
                return;
            }

            double rate = s.Speed * direction;
            if (rate > 0 && remaining > 0 && NextExit(ll, s, run.State, run.Time, out double exitAt, out var exitTransition))
            {
                // Converts clip distance to animator time: from 0.9 to an exit at 1.0 at rate 2
                // needs 0.05 s, so a 0.2 s step leaves 0.15 s for the next state.
                double need = (exitAt - run.Time) / rate;
                if (need <= remaining + TimeEpsilon)
                {
                    Move(s, ref run.Time, ref run.FireAtStart, exitAt - run.Time);
                    // Adding the difference can round to just beside the exit point, so the exact
                    // value is stored.
                    run.Time = exitAt;
                    remaining = Math.Max(0, remaining - need);
                    Take(li, exitTransition!);
                    continue;
                }
            }
            Move(s, ref run.Time, ref run.FireAtStart, remaining * rate);
            return;
        }
    }

    /// <summary>Moves a state's time by <paramref name="delta"/> seconds (or to its parameter), queueing the events passed.</summary>
    void Move(AnimatorLayout.State s, ref double time, ref bool fireAtStart, double delta)
    {
        double from = time, to;
        if (s.TimeParameter >= 0) to = TimeFromParameter(s);
        else
        {
            to = from + delta;
            // Looping time stays unwrapped and may span several lengths or go negative; Once stays
            // within the clip, and ClampForever only has a floor of 0.
            if (s.Wrap == ClipWrap.Once) to = Math.Clamp(to, 0, s.Length);
            else if (s.Wrap == ClipWrap.ClampForever || s.Length <= 0) to = Math.Max(to, 0);
        }
        events.Scan(s, from, to, fireAtStart);
        fireAtStart = false;
        time = to;
    }

    /// <summary>
    /// The parameter is normalized time: 0.5 on a 2 s clip gives 1 s. NaN and infinity count as 0.
    /// </summary>
    double TimeFromParameter(AnimatorLayout.State s)
    {
        double p = floats[s.TimeParameter];
        if (!double.IsFinite(p)) p = 0;
        if (s.Wrap == ClipWrap.Once) p = Math.Clamp(p, 0, 1);
        else if (s.Wrap == ClipWrap.ClampForever) p = Math.Max(p, 0);
        return p * s.Length;
    }

    void EnterState(int li, int stateIndex, float normalizedTime, float fade)
    {
        ref var run = ref layers[li];
        var s = layout!.Layers[li].States[stateIndex];
        if (fade > 0)
        {
            // Must run before State and Time are overwritten. If a blend was already running, its
            // incoming state becomes the new source.
            run.From = run.State; run.FromTime = run.Time;
            run.Fading = true; run.FadeElapsed = 0; run.FadeDuration = fade;
        }
        else run.Fading = false;
        run.State = stateIndex;
        double n = float.IsFinite(normalizedTime) ? normalizedTime : 0;
        if (s.TimeParameter >= 0) run.Time = TimeFromParameter(s);
        else if (s.Length <= 0) run.Time = 0;
        else if (s.Wrap == ClipWrap.Once) run.Time = Math.Clamp(n, 0, 1) * s.Length;
        else if (s.Wrap == ClipWrap.ClampForever) run.Time = Math.Max(n, 0) * s.Length;
        else run.Time = n * s.Length;
        // Time alone is not enough: a zero-length state entered at 0.5 also has time 0, but must
        // not fire its start events.
        run.FireAtStart = run.Time == 0 && n <= 0;
    }

    // ---------- transitions ----------

    bool TakeReadyTransition(int li)
    {
        // The first match wins, with any-state transitions tried before the state's own, each in
        // array order.
        var ll = layout!.Layers[li];
        ref var run = ref layers[li];
        var s = ll.States[run.State];
        var any = ll.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.To == run.State && !t.CanTransitionToSelf) continue;
            if (Holds(t) && (!t.HasExitTime || ExitReached(s, run.Time, t.ExitTime))) { Take(li, t); return true; }
        }
        var own = s.Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (Holds(t) && (!t.HasExitTime || ExitReached(s, run.Time, t.ExitTime))) { Take(li, t); return true; }
        }
        return false;
    }

    static bool ExitReached(AnimatorLayout.State s, double time, float exitTime)
    {
        if (s.Length <= 0) return true;
        // Looping clips reach fractional exit times once per pass; that crossing is found by NextExit while time moves.
        if (s.IsLooping && exitTime < 1 && s.TimeParameter < 0) return false;
        // Once time stops at the clip's end, so an exit time of 1.5 is capped to 1 to stay
        // reachable.
        double e = s.Wrap == ClipWrap.Once ? Math.Min(exitTime, 1f) : exitTime;
        return time >= e * s.Length - TimeEpsilon;
    }

    /// <summary>The nearest exit-time point ahead of <paramref name="time"/> among the transitions whose conditions hold.</summary>
    bool NextExit(AnimatorLayout.Layer ll, AnimatorLayout.State s, int stateIndex, double time, out double at, out AnimatorLayout.Transition? transition)
    {
        at = double.MaxValue; transition = null;
        if (s.Length <= 0) return false;
        var any = ll.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (!t.HasExitTime || (t.To == stateIndex && !t.CanTransitionToSelf) || !Holds(t)) continue;
            Consider(s, time, t, ref at, ref transition);
        }
        var own = s.Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (!t.HasExitTime || !Holds(t)) continue;
            Consider(s, time, t, ref at, ref transition);
        }
        return transition != null;

        static void Consider(AnimatorLayout.State s, double time, AnimatorLayout.Transition t, ref double at, ref AnimatorLayout.Transition? best)
        {
            double len = s.Length, x;
            if (s.IsLooping && t.ExitTime < 1)
            {
                // Finds the next pass holding the exit point: length 2, exit 0.25, time 2.1 gives
                // k = 1 and x = 2.5. If rounding leaves x at or behind the current time, the
                // following pass is used.
                double k = Math.Floor(time / len - t.ExitTime) + 1;
                x = (k + t.ExitTime) * len;
                if (x <= time) x += len;
            }
            else
            {
                double e = s.Wrap == ClipWrap.Once ? Math.Min(t.ExitTime, 1f) : t.ExitTime;
                x = e * len;
                if (x <= time) return;
            }
            // The strict comparison keeps the first candidate on a tie, so any-state transitions
            // win.
            if (x < at) { at = x; best = t; }
        }
    }

    /// <summary>
    /// All conditions must hold, and an empty list holds. Bools and triggers are read as 0 or 1
    /// from ints.
    /// </summary>
    bool Holds(AnimatorLayout.Transition t)
    {
        var cs = t.Conditions;
        for (int i = 0; i < cs.Length; i++)
        {
            ref readonly var c = ref cs[i];
            float v = c.Kind == ParameterKind.Float ? floats[c.Parameter] : ints[c.Parameter];
            bool ok = c.Test switch
            {
                ConditionTest.IsSet => v != 0,
                ConditionTest.IsClear => v == 0,
                ConditionTest.Greater => v > c.Threshold,
                ConditionTest.Less => v < c.Threshold,
                ConditionTest.Equal => v == c.Threshold,
                ConditionTest.NotEqual => v != c.Threshold,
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
        if (t.Duration <= 0)
        {
            // Needed only without a blend; otherwise the old state keeps running as the blend
            // source and is flushed when the blend ends.
            ref var run = ref layers[li];
            pose.Flush(layout!.Layers[li].States[run.State], run.Time);
        }
        var cs = t.Conditions;
        for (int i = 0; i < cs.Length; i++)
            if (cs[i].Kind == ParameterKind.Trigger) ints[cs[i].Parameter] = 0;
        EnterState(li, t.To, t.Offset, t.Duration);
    }
}
