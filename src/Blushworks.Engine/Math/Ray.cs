namespace Blushworks.Engine;

/// <summary>A half-line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public struct Ray
{
    public Vector3 Origin;
    Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction) { this.Origin = origin; dir = SafeNormalize(direction); }

    public Vector3 Direction { readonly get => dir; set => dir = SafeNormalize(value); }

    public readonly Vector3 GetPoint(float distance) => Origin + dir * distance;

    static Vector3 SafeNormalize(Vector3 v) { float l = v.Length(); return l > 1e-12f ? v / l : Vector3.Zero; }

    public override readonly string ToString() => $"Origin: {Origin}, Dir: {dir}";
}

/// <summary>Plane with unit normal n and distance d: points p with dot(n, p) + d = 0.</summary>
public struct Plane3
{
    Vector3 n;
    public float Distance;

    public Plane3(Vector3 normal, float distance) { n = Vector3.Normalize(normal); this.Distance = distance; }

    /// <summary>Plane through <paramref name="point"/> facing <paramref name="normal"/>.</summary>
    public Plane3(Vector3 normal, Vector3 point) { n = Vector3.Normalize(normal); Distance = -Vector3.Dot(n, point); }

    public Vector3 Normal { readonly get => n; set => n = Vector3.Normalize(value); }

    public void SetNormalAndPosition(Vector3 normal, Vector3 point) { n = Vector3.Normalize(normal); Distance = -Vector3.Dot(n, point); }

    public readonly float GetDistanceToPoint(Vector3 p) => Vector3.Dot(n, p) + Distance;
    public readonly bool GetSide(Vector3 p) => GetDistanceToPoint(p) > 0f;
    public readonly Vector3 ClosestPointOnPlane(Vector3 p) => p - n * GetDistanceToPoint(p);

    /// <summary>
    /// Distance along the ray to the plane. True only for a hit in front of the ray origin;
    /// a ray parallel to the plane returns false with enter 0.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.Direction, n);
        float ndot = -Vector3.Dot(ray.Origin, n) - Distance;
        if (MathF.Abs(vdot) < 1e-9f) { enter = 0f; return false; }
        enter = ndot / vdot;
        return enter > 0f;
    }
}
