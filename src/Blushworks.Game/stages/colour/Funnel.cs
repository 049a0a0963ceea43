/// <summary>
/// The pull-in shared by the pieces that fall into a container (poured from the beaker):
/// the horizontal offset from the container's axis is shortened to xLimit + the height above yStartLimit, and each
/// horizontal velocity component whose sign differs from the sign of the position's (0 counting as positive) is
/// dropped.
/// </summary>
public static class Funnel
{
    /// <summary>The radius allowed at height <paramref name="y"/> over a container at height <paramref name="containerY"/>.</summary>
    public static float Radius(float y, float containerY, float yStartLimit, float xLimit) =>
        MathF.Max(0f, y - containerY - yStartLimit) + xLimit;

    public static void Apply(RigidBody body, Vector3 c, float yStartLimit, float xLimit)
    {
        var p = body.Position;
        float r = Radius(p.Y, c.Y, yStartLimit, xLimit);
        var o = new Vector2(p.X - c.X, p.Z - c.Z);
        float len = o.Length();
        if (len > r && len > 0f)
        {
            o *= r / len;
            body.Position = new Vector3(c.X + o.X, p.Y, c.Z + o.Y);
        }
        var v = body.Velocity;
        bool changed = false;
        if (v.X >= 0f != p.X >= 0f) { v.X = 0f; changed = true; }
        if (v.Z >= 0f != p.Z >= 0f) { v.Z = 0f; changed = true; }
        if (changed) body.Velocity = v;
    }
}
