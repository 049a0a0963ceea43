using System.Diagnostics;
using System.Globalization;

namespace Blushworks.Window.Tests;

/// <summary>The X tools the window tests drive: xdotool for finding windows and clicking, ImageMagick for pixels.</summary>
public static class X11
{
    /// <summary>Runs a tool and returns its stdout; throws with its stderr when it fails or overruns the timeout.</summary>
    public static string Run(string tool, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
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

    /// <summary>Window id of the first visible window with exactly this title belonging to the process, waiting for it to map.</summary>
    public static string WaitForWindow(string title, AppProcess app, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        int pid = app.Id;
        while (true)
        {
            if (app.HasExited) throw new InvalidOperationException("the app exited before its window appeared:\n" + app.Transcript);
            try
            {
                string ids = Run("xdotool", TimeSpan.FromSeconds(5), "search", "--all", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^" + title + "$");
                var first = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
                if (first != null) return first;
            }
            catch (InvalidOperationException) { } // xdotool exits 1 while nothing matches
            if (DateTime.UtcNow > until)
            {
                string any;
                try { any = Run("xdotool", TimeSpan.FromSeconds(5), "search", "--name", title).Trim(); }
                catch (InvalidOperationException) { any = "none"; }
                throw new TimeoutException("no window titled '" + title + "' for pid " + pid + " after " + timeout.TotalSeconds +
                                           " s (windows with that name: " + any + ")\n" + app.Transcript);
            }
            Thread.Sleep(100);
        }
    }

    public static (int width, int height) WindowSize(string id)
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

    /// <summary>True when the screen has room for a window of this size with some to spare for panels and borders.</summary>
    public static bool FitsOnScreen(int width, int height)
    {
        var parts = Run("xdotool", TimeSpan.FromSeconds(5), "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= width + 100 && h >= height + 100;
    }

    /// <summary>Writes a PNG of the window's contents.</summary>
    public static void Capture(string id, string pngPath) => Run("import", TimeSpan.FromSeconds(15), "-window", id, pngPath);

    /// <summary>Number of distinct colours in an image.</summary>
    public static int ColourCount(string imagePath) =>
        int.Parse(Run("convert", TimeSpan.FromSeconds(15), imagePath, "-format", "%k", "info:").Trim(), CultureInfo.InvariantCulture);

    /// <summary>Pixel colour as "r,g,b" (0–255) at x, y from the top-left.</summary>
    public static string PixelAt(string imagePath, int x, int y) =>
        Run("convert", TimeSpan.FromSeconds(15), imagePath, "-format",
            "%[fx:int(255*p{" + x + "," + y + "}.r)],%[fx:int(255*p{" + x + "," + y + "}.g)],%[fx:int(255*p{" + x + "," + y + "}.b)]", "info:").Trim();

    /// <summary>
    /// A press the way a person does it: move there, let a frame see the pointer, press, hold, release.
    /// Coordinates are window pixels from the top-left.
    /// </summary>
    public static void Click(string id, int x, int y, int holdMs = 80)
    {
        MoveTo(id, x, y);
        Thread.Sleep(150);
        ButtonDown();
        Thread.Sleep(holdMs);
        ButtonUp();
    }

    /// <summary>Press at the start, move to the end in small steps, keep the button down <paramref name="holdMs"/>, let go.</summary>
    public static void Drag(string id, int x0, int y0, int x1, int y1, int holdMs)
    {
        MoveTo(id, x0, y0);
        Thread.Sleep(120);
        ButtonDown();
        Thread.Sleep(80);
        const int steps = 10;
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(id, x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
            Thread.Sleep(30);
        }
        Thread.Sleep(holdMs);
        ButtonUp();
    }

    /// <summary>Moves the mouse to window pixel (x, y) from the top-left.</summary>
    public static void MoveTo(string id, int x, int y) =>
        Run("xdotool", TimeSpan.FromSeconds(10), "mousemove", "--window", id,
            x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    public static void ButtonDown() => Run("xdotool", TimeSpan.FromSeconds(10), "mousedown", "1");

    public static void ButtonUp() => Run("xdotool", TimeSpan.FromSeconds(10), "mouseup", "1");
}
