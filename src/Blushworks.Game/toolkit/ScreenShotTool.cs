using System.Globalization;

/// <summary>
/// Takes numbered store screenshots: the application's data folder + "/_Game/" + path + name + 001…998 + ".png",
/// at the first number not taken yet. When all 998 exist nothing is captured.
/// </summary>
public class ScreenShotTool : Component
{
    public const string DefaultName = "scrShot_";
    const int MaxShots = 998;

    public string sSName = DefaultName;

    public void DoTakeScreenShot() => TakeScreenShot(sSName, "");

    public static void TakeAScreenShot() => TakeScreenShot(DefaultName, "");

    /// <summary>Returns the file written, or null when every number was taken or the capture failed.</summary>
    public static string? TakeScreenShot(string? screenShotName, string? path)
    {
        string baseName = string.IsNullOrEmpty(screenShotName) ? DefaultName : screenShotName;
        string folder = Platform.DataFolder + "/_Game/" + (path ?? "");
        for (int n = 1; n <= MaxShots; n++)
        {
            string file = folder + baseName + n.ToString("000", CultureInfo.InvariantCulture) + ".png";
            if (File.Exists(file)) continue;
            var dir = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return Platform.CapturePng(file) ? file : null;
        }
        return null;
    }
}
