namespace Blushworks.Engine;

/// <summary>
/// Draws a texture as it is (no sprite) through <see cref="UvRect"/>: a <see cref="Texture2D"/>, or a
/// <see cref="RenderTexture"/> that a camera renders into (3D models shown inside a popup).
/// </summary>
public sealed class TextureImage : UiVisual
{
    public Texture? Texture;
    /// <summary>Normalised part of the texture shown (origin bottom-left).</summary>
    public Rect UvRect = new(0, 0, 1, 1);
}
