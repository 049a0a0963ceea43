using System.Globalization;

namespace Blushworks.Testing;

/// <summary>
/// A whole pointer gesture (moves, button, pauses) sent as one xdotool command chain, so its timing is xdotool's own
/// and a busy machine, slow to start processes, cannot stretch a drag's small steps or a press's hold.
/// <code>s.Gesture().MoveTo(x0, y0).Wait(120).Down().Steps((x0, y0), (x1, y1), 10, 30).Wait(450).Up().Run();</code>
/// </summary>
public sealed class PointerGesture(XDisplay display, string window)
{
    readonly List<string> args = new();
    double seconds;

    public PointerGesture MoveTo(int x, int y)
    {
        args.AddRange(["mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)]);
        return this;
    }

    public PointerGesture MoveTo((int x, int y) p) => MoveTo(p.x, p.y);

    public PointerGesture Down()
    {
        args.AddRange(["mousedown", "1"]);
        return this;
    }

    public PointerGesture Up()
    {
        args.AddRange(["mouseup", "1"]);
        return this;
    }

    public PointerGesture Wait(int ms)
    {
        if (ms <= 0) return this;
        args.AddRange(["sleep", (ms / 1000.0).ToString("0.###", CultureInfo.InvariantCulture)]);
        seconds += ms / 1000.0;
        return this;
    }

    /// <summary>From one point to another in <paramref name="steps"/> small moves, <paramref name="stepMs"/> apart (the first after one pause).</summary>
    public PointerGesture Steps((int x, int y) from, (int x, int y) to, int steps, int stepMs)
    {
        for (int i = 1; i <= steps; i++) MoveTo(from.x + (to.x - from.x) * i / steps, from.y + (to.y - from.y) * i / steps).Wait(stepMs);
        return this;
    }

    /// <summary>Sends the chain; returns when xdotool has played all of it.</summary>
    public void Run()
    {
        if (args.Count == 0) return;
        display.Run("xdotool", TimeSpan.FromSeconds(15 + seconds * 2), args.ToArray());
        args.Clear();
        seconds = 0;
    }
}
