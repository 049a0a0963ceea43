namespace Blushworks.Content.Kit;

/// <summary>
/// The ranges an artist tunes on a one-shot burst: how many particles, how long they live, how fast and how big
/// they start, how gravity takes them, where they come from and the emitter's random seed. Each stage effect is
/// one of these plus a style (<see cref="Bursts.Glints"/> or <see cref="Bursts.Puff"/>).
/// </summary>
public readonly record struct BurstLook(int Count, FloatRange Life, FloatRange Speed, FloatRange Size, float Gravity, ParticleShape Shape, int Seed)
{
    /// <summary>How long the emitter plays, in seconds.</summary>
    public float Duration { get; init; } = 1f;

    /// <summary>The start colours; none keeps the emitter's white (stages that tint at play time leave it out).</summary>
    public ColorRange? Colours { get; init; }

    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles { get; init; } = 120;
}
