namespace Blushworks.Testing;

/// <summary>Where the screen shots are kept: BLUSHWORKS_SCREENSHOTS, else "screenshots/" at the repository root.</summary>
public static class ScreenshotFolder
{
    public static string Path
    {
        get
        {
            string? folder = Environment.GetEnvironmentVariable("BLUSHWORKS_SCREENSHOTS");
            if (string.IsNullOrEmpty(folder))
            {
                for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                    if (System.IO.File.Exists(System.IO.Path.Combine(d.FullName, "Blushworks.slnx"))) { folder = System.IO.Path.Combine(d.FullName, "screenshots"); break; }
                folder ??= System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blushworks-screenshots");
            }
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    public static string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Fails unless each named shot is in <paramref name="folder"/> and is more than a blank image.</summary>
    public static void RequireWritten(string folder, IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            var path = System.IO.Path.Combine(folder, name);
            if (!System.IO.File.Exists(path) || new FileInfo(path).Length <= 10_000) throw new RigFailure("no shot " + path);
        }
    }
}
