namespace Blushworks.Engine;

/// <summary>
/// A named, timed set of tracks and events: authored content, shared by every animator that plays it.
/// Build one with <see cref="ClipBuilder"/>. A clip is prepared (keys and events sorted by time) the first time an
/// animator uses it; change it afterwards only through a fresh clip, or call <see cref="Invalidate"/>.
/// </summary>
public sealed class AnimationClip : IAsset
{
    public string name = "";
    /// <summary>Seconds. A clip of length 0 is a pose: it is at its end as soon as it starts.</summary>
    public float length;
    public ClipWrap wrap = ClipWrap.Once;
    public List<AnimationTrack> tracks = new();
    public List<AnimationEvent> events = new();

    bool prepared;

    public AnimationClip() { }

    public AnimationClip(string name, float length, ClipWrap wrap = ClipWrap.Once)
    {
        this.name = name ?? ""; this.length = MathF.Max(0, length); this.wrap = wrap;
    }

    public bool isLooping => wrap == ClipWrap.Loop || wrap == ClipWrap.PingPong;

    /// <summary>Marks the clip changed: it is sorted again on next use. Animators bound to it need a rebind.</summary>
    public void Invalidate() => prepared = false;

    internal void EnsurePrepared()
    {
        if (prepared) return;
        prepared = true;
        if (float.IsNaN(length) || length < 0) length = 0;
        foreach (var t in tracks) t.SortKeys();
        // Stable by time: two events at one instant fire in authored order.
        for (int j = 1; j < events.Count; j++)
        {
            var e = events[j];
            int m = j - 1;
            while (m >= 0 && events[m].time > e.time) { events[m + 1] = events[m]; m--; }
            events[m + 1] = e;
        }
        foreach (var e in events)
        {
            if (e.time < 0 || e.time > length)
            {
                Log.Warning("Animation event " + e.method + " at " + e.time + " s lies outside clip " + name + " (0–" + length + " s); it fires at the nearest end");
                e.time = Math.Clamp(e.time, 0, length);
            }
        }
    }

    /// <summary>Local clip time at a state time (seconds since the state began), by the wrap mode.</summary>
    internal float LocalTime(double stateTime)
    {
        float len = length;
        if (len <= 0) return 0;
        switch (wrap)
        {
            case ClipWrap.Loop:
            {
                double r = stateTime % len;
                if (r < 0) r += len;
                return (float)r;
            }
            case ClipWrap.PingPong:
            {
                double p = stateTime % (2.0 * len);
                if (p < 0) p += 2.0 * len;
                return (float)(p <= len ? p : 2.0 * len - p);
            }
            default:
                return (float)Math.Clamp(stateTime, 0, len);
        }
    }

    public override string ToString() => name;
}
