namespace Blushworks.Engine;

/// <summary>
/// The animation events one animator update passes, found while its states' times move and fired together after the
/// pose is written: in the order they were passed, once per pass of a looping clip (ping-pong turn-arounds once), and
/// cut short when a handler switches the animator's state (<see cref="Interrupt"/>).
/// </summary>
internal sealed class AnimatorEventQueue
{
    // Passes of a looping clip whose events one update fires, at most (the oldest are skipped beyond).
    const int MaxEventPasses = 64;

    readonly List<AnimationEvent> pending = new();
    bool dispatching, interrupted;

    /// <summary>The animator left the timeline the queued events belong to: the rest of this dispatch is dropped.</summary>
    public void Interrupt() => interrupted = true;

    /// <summary>Queues the events a state passes moving from <paramref name="from"/> to <paramref name="to"/> (its unwrapped times).</summary>
    public void Scan(AnimatorLayout.State s, double from, double to, bool inclusive)
    {
        var clip = s.Clip;
        if (clip == null || clip.Events.Count == 0) return;
        var ev = clip.Events;
        double len = s.Length;
        bool forward = to >= from;
        if (len <= 0 || !s.IsLooping)
        {
            if (forward)
            {
                for (int i = 0; i < ev.Count; i++)
                {
                    double t = ev[i].Time;
                    if ((t > from || (inclusive && t == from)) && t <= to) pending.Add(ev[i]);
                }
            }
            else
            {
                for (int i = ev.Count - 1; i >= 0; i--)
                {
                    double t = ev[i].Time;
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
        double len = s.Length, start = k * len;
        bool mirrored = s.Wrap == ClipWrap.PingPong && (k & 1) != 0;
        int n = ev.Count;
        // Occurrences of a pass in ascending time: clip order, or reversed on a ping-pong's way back.
        bool ascendingIndex = forward != mirrored;
        for (int j = 0; j < n; j++)
        {
            int i = ascendingIndex ? j : n - 1 - j;
            double e = ev[i].Time;
            if (s.Wrap == ClipWrap.PingPong)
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

    /// <summary>Fires the queued events in order on <paramref name="owner"/>'s object, then empties the queue.</summary>
    public void Dispatch(Animator owner)
    {
        if (dispatching || pending.Count == 0) return;
        dispatching = true;
        interrupted = false;
        try
        {
            for (int i = 0; i < pending.Count; i++)
            {
                if (interrupted) break;
                Fire(owner, pending[i]);
            }
        }
        finally
        {
            pending.Clear();
            dispatching = false;
            interrupted = false;
        }
    }

    static void Fire(Animator owner, AnimationEvent e)
    {
        var sceneObject = owner.SceneObject;
        var comps = sceneObject.components;
        bool received = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            var receiver = EventReceivers.Get(c.GetType(), e.Method);
            if (receiver == null) continue;
            received = true;
            try { receiver.Invoke(c, e); }
            catch (Exception ex)
            {
                Log.Error("Animation event " + e.Method + " failed in " + c.GetType().Name + " on " + sceneObject.RawName + ": " + ex, sceneObject);
            }
        }
        if (!received && owner.ShouldWarnEvent(e.Method))
            Log.Warning("Animation event " + e.Method + " on " + sceneObject.RawName + ": no component there has a public method " + e.Method, sceneObject);
    }
}
