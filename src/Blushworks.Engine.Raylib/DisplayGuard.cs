using System.Runtime.InteropServices;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Checks that an X display can be opened before anything touches raylib: raylib crashes the process when the window
/// cannot be created, so the app asks first and exits with a clear message instead.
/// </summary>
public static class DisplayGuard
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    /// <summary>True when DISPLAY is set and its server accepts a connection (Linux); true elsewhere.</summary>
    public static bool HasDisplay() => HasDisplay(out _);

    /// <summary>As <see cref="HasDisplay()"/>, with a one-line reason when there is none.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(env))
        {
            reason = "no X display: the DISPLAY environment variable is not set (run under Xvfb, e.g. xvfb-run, or set DISPLAY)";
            return false;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = "cannot open X display \"" + env + "\" (is the X server running and reachable?)";
                return false;
            }
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "libX11.so.6 is not installed, so no window can be opened";
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            reason = "libX11.so.6 does not provide XOpenDisplay";
            return false;
        }
    }
}
