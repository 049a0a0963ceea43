/// <summary>
/// Flattens a Vector3 by dropping one axis; `_XZ` and `_YZ` return Z as Y.
/// </summary>
public static class VectorExtensions
{
    public static Vector2 _XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector2 _XZ(this Vector3 v) => new(v.X, v.Z);
    public static Vector2 _YZ(this Vector3 v) => new(v.Y, v.Z);
}
