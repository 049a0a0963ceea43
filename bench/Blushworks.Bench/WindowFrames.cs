using System.Diagnostics;
using Blushworks.Engine.RaylibBackend;
using Blushworks.Testing;

namespace Blushworks.Bench;

/// <summary>
/// The frames a window benchmark measures: each frame's wall time from the end of the one before, and the host's
/// split of it into update, render submission and swap; with the two lines every window benchmark prints from them.
/// Call <see cref="Start"/> where timing begins and <see cref="Add"/> after each measured frame.
/// </summary>
sealed class WindowFrames
{
    readonly RaylibHost host;
    readonly List<double> ms = new();
    double work, render, swap;
    long last;

    public WindowFrames(RaylibHost host) => this.host = host;

    public int Count => ms.Count;

    /// <summary>Frames per second over the measured frames.</summary>
    public double Fps => ms.Count / ms.Sum() * 1000.0;

    public void Start() => last = Stopwatch.GetTimestamp();

    public void Add()
    {
        long t = Stopwatch.GetTimestamp();
        ms.Add(Stopwatch.GetElapsedTime(last, t).TotalMilliseconds);
        work += host.LastWorkMilliseconds;
        render += host.Renderer.LastRenderMilliseconds;
        swap += host.LastPresentMilliseconds;
        last = t;
    }

    /// <summary>"N fps over F frames (p50, p95[, max]; target)": how fast, and how even.</summary>
    public string Rate(bool withMax = true)
    {
        var f = ms.ToArray();
        Array.Sort(f);
        return $"{Fps:F1} fps over {f.Length} frames (p50 {StageBench.Percentile(f, 0.5):F2} ms, p95 {StageBench.Percentile(f, 0.95):F2} ms" +
               (withMax ? $", max {f[^1]:F1} ms" : "") + "; target >= 60 fps)";
    }

    /// <summary>Where a frame's time goes, on average, and the last frame's draw calls.</summary>
    public string Split(string bench)
    {
        int n = ms.Count;
        return $"{bench} per frame: update {(work - render) / n:F2} ms + render submission {render / n:F2} ms + swap {swap / n:F2} ms; " +
               $"{host.Renderer.DrawCalls} draw calls in the last frame";
    }
}
