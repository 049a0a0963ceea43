namespace Blushworks.Engine;

public enum ParticleShapeKind { Point, Sphere, Cone, Box }

/// <summary>
/// Where particles are born and which way they start, in the emitter's local frame (scaled by its transform):
/// <list type="bullet">
/// <item><b>Point</b> — at the origin, in random directions.</item>
/// <item><b>Sphere</b> — anywhere inside <see cref="Radius"/>, flying outward from the centre.</item>
/// <item><b>Cone</b> — from a disc of <see cref="Radius"/> across the local XY plane, along +Z, spreading up to
///   <see cref="Angle"/> degrees at the rim (a zero radius gives a point cone of that angle).</item>
/// <item><b>Box</b> — anywhere inside <see cref="BoxSize"/> centred on the origin, along +Z.</item>
/// </list>
/// <see cref="RandomDirection"/> replaces the start direction with a random one for every shape.
/// </summary>
[Serializable]
public struct ParticleShape
{
    public ParticleShapeKind Kind;
    public float Radius;
    /// <summary>Cone half-angle in degrees, 0..89.</summary>
    public float Angle;
    public Vector3 BoxSize;
    public bool RandomDirection;

    public static ParticleShape Point() => new() { Kind = ParticleShapeKind.Point };
    public static ParticleShape Sphere(float radius) => new() { Kind = ParticleShapeKind.Sphere, Radius = radius };
    public static ParticleShape Cone(float angle, float radius) => new() { Kind = ParticleShapeKind.Cone, Angle = angle, Radius = radius };
    public static ParticleShape Box(Vector3 size) => new() { Kind = ParticleShapeKind.Box, BoxSize = size };

    internal readonly void Sample(ref ParticleRandom rng, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Sphere:
            {
                position = rng.InsideUnitSphere() * Radius;
                float len = position.Length();
                direction = len > 1e-6f ? position / len : rng.OnUnitSphere();
                break;
            }
            case ParticleShapeKind.Cone:
            {
                var q = rng.InsideUnitCircle();
                position = new Vector3(q.X * Radius, q.Y * Radius, 0);
                float spread = MathF.Tan(Math.Clamp(Angle, 0f, 89f) * (MathF.PI / 180f));
                direction = Vector3.Normalize(new Vector3(q.X * spread, q.Y * spread, 1f));
                break;
            }
            case ParticleShapeKind.Box:
                position = new Vector3((rng.NextFloat() - 0.5f) * BoxSize.X, (rng.NextFloat() - 0.5f) * BoxSize.Y, (rng.NextFloat() - 0.5f) * BoxSize.Z);
                direction = Vector3.UnitZ;
                break;
            default:
                position = Vector3.Zero;
                direction = rng.OnUnitSphere();
                break;
        }
        if (RandomDirection) direction = rng.OnUnitSphere();
    }
}
