using System.Runtime.InteropServices;

namespace Blushworks.Window.Tests;

/// <summary>
/// A test that needs a real X display (Xvfb is fine) and the X tools. Without them it is reported as skipped, with the
/// reason, so a machine without X still gets a green run. CI sets <see cref="Display.RequiredVariable"/>: there a missing
/// display is a failure, never a quiet skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.SkipReason is { } reason && !Display.Required) Skip = reason;
    }
}

/// <summary>As <see cref="WindowFactAttribute"/>, for a table of cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Display.SkipReason is { } reason && !Display.Required) Skip = reason;
    }
}

public static class Display
{
    static readonly Lazy<string?> skipReason = new(Probe);

    /// <summary>Null when window tests can run, else why not.</summary>
    public static string? SkipReason => skipReason.Value;

    /// <summary>Set to 1 (CI does) to make the window tests fail instead of skipping when they cannot run.</summary>
    public const string RequiredVariable = "BLUSHWORKS_REQUIRE_WINDOW_TESTS";
    public static bool Required => Environment.GetEnvironmentVariable(RequiredVariable) == "1";

    /// <summary>First line of a window test: fails with the reason when the display is required but missing.</summary>
    public static void Require()
    {
        if (SkipReason is { } reason) Assert.Fail("window tests are required here (" + RequiredVariable + "=1) but cannot run: " + reason);
    }

    static string? Probe()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "needs an X display: DISPLAY is not set (run under Xvfb, see README)";
        if (!CanOpen(display)) return "needs an X display: cannot connect to DISPLAY=" + display;
        foreach (var tool in new[] { "xdotool", "import", "convert" })
            if (!OnPath(tool)) return "needs " + tool + " (apt-get install xdotool imagemagick)";
        return null;
    }

    static bool OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }

    static bool CanOpen(string display)
    {
        try
        {
            IntPtr d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
}
