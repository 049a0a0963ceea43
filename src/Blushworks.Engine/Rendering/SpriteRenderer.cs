namespace Blushworks.Engine;

/// <summary>
/// Draws a sprite as a quad in the object's XY plane, facing -Z (towards a camera looking along +Z), sized
/// sprite pixels / pixels-per-unit and placed by the sprite's pivot. Tinted by <see cref="Color"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX, FlipY;

    static Material? defaultMaterial;

    /// <summary>The shared sprite material used by renderers that were given none.</summary>
    public static Material DefaultMaterial => defaultMaterial ??= new Material(Shaders.Sprite, "Sprites-Default");

    protected override string DefaultShader => Shaders.Sprite;

    public SpriteRenderer() { Material = DefaultMaterial; }

    /// <summary>Size in world units (before the transform's scale).</summary>
    public Vector2 Size => Sprite == null ? Vector2.Zero : Sprite.Rect.Size / MathF.Max(Sprite.PixelsPerUnit, 1e-6f);

    /// <summary>Local-space rectangle of the quad (min corner, size).</summary>
    public Rect LocalRect
    {
        get
        {
            if (Sprite == null) return default;
            var s = Size;
            var pivot = Sprite.Pivot;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public override bool TryGetLocalBounds(out Bounds local)
    {
        var r = LocalRect;
        local = new Bounds(new Vector3(r.Center, 0f), new Vector3(r.Size, 0f));
        return Sprite != null;
    }
}
