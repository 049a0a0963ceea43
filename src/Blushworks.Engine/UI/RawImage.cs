namespace Blushworks.Engine;

/// <summary>Draws a texture as it is (no sprite), e.g. a camera's render target, through <see cref="uvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    /// <summary>Normalised part of the texture shown (origin bottom-left).</summary>
    public Rect uvRect = new(0, 0, 1, 1);
}
