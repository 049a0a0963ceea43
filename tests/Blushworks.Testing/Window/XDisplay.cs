using System.Diagnostics;
using System.Globalization;

namespace Blushworks.Testing;

/// <summary>
/// One X display and the X tools aimed at it: xdotool finds windows, moves the pointer and presses, ImageMagick's
/// <c>import</c> grabs a window. Every tool runs with DISPLAY set to this display, so windows on different displays
/// can be driven at the same time without fighting over one pointer.
/// </summary>
public sealed class XDisplay(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;

    /// <summary>Runs a tool on this display and returns its stdout; throws with its stderr when it fails or overruns.</summary>
    public string Run(string tool, TimeSpan timeout, params string[] args) => Tools.Run(tool, timeout, Name, args);

    /// <summary>Window id of the first visible window with exactly this title belonging to the process, waiting for it to map.</summary>
    public string WaitForWindow(string title, AppProcess app, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        string pid = app.Id.ToString(CultureInfo.InvariantCulture);
        while (true)
        {
            if (app.HasExited) throw new RigFailure("the app exited before its window appeared on " + Name + ":\n" + app.Transcript);
            try
            {
                string ids = Run("xdotool", TimeSpan.FromSeconds(5), "search", "--all", "--onlyvisible", "--pid", pid, "--name", "^" + title + "$");
                var first = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
                if (first != null) return first;
            }
            catch (InvalidOperationException) { } // xdotool exits 1 while nothing matches
            if (DateTime.UtcNow > until)
                throw new RigFailure("no window titled '" + title + "' for pid " + pid + " on " + Name + " after " + timeout.TotalSeconds + " s\n" + app.Transcript);
            Thread.Sleep(100);
        }
    }

    public (int width, int height) WindowSize(string id)
    {
        string shell = Run("xdotool", TimeSpan.FromSeconds(5), "getwindowgeometry", "--shell", id);
        int w = 0, h = 0;
        foreach (var line in shell.Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) w = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) h = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        return (w, h);
    }

    public (int width, int height) ScreenSize()
    {
        var parts = Run("xdotool", TimeSpan.FromSeconds(5), "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>True when the screen has room for a window of this size with some to spare for panels and borders.</summary>
    public bool FitsOnScreen(int width, int height)
    {
        var (w, h) = ScreenSize();
        return w >= width + 100 && h >= height + 100;
    }

    /// <summary>Writes a PNG of the window's contents.</summary>
    public void Capture(string id, string pngPath) => Run("import", TimeSpan.FromSeconds(15), "-window", id, pngPath);

    /// <summary>Moves the pointer to window pixel (x, y) from the top-left.</summary>
    public void MoveTo(string id, int x, int y) =>
        Run("xdotool", TimeSpan.FromSeconds(10), "mousemove", "--window", id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    public void ButtonDown() => Run("xdotool", TimeSpan.FromSeconds(10), "mousedown", "1");

    public void ButtonUp() => Run("xdotool", TimeSpan.FromSeconds(10), "mouseup", "1");

    /// <summary>A press and release sent back to back, well inside one frame.</summary>
    public void ClickWithoutHold() => Run("xdotool", TimeSpan.FromSeconds(10), "click", "1");

    /// <summary>A key tapped with no hold (xdotool's key names: F11, Escape...).</summary>
    public void TapKey(string key) => Run("xdotool", TimeSpan.FromSeconds(10), "key", key);

    public void Focus(string id) => Run("xdotool", TimeSpan.FromSeconds(5), "windowfocus", id);

    /// <summary>The root window's id: focusing it takes the focus away from every window (there is no window manager).</summary>
    public string RootWindow()
    {
        string info = Run("xwininfo", TimeSpan.FromSeconds(5), "-root");
        var line = info.Split('\n').First(l => l.Contains("Window id:"));
        return line.Split("Window id:")[1].Trim().Split(' ')[0];
    }
}

/// <summary>Running the X tools and reading pixels of the PNGs they write (ImageMagick's <c>convert</c>).</summary>
public static class Tools
{
    /// <summary>Runs a tool (with DISPLAY set when <paramref name="display"/> is given) and returns its stdout.</summary>
    public static string Run(string tool, TimeSpan timeout, string? display, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(tool + " " + string.Join(' ', args) + " did not finish in " + timeout.TotalSeconds + " s");
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException(tool + " " + string.Join(' ', args) + " failed (" + p.ExitCode + "): " + err.Result.Trim());
        return output.Result;
    }

    public static string Convert(params string[] args) => Run("convert", TimeSpan.FromSeconds(15), null, args);

    /// <summary>Number of distinct colours in an image.</summary>
    public static int ColourCount(string imagePath) => int.Parse(Convert(imagePath, "-format", "%k", "info:").Trim(), CultureInfo.InvariantCulture);

    /// <summary>"WxH" of an image.</summary>
    public static string ImageSize(string imagePath) => Convert(imagePath, "-format", "%wx%h", "info:").Trim();

    /// <summary>Pixel colour as "r,g,b" (0–255) at x, y from the top-left.</summary>
    public static string PixelAt(string imagePath, int x, int y) =>
        Convert(imagePath, "-format", "%[fx:int(255*p{" + x + "," + y + "}.r)],%[fx:int(255*p{" + x + "," + y + "}.g)],%[fx:int(255*p{" + x + "," + y + "}.b)]", "info:").Trim();

    /// <summary>Mean colour "r,g,b" of the square of half-size <paramref name="half"/> around a point.</summary>
    public static string MeanAround(string imagePath, (int x, int y) centre, int half)
    {
        string crop = (2 * half) + "x" + (2 * half) + "+" + (centre.x - half) + "+" + (centre.y - half);
        return Convert(imagePath, "-crop", crop, "+repage", "-scale", "1x1!", "-format", "%[fx:int(255*r)],%[fx:int(255*g)],%[fx:int(255*b)]", "info:").Trim();
    }

    /// <summary>Euclidean distance between two "r,g,b" colours.</summary>
    public static double ColourDistance(string a, string b)
    {
        var x = a.Split(',').Select(int.Parse).ToArray();
        var y = b.Split(',').Select(int.Parse).ToArray();
        return Math.Sqrt(x.Zip(y, (p, q) => (double)(p - q) * (p - q)).Sum());
    }

    /// <summary>The pixels of one row of an image, left to right.</summary>
    public static (int r, int g, int b)[] Row(string imagePath, int y, int width)
    {
        string text = Convert(imagePath, "-crop", width + "x1+0+" + y, "+repage", "-depth", "8", "txt:-");
        var row = new (int, int, int)[width];
        foreach (var line in text.Split('\n'))
        {
            // "x,y: (r,g,b...)  #RRGGBB  ..."
            int colon = line.IndexOf(':');
            int hash = line.IndexOf('#');
            if (colon <= 0 || hash < 0 || line.StartsWith('#')) continue;
            int x = int.Parse(line[..line.IndexOf(',')], CultureInfo.InvariantCulture);
            string hex = line.Substring(hash + 1, 6);
            row[x] = (System.Convert.ToInt32(hex[..2], 16), System.Convert.ToInt32(hex[2..4], 16), System.Convert.ToInt32(hex[4..6], 16));
        }
        return row;
    }

    public static bool OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }
}
