/*
 * Checks that world and screen points convert to the expected canvas and element positions, and
 * that a populated scroll list allocates no managed memory once it is idle. Each test builds its
 * own canvas through UiScript. Frames are stepped with the finger before anything is measured, so
 * scaling and layout have been applied by then.
 */
namespace Blushworks.Engine.Tests.UiTests;

public class UiSpaceTests
{
    [Fact]
    public void WorldPointsLandOnTheCanvasThroughTheCamera()
    {
        var s = new UiScript(540, 960);
        var c = s.MakeCanvas();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        c.Mode = CanvasMode.ScreenCamera;
        c.Camera = cam;
        // Its pivot sits at canvas (640, 960), 100 units right of the canvas centre; the local
        // values expected below follow from that.
        var holder = UiScript.Child(c.Transform, "holder", new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 0), new(200, 200));
        s.finger.Frame();

        // Straight ahead of the camera is the middle of the screen: the canvas centre.
        Assert.True(UiSpace.WorldToCanvas(c, cam, new Vector3(0, 0, 5), out var p));
        Assert.Equal(540, p.X, 2);
        Assert.Equal(960, p.Y, 2);
        // In the holder's local space that is 100 units left of its pivot; a point above the camera is above it.
        Assert.True(UiSpace.WorldToLocal(holder, cam, new Vector3(0, 0, 5), out var local));
        Assert.Equal(new Vector2(-100, 0), local);
        Assert.True(UiSpace.WorldToCanvas(c, cam, new Vector3(0, 1, 5), out var above));
        Assert.True(above.Y > 960);
        // Behind the camera there is nothing to show.
        Assert.False(UiSpace.WorldToCanvas(c, cam, new Vector3(0, 0, -20), out _));

        // Screen points go through the canvas scale and the element's pivot.
        Assert.True(UiSpace.ScreenToLocal(holder, new Vector2(270 + 50, 480), cam, out var fromScreen));
        // The canvas scale is 0.5, so pixel (320, 480) is canvas point (640, 960), exactly the
        // holder's pivot.
        Assert.Equal(new Vector2(0, 0), fromScreen);
        // The 200-unit holder covers 100 pixels, reaching 50 from its centre at (320, 480): 49 is
        // inside, 51 outside.
        Assert.True(UiSpace.ContainsScreenPoint(holder, new Vector2(270 + 50 + 49, 480 + 49)));
        Assert.False(UiSpace.ContainsScreenPoint(holder, new Vector2(270 + 50 + 51, 480)));
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var s = new UiScript(540, 960);
        var c = s.MakeCanvas();
        var view = UiScript.Child(c.Transform, "view", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 800));
        view.SceneObject.AddComponent<ClipArea>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = UiScript.Child(view, "content", new(0, 1), new(1, 1), Vector2.Zero, Vector2.Zero);
        content.Pivot = new(0.5f, 1);
        scroll.Content = content;
        var v = content.SceneObject.AddComponent<VerticalLayout>();
        v.SetsChildWidth = v.SetsChildHeight = true;
        v.FitHeight = true;
        for (int i = 0; i < 20; i++)
        {
            var row = UiScript.Child(content, "row" + i, default, default, default, default);
            row.SceneObject.AddComponent<Image>();
            row.SceneObject.AddComponent<Button>();
            var l = UiScript.Child(row, "l", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Label>();
            l.Text = "Row " + i;
            row.SceneObject.AddComponent<Label>().Text = "Level " + i; // gives the row its preferred height
        }
        // The pointer rests over the middle of the view, so the measured frames include a pointer
        // on the UI.
        s.finger.MoveTo(new Vector2(270, 480));
        // Warm-up frames absorb one-time allocations, such as those of the first layout, before
        // the baseline is read.
        s.finger.Frames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.finger.Frames(60);
        // Integer division gives whole bytes per frame, averaged over the 60 measured frames.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        Assert.True(perFrame == 0, perFrame + " bytes per frame");
    }
}
