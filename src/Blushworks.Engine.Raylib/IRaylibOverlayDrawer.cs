namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Draws on top of the 3D frame (the UI canvas, debug text). Registered in <see cref="RaylibRenderer.OverlayDrawers"/>;
/// called every frame after all cameras, in ascending <see cref="Order"/>, inside raylib's 2D drawing state (origin at
/// the top-left, pixels, default shader). Drawers may use <see cref="RaylibRenderer.BeginTarget"/> to draw into a
/// render texture and <see cref="RaylibRenderer.GetNativeTexture(Blushworks.Engine.Texture2D)"/> to show textures.
/// </summary>
public interface IRaylibOverlayDrawer
{
    int Order { get; }
    void Draw(World world, int screenWidth, int screenHeight);
}
