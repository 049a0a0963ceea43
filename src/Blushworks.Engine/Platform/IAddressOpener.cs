using System.ComponentModel;
using System.Diagnostics;

namespace Blushworks.Engine;

/// <summary>Opens a validated http(s) address outside the game. <see cref="Platform.OpenAddress"/> validates first.</summary>
public interface IAddressOpener
{
    /// <summary>True when the address was handed to the system.</summary>
    bool Open(Uri address);
}

/// <summary>
/// Opens the address in the desktop's browser through <c>xdg-open</c>. The address is one argument of the
/// process (never a shell command line), so no character in it can start another command.
/// </summary>
public sealed class XdgAddressOpener : IAddressOpener
{
    public string Program { get; init; } = "xdg-open";

    /// <summary>A launcher that finds no browser exits with an error within this time.</summary>
    public static readonly TimeSpan LauncherGiveUpTime = TimeSpan.FromSeconds(10);

    public bool Open(Uri address)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Warning("No desktop session to open " + address.AbsoluteUri + " in");
            return false;
        }
        var psi = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        psi.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            // Not waited for: the browser may outlive the game. A launcher that finds no browser exits with an error
            // at once; that is reported to the game when it happens.
            long launched = Stopwatch.GetTimestamp();
            var p = Process.Start(psi);
            if (p == null) return false;
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) =>
            {
                int code = p.ExitCode;
                p.Dispose();
                // A browser that the launcher became, closing with an error long after, is no failure to open.
                if (code == 0 || Stopwatch.GetElapsedTime(launched) > LauncherGiveUpTime) return;
                Log.Warning(Program + " could not open " + address.AbsoluteUri + " (exit code " + code + ")");
                Platform.ReportAddressFailed(address);
            };
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("Could not open " + address.AbsoluteUri + " with " + Program + ": " + e.Message);
            return false;
        }
    }
}

/// <summary>Headless and test opener: remembers the addresses instead of launching anything.</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public bool Open(Uri address)
    {
        opened.Add(address.AbsoluteUri);
        return true;
    }

    public void Clear() => opened.Clear();
}
