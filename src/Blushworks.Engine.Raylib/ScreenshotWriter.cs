using Raylib_cs;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>PNG files of the finished frame, as requested: written after the overlays, with the folder made if needed.</summary>
internal sealed class ScreenshotWriter
{
    readonly List<string> paths = new();

    /// <summary>Called after a requested screenshot was written (path, success).</summary>
    public event Action<string, bool>? Written;

    public bool Pending => paths.Count > 0;

    public void Request(string path) { if (!string.IsNullOrEmpty(path) && !paths.Contains(path)) paths.Add(path); }

    /// <summary>Writes the picture on screen now to every requested path, then forgets the requests.</summary>
    public void WriteAll()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            for (int i = 0; i < paths.Count; i++)
            {
                var path = paths[i];
                bool ok = false;
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    ok = Raylib.ExportImage(img, path);
                    if (!ok) Log.Error("Screenshot: could not write " + path);
                }
                catch (Exception e) { Log.Error("Screenshot " + path + " failed: " + e.Message); }
                Written?.Invoke(path, ok);
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
            paths.Clear();
        }
    }
}
