using System.Runtime.InteropServices;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Checks that an X display can be opened before anything touches raylib: raylib crashes the process when the window
/// cannot be created, so the app asks first and exits with a clear message instead.
///
/// <para>An X server started without <c>-noreset</c> (plain Xvfb, xvfb-run) resets when its last client leaves, and
/// refuses connections for a moment while it does: so a probe that closed its connection just before the window opened
/// would make the window's own connection fail. <see cref="Hold"/> keeps the probe's connection until
/// <see cref="Release"/>, and a refused probe is tried again a few times before it counts as no display.</para>
/// </summary>
public static class DisplayGuard
{
    static IntPtr held;

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    /// <summary>True when DISPLAY is set and its server accepts a connection (Linux); true elsewhere.</summary>
    public static bool HasDisplay() => HasDisplay(out _);

    /// <summary>As <see cref="HasDisplay()"/>, with a one-line reason when there is none.</summary>
    public static bool HasDisplay(out string reason) => Probe(out reason, keep: false);

    /// <summary>As <see cref="HasDisplay(out string)"/>, keeping the connection open until <see cref="Release"/> (open the window in between).</summary>
    public static bool Hold(out string reason) => Probe(out reason, keep: true);

    /// <summary>Closes the connection <see cref="Hold"/> kept (once the window has its own).</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        try { XCloseDisplay(held); } catch (DllNotFoundException) { }
        held = IntPtr.Zero;
    }

    static bool Probe(out string reason, bool keep)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(env))
        {
            reason = "no X display: the DISPLAY environment variable is not set (run under Xvfb, e.g. xvfb-run, or set DISPLAY)";
            return false;
        }
        if (held != IntPtr.Zero) return true;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            // A server in the middle of a reset refuses for a moment: ask again before giving up.
            for (int attempt = 0; d == IntPtr.Zero && attempt < 4; attempt++)
            {
#pragma warning disable RS0030 // the display check, before any window or frame exists
                Thread.Sleep(50);
#pragma warning restore RS0030
                d = XOpenDisplay(IntPtr.Zero);
            }
            if (d == IntPtr.Zero)
            {
                reason = "cannot open X display \"" + env + "\" (is the X server running and reachable?)";
                return false;
            }
            if (keep) held = d;
            else XCloseDisplay(d);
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
