namespace Blushworks.Engine;

/// <summary>Writes the last rendered frame to a PNG file. The window backend provides it.</summary>
public interface IScreenCapture
{
    /// <summary>True when the file was written.</summary>
    bool CapturePng(string path);
}

/// <summary>Default when there is no window: nothing to capture.</summary>
public sealed class UnavailableScreenCapture : IScreenCapture
{
    public bool CapturePng(string path)
    {
        Log.Warning("Screen capture is unavailable without a window; not writing " + path);
        return false;
    }
}
