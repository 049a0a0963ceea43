namespace Blushworks.Engine;

/// <summary>
/// A named, timed set of tracks and events: authored content, shared by every animator that plays it.
/// Build one with <see cref="ClipBuilder"/>. A clip is prepared (keys and events sorted by time) the first time an
/// animator uses it; change it afterwards only through a fresh clip, or call <see cref="Invalidate"/>.
/// </summary>
public sealed class AnimationClip : IAsset
{
    public string Name = "";
    /// <summary>Seconds. A clip of length 0 is a pose: it is at its end as soon as it starts.</summary>
    public float Length;
    public ClipWrap Wrap = ClipWrap.Once;
    public List<AnimationTrack> Tracks = new();
    public List<AnimationEvent> Events = new();

    bool prepared;

    public AnimationClip() { }

    public AnimationClip(string name, float length, ClipWrap wrap = ClipWrap.Once)
    {
        this.Name = name ?? ""; this.Length = MathF.Max(0, length); this.Wrap = wrap;
    }

    public bool IsLooping => Wrap == ClipWrap.Loop || Wrap == ClipWrap.PingPong;

    /// <summary>Marks the clip changed: it is sorted again on next use. Animators bound to it need a rebind.</summary>
    public void Invalidate() => prepared = false;

    internal void EnsurePrepared()
    {
        if (prepared) return;
        prepared = true;
        if (float.IsNaN(Length) || Length < 0) Length = 0;
        foreach (var t in Tracks) t.SortKeys();
        // Stable by time: two events at one instant fire in authored order.
        for (int j = 1; j < Events.Count; j++)
        {
            var e = Events[j];
            int m = j - 1;
            while (m >= 0 && Events[m].Time > e.Time) { Events[m + 1] = Events[m]; m--; }
            Events[m + 1] = e;
        }
        foreach (var e in Events)
        {
            if (e.Time < 0 || e.Time > Length)
            {
                Log.Warning("Animation event " + e.Method + " at " + e.Time + " s lies outside clip " + Name + " (0–" + Length + " s); it fires at the nearest end");
                e.Time = Math.Clamp(e.Time, 0, Length);
            }
        }
    }

    /// <summary>Local clip time at a state time (seconds since the state began), by the wrap mode.</summary>
    internal float LocalTime(double stateTime)
    {
        float len = Length;
        if (len <= 0) return 0;
        switch (Wrap)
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

    public override string ToString() => Name;
}
