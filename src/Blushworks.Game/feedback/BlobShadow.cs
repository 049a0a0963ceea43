/// <summary>
/// A soft round shadow on the table under a moving object: it lies flat just above y = 0 under
/// <see cref="target"/> and shrinks and fades as the target rises, so a lifted ball or jar still reads where it
/// is. Drawn by a renderer on its own object (a flat disc with a soft edge); <see cref="size"/> is its width on the table.
/// </summary>
public sealed class BlobShadow : Component
{
    public const float TableOffset = 0.012f;

    public Transform? target;
    public float size = 0.5f;
    /// <summary>Height above the table at which the shadow has shrunk to its smallest.</summary>
    public float fadeHeight = 4f;
    /// <summary>Height of the target's base above its pivot (a ball's pivot is its centre).</summary>
    public float baseOffset;

    [Runtime] RenderEnvironment? light;

    protected override void OnLateFrame()
    {
        var t = target;
        if (t == null) return;
        var p = t.Position;
        float height = MathF.Max(0f, p.Y - baseOffset);
        float k = 1f - 0.55f * Mathx.Clamp01(height / fadeHeight);
        // Cast along the key light: the shadow falls a little away from the light, further the higher the object.
        light ??= World.Current.GetSystem<RenderEnvironment>();
        var l = light.KeyLightDirection;
        float drop = l.Y < -0.2f ? 1.7f * MathF.Min(p.Y, 3f) / -l.Y : 0f;
        Transform.Rotation = Quaternion.Identity;
        Transform.Position = new Vector3(p.X + l.X * drop, TableOffset, p.Z + l.Z * drop);
        // The shadow may sit under a scaled parent: undo its scale so the size is in world units.
        var parentScale = Transform.Parent != null ? Transform.Parent.WorldScale : Vector3.One;
        float s = size * k;
        Transform.LocalScale = new Vector3(s / Safe(parentScale.X), 1f / Safe(parentScale.Y), s / Safe(parentScale.Z));
    }

    static float Safe(float v) => MathF.Abs(v) < 1e-5f ? 1f : v;
}
