namespace Blushworks.Engine;

/// <summary>
/// One live particle. Positions and velocities are in the emitter's simulation space
/// (<see cref="ParticleEmitter.simulationToWorld"/> maps them to the world). <see cref="size"/> and
/// <see cref="color"/> are the values to draw this frame (start values shaped by the over-lifetime modules).
/// </summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Quad edge length in world units.</summary>
    public float size;
    public float startSize;
    public Color color;
    public Color startColor;
    /// <summary>Degrees about the view axis.</summary>
    public float rotation;
    /// <summary>Seconds this particle lives in all.</summary>
    public float startLifetime;
    /// <summary>Seconds left; at 0 or below the particle is removed at the next simulation step.</summary>
    public float remainingLifetime;
    /// <summary>Per-particle random value, fixed at birth (for varied shading).</summary>
    public uint randomSeed;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float normalizedAge =>
        startLifetime > 0 ? Math.Clamp(1f - remainingLifetime / startLifetime, 0f, 1f) : 1f;
}
