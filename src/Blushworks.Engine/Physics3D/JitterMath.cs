using Jitter2.LinearMath;

namespace Blushworks.Engine;

/// <summary>
/// Conversions between game values and the simulation. The simulation runs in units
/// <see cref="PhysicsWorld3D.SimScale"/> times larger than game units (same axes, same handedness):
/// the solver's built-in tolerances (penetration slop, contact break distance, broad-phase margins,
/// sleep thresholds) are tuned for objects about a metre across, and the game's pieces are a few
/// centimetres. Lengths, positions and linear velocities are scaled; angles and mass are not.
/// </summary>
internal static class JitterMath
{
    internal const float S = PhysicsWorld3D.SimScale;
    internal const float InvS = 1f / PhysicsWorld3D.SimScale;

    public static JVector ToSim(Vector3 v) => new(v.X * S, v.Y * S, v.Z * S);
    public static Vector3 FromSim(in JVector v) => new(v.X * InvS, v.Y * InvS, v.Z * InvS);

    /// <summary>Unscaled copy (directions, angular velocities).</summary>
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Rotation matrix of <paramref name="q"/> with its columns scaled by <paramref name="scale"/>.</summary>
    public static JMatrix RotationScale(Quaternion q, Vector3 scale)
    {
        var c1 = J(Vector3.Transform(Vector3.UnitX, q) * scale.X);
        var c2 = J(Vector3.Transform(Vector3.UnitY, q) * scale.Y);
        var c3 = J(Vector3.Transform(Vector3.UnitZ, q) * scale.Z);
        return JMatrix.FromColumns(in c1, in c2, in c3);
    }

    public static Bounds ToBounds(in JBoundingBox box)
    {
        var b = new Bounds();
        b.SetMinMax(FromSim(box.Min), FromSim(box.Max));
        return b;
    }

    /// <summary>Angular velocity (radians per second, world axes) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sinHalf * (angle / dt);
    }

    /// <summary>Angle in radians between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot);
    }
}
