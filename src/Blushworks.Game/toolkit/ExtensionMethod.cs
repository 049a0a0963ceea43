public static class ExtensionMethod
{
    /// <summary>A new readable texture of the same size with a 24-bit RGB copy of the render texture.</summary>
    public static Texture2D toTexture2D(this RenderTexture rTex) => rTex.ToTexture2D();
}
