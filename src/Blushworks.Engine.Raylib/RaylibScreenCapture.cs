namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Screen capture for the window: the PNG is written when the frame being rendered is complete (UI included), so a
/// capture asked for during a frame's updates shows that frame. Returns true when the capture was queued; a failed
/// write is logged as an error.
/// </summary>
public sealed class RaylibScreenCapture : IScreenCapture
{
    readonly RaylibRenderer renderer;

    public RaylibScreenCapture(RaylibRenderer renderer) { this.renderer = renderer; }

    public bool CapturePng(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) { Log.Error("Screen capture: empty path"); return false; }
        renderer.RequestScreenshot(path);
        return true;
    }
}
