using System.Globalization;
using Blushworks.Content.Demo;

namespace Blushworks.Window.Tests;

/// <summary>
/// Presses that begin and end between two frames: a scripted key tap and a click whose release follows its press at
/// once. The window reads input once a frame, so both land in one poll; each must still count.
/// </summary>
public sealed class QuickInputWindowTests : IDisposable
{
    static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(30);
    readonly string scratch = Directory.CreateTempSubdirectory("blushworks-quick-input-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }

    AppProcess StartDemo(out string id)
    {
        var app = AppProcess.Start(["--data-dir", Path.Combine(scratch, "data"), "--demo"]);
        id = X11.WaitForWindow("Blushworks", app, WindowTimeout);
        Assert.True(app.WaitForLine(l => l.Contains("First frame rendered"), WindowTimeout) != null, app.Transcript);
        return app;
    }

    static void PointAt(string id, int x, int y)
    {
        X11.MoveTo(id, x, y);
        Thread.Sleep(300); // let a few frames see the pointer there before the button moves
    }

    [WindowFact]
    public void AClickShorterThanAFramePressesTheButton()
    {
        Display.Require();
        using var app = StartDemo(out var id);
        var (w, h) = X11.WindowSize(id);
        var (bx, by) = DemoLayout.DropButtonCentre(w, h);
        PointAt(id, bx, by);
        int from = app.StdoutCount;
        // "click" sends the press and the release back to back, well inside one frame.
        X11.Run("xdotool", TimeSpan.FromSeconds(10), "click", "1");
        Assert.True(app.WaitForLine(l => l.Contains(DemoLayout.DropLogText), TimeSpan.FromSeconds(10), from) != null,
            "a click with no hold on the Drop balls button at " + bx + "," + by + " did nothing:\n" + app.Transcript);
    }

    [WindowFact]
    public void AnUnheldKeyTapTogglesFullScreen()
    {
        Display.Require();
        using var app = StartDemo(out var id);
        var before = X11.WindowSize(id);
        var (sw, sh) = ScreenSize();
        Assert.True(before != (sw, sh), "the window already fills the screen: nothing to see");
        // Without a window manager keyboard focus follows the pointer.
        PointAt(id, before.width / 2, before.height / 2);
        X11.Run("xdotool", TimeSpan.FromSeconds(10), "key", "F11");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        var size = before;
        while (DateTime.UtcNow < until && size == before)
        {
            Thread.Sleep(100);
            size = X11.WindowSize(id);
        }
        Assert.True(size != before, "a quick F11 left the window at " + before + ":\n" + app.Transcript);
    }

    static (int width, int height) ScreenSize()
    {
        var parts = X11.Run("xdotool", TimeSpan.FromSeconds(5), "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
