using System.Diagnostics;
using System.Globalization;

namespace Blushworks.Bench;

/// <summary>
/// Start-up to first rendered frame of the game (the app's default entry, over the first level): the built app is
/// launched as a fresh process (as a person would start it) and timed from the launch to the line it prints at its
/// first rendered frame. The app's own figure (since its process started) is shown beside it. Runs share one data
/// folder, as a player's starts do, so from the second on the runtime's start-up JIT profile is there; the very first
/// start, without one, is measured apart.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    public string Name => "startup";
    public bool NeedsWindow => true;

    const int Runs = 5;
    const string Marker = "First frame";

    public void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: needs a display (DISPLAY is not set); run under Xvfb");
            return;
        }
        string dll = FindApp();
        string data = Directory.CreateTempSubdirectory("blushworks-startup-").FullName;
        try
        {
            // The first start in an empty data folder: no JIT profile yet (the disk cache may be cold too).
            var (fw, fo) = Measure(dll, data, window: true);
            var wall = new List<double>();
            var own = new List<double>();
            for (int i = 0; i < Runs; i++)
            {
                var (w, o) = Measure(dll, data, window: true);
                if (w < 0) { Console.WriteLine("startup: the app printed no first-frame line"); return; }
                wall.Add(w); own.Add(o);
            }
            var (hw, ho) = Measure(dll, data, window: false);
            wall.Sort(); own.Sort();
            Console.WriteLine($"startup (window): launch to first rendered frame median {wall[Runs / 2]:F0} ms " +
                              $"(min {wall[0]:F0}, max {wall[^1]:F0}) over {Runs} runs; app's own figure median {own[Runs / 2]:F0} ms");
            Console.WriteLine($"startup (window, first start in an empty data folder): launch to first rendered frame {fw:F0} ms; app's own figure {fo:F0} ms");
            Console.WriteLine($"startup (headless, for comparison): launch to first frame {hw:F0} ms; app's own figure {ho:F0} ms");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Wall milliseconds from launch to the marker line, and the app's own figure; (-1, -1) if it never came.</summary>
    static (double wall, double own) Measure(string dll, string data, bool window)
    {
        var psi = new ProcessStartInfo(DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in new[] { "--frames", "3", "--data-dir", data }) psi.ArgumentList.Add(a);
        if (!window) psi.ArgumentList.Add("--headless");
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        double wall = -1, own = -1;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (wall < 0 && line.Contains(Marker, StringComparison.Ordinal))
            {
                wall = sw.Elapsed.TotalMilliseconds;
                own = ParseMs(line);
            }
        }
        if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
        return (wall, own);
    }

    /// <summary>The number before " ms" in "First frame rendered 412 ms after process start".</summary>
    static double ParseMs(string line)
    {
        int end = line.IndexOf(" ms", StringComparison.Ordinal);
        if (end < 0) return -1;
        int start = line.LastIndexOf(' ', end - 1) + 1;
        return double.TryParse(line[start..end], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : -1;
    }

    static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";

    /// <summary>The app built in the same configuration as this benchmark (it is a build dependency of this project).</summary>
    static string FindApp()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent?.Name ?? "Release";
        for (var d = here; d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Blushworks.slnx")))
                return Path.Combine(d.FullName, "src", "Blushworks.App", "bin", configuration, framework, "Blushworks.dll");
        throw new DirectoryNotFoundException("no Blushworks.slnx above " + here.FullName);
    }
}
