namespace Blushworks.Engine;

/// <summary>
/// Draws a sprite as a quad in the object's XY plane, facing -Z (towards a camera looking along +Z), sized
/// sprite pixels / pixels-per-unit and placed by the sprite's pivot. Tinted by <see cref="color"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;

    static Material? defaultMaterial;

    /// <summary>The shared sprite material used by renderers that were given none.</summary>
    public static Material DefaultMaterial => defaultMaterial ??= new Material(Shaders.Sprite, "Sprites-Default");

    protected override string DefaultShader => Shaders.Sprite;

    public SpriteRenderer() { material = DefaultMaterial; }

    /// <summary>Size in world units (before the transform's scale).</summary>
    public Vector2 size => sprite == null ? Vector2.Zero : sprite.rect.size / MathF.Max(sprite.pixelsPerUnit, 1e-6f);

    /// <summary>Local-space rectangle of the quad (min corner, size).</summary>
    public Rect localRect
    {
        get
        {
            if (sprite == null) return default;
            var s = size;
            var pivot = sprite.pivot;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public override bool TryGetLocalBounds(out Bounds local)
    {
        var r = localRect;
        local = new Bounds(new Vector3(r.center, 0f), new Vector3(r.size, 0f));
        return sprite != null;
    }
}
