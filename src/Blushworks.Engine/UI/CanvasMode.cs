namespace Blushworks.Engine;

/// <summary>
/// How a canvas is placed. Both modes cover the whole screen and are drawn over the 3D scene after all cameras;
/// <see cref="ScreenCamera"/> also remembers the camera that screen points are converted through.
/// </summary>
public enum CanvasMode { ScreenOverlay, ScreenCamera }
