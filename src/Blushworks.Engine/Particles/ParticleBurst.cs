namespace Blushworks.Engine;

/// <summary>
/// <see cref="Count"/> particles at once, <see cref="Time"/> seconds into each emitter cycle, repeated
/// <see cref="Cycles"/> times <see cref="Interval"/> seconds apart.
/// </summary>
[Serializable]
public struct ParticleBurst
{
    public float Time;
    public int Count;
    public int Cycles;
    public float Interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        this.Time = time; this.Count = count; this.Cycles = cycles; this.Interval = interval;
    }
}
