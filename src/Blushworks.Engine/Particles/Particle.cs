namespace Blushworks.Engine;

/// <summary>
/// One live particle. Positions and velocities are in the emitter's simulation space
/// (<see cref="ParticleEmitter.SimulationToWorld"/> maps them to the world). <see cref="Size"/> and
/// <see cref="Color"/> are the values to draw this frame (start values shaped by the over-lifetime modules).
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Quad edge length in world units.</summary>
    public float Size;
    public float StartSize;
    public Color Color;
    public Color StartColor;
    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    /// <summary>Seconds this particle lives in all.</summary>
    public float StartLifetime;
    /// <summary>Seconds left; at 0 or below the particle is removed at the next simulation step.</summary>
    public float RemainingLifetime;
    /// <summary>Per-particle random value, fixed at birth (for varied shading).</summary>
    public uint RandomSeed;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge =>
        StartLifetime > 0 ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
}
