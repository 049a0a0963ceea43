namespace Blushworks.Engine.Tests.UiTests;

public class UiLayoutTests
{
    [Theory]
    // screen, match, expected scale, expected canvas size
    [InlineData(540, 960, 0.5f, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 0f, 1f, 1080, 1920)]
    [InlineData(1920, 1080, 0.5f, 1f, 1920, 1080)]   // twice as wide, half as tall: the log blend cancels out
    [InlineData(1920, 1080, 0f, 1.7778f, 1080, 607.5f)]
    [InlineData(1920, 1080, 1f, 0.5625f, 3413.33f, 1920)]
    public void ScalerSizesCanvasFromScreen(float sw, float sh, float match, float scale, float cw, float ch)
    {
        var s = new UiScript(sw, sh);
        var c = s.MakeCanvas();
        c.GetComponent<CanvasSizing>()!.HeightWeight = match;
        s.finger.Frame();
        Assert.Equal(scale, c.ScaleFactor, 3);
        Assert.Equal(cw, c.Size.X, 1);
        Assert.Equal(ch, c.Size.Y, 1);
    }

    [Fact]
    public void CanvasFollowsScreenResizeAndAnchoredChildrenKeepTheirCorner()
    {
        var s = new UiScript(540, 960);
        var c = s.MakeCanvas();
        var topRight = UiScript.Child(c.Transform, "badge", Vector2.One, Vector2.One, new(-60, -60), new(100, 100));
        s.finger.Frame();
        Assert.Equal(new Vector2(1020, 1860), topRight.GetCanvasRect().Center);

        s.finger.input.ScreenSizeValue = new Vector2(1920, 1080);
        s.finger.Frame();
        Assert.Equal(new Vector2(1920, 1080), c.Size);
        Assert.Equal(new Vector2(1860, 1020), topRight.GetCanvasRect().Center);
    }

    [Fact]
    public void NestedStretchAndAnchorsFollowTheParentRect()
    {
        var s = new UiScript(540, 960);
        var c = s.MakeCanvas();
        // A panel inset 40 units from every canvas edge, a header stretched over its top 200 units,
        // and a button pinned 20 units in from the header's right edge.
        var panel = UiScript.Child(c.Transform, "panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.MinCornerOffset = new(40, 40);
        panel.MaxCornerOffset = new(-40, -40);
        var header = UiScript.Child(panel, "header", new(0, 1), new(1, 1), Vector2.Zero, Vector2.Zero);
        header.Pivot = new(0.5f, 1);
        header.SetSize(RectAxis.Vertical, 200);
        var close = UiScript.Child(header, "close", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        close.PlaceAtParentEdge(RectEdge.Right, 20, 120);
        close.PlaceAtParentEdge(RectEdge.Top, 40, 120);

        Assert.Equal(Rect.MinMax(40, 40, 1040, 1880), panel.GetCanvasRect());
        Assert.Equal(Rect.MinMax(40, 1680, 1040, 1880), header.GetCanvasRect());
        Assert.Equal(Rect.MinMax(900, 1720, 1020, 1840), close.GetCanvasRect());
        Assert.Equal(new Vector2(1000, 200), header.Rect.Size);

        // Growing the parent moves the pinned child with the edge it is anchored to.
        panel.MaxCornerOffset = new(-140, -40);
        Assert.Equal(Rect.MinMax(800, 1720, 920, 1840), close.GetCanvasRect());
    }

    [Fact]
    public void LocalPositionWritesBecomeAnchorOffsetAndReparentingKeepsIt()
    {
        var s = new UiScript(540, 960);
        var c = s.MakeCanvas();
        var a = UiScript.Child(c.Transform, "a", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        var b = UiScript.Child(c.Transform, "b", new(0, 0), new(0, 0), new(100, 100), new(200, 200));

        // Centre anchors on a bottom-left canvas origin: local position is the canvas centre plus the offset.
        a.LocalPosition = new Vector3(540 + 30, 960 - 20, 0);
        Assert.Equal(new Vector2(30, -20), a.AnchorOffset);

        a.SetParent(b, false);
        Assert.Equal(new Vector2(30, -20), a.AnchorOffset);
        Assert.Equal(new Vector2(100 + 30, 100 - 20), a.GetCanvasRect().Center);

        a.SetParent(c.Transform, true);
        Assert.Equal(new Vector2(130, 80), a.GetCanvasRect().Center);

        // A template keeps its anchored position under whatever parent it is instantiated into,
        // unless it is instantiated at a world pose.
        var template = SceneObject.CreateTemplate("tpl", uiRect: true);
        var trt = (UiRect)template.Transform;
        trt.AnchorMin = trt.AnchorMax = Vector2.One;
        trt.AnchorOffset = new Vector2(-50, -50);
        var inB = (UiRect)EngineObject.Instantiate(template, b).Transform;
        Assert.Equal(new Vector2(-50, -50), inB.AnchorOffset);
        Assert.Equal(new Vector2(200 - 50, 200 - 50), inB.GetCanvasRect().Center);
        var placed = (UiRect)EngineObject.Instantiate(template, new Vector3(300, 400, 0), Quaternion.Identity, c.Transform).Transform;
        Assert.Equal(new Vector2(300, 400), placed.GetCanvasRect().Center);
    }

    [Fact]
    public void ChildLayoutsPlaceChildren()
    {
        var s = new UiScript(540, 960);
        var c = s.MakeCanvas();

        // Vertical column, top-aligned, children keep their own sizes; an inactive child takes no slot.
        var col = UiScript.Child(c.Transform, "col", new(0, 1), new(0, 1), Vector2.Zero, new(400, 1000));
        col.Pivot = new(0, 1);
        var v = col.SceneObject.AddComponent<VerticalLayout>();
        v.Padding = new RectPadding(10, 10, 20, 20);
        v.Spacing = 5;
        v.ChildAlignment = TextAlign.UpperCenter;
        var v1 = UiScript.Child(col, "v1", default, default, default, new(100, 50));
        var hidden = UiScript.Child(col, "hidden", default, default, default, new(100, 50));
        hidden.SceneObject.SetActive(false);
        var v2 = UiScript.Child(col, "v2", default, default, default, new(200, 30));

        // Horizontal row, fixed width, children share the width evenly.
        var row = UiScript.Child(c.Transform, "row", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(300, 100));
        row.Pivot = Vector2.Zero;
        var h = row.SceneObject.AddComponent<HorizontalLayout>();
        h.Spacing = 30;
        h.SetsChildWidth = h.SetsChildHeight = true;
        h.ExpandsChildHeight = true;
        var h1 = UiScript.Child(row, "h1", default, default, default, default);
        var h2 = UiScript.Child(row, "h2", default, default, default, default);
        h1.SceneObject.AddComponent<LayoutHints>().FlexibleWidth = 1;
        h2.SceneObject.AddComponent<LayoutHints>().FlexibleWidth = 1;
        var fixedH = UiScript.Child(row, "fixed", default, default, default, default);
        var le = fixedH.SceneObject.AddComponent<LayoutHints>();
        le.PreferredWidth = 40; le.FlexibleWidth = 0;

        // Grid, two columns, four cells.
        var grid = UiScript.Child(c.Transform, "grid", new(1, 0), new(1, 0), Vector2.Zero, new(500, 500));
        grid.Pivot = new(1, 0);
        var g = grid.SceneObject.AddComponent<GridLayout>();
        g.CellSize = new(200, 100);
        g.Spacing = new(20, 10);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 2;
        g.FitHeight = true;
        var cells = new UiRect[4];
        for (int i = 0; i < 4; i++) cells[i] = UiScript.Child(grid, "cell" + i, default, default, default, default);

        s.finger.Frame();

        // Column: canvas top is 1920; padding top 20 then 50 tall, 5 gap, then 30 tall; centred in the 380 inner width.
        Assert.Equal(Rect.MinMax(150, 1850, 250, 1900), v1.GetCanvasRect());
        Assert.Equal(Rect.MinMax(100, 1815, 300, 1845), v2.GetCanvasRect());

        // Row: 300 wide minus 2 gaps of 30 minus the fixed 40 leaves 200 for the two flexible children.
        Assert.Equal(Rect.MinMax(0, 0, 100, 100), h1.GetCanvasRect());
        Assert.Equal(Rect.MinMax(130, 0, 230, 100), h2.GetCanvasRect());
        Assert.Equal(Rect.MinMax(260, 0, 300, 100), fixedH.GetCanvasRect());

        // Grid fits its height to two rows (210) and fills row by row from the top-left.
        Assert.Equal(210, grid.Rect.Height, 3);
        Assert.Equal(Rect.MinMax(580, 110, 780, 210), cells[0].GetCanvasRect());
        Assert.Equal(Rect.MinMax(800, 110, 1000, 210), cells[1].GetCanvasRect());
        Assert.Equal(Rect.MinMax(580, 0, 780, 100), cells[2].GetCanvasRect());
    }

    [Fact]
    public void LabelBestFitShrinksToTheRectAndWraps()
    {
        var s = new UiScript(540, 960);
        var c = s.MakeCanvas();
        var rt = UiScript.Child(c.Transform, "label", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(330, 100));
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = "Blend the powder";
        label.BestFit = true; label.MinFontSize = 10; label.MaxFontSize = 80;

        // Approximate measurer: 0.55 × size per character. "Blend the" (9 chars) must fit 330 wide,
        // and two lines (size + 1.2 × size) must fit 100 tall: 45 is the largest whole size.
        var lay = label.GetLayout();
        Assert.Equal(45, lay.FontSize);
        Assert.Equal(new[] { "Blend the", "powder" }, lay.Lines.Select(l => l.Text));
        // Centred block: top of the first line is half the block height above the centre.
        Assert.Equal((45 + 54) / 2f, lay.Lines[0].TopLeft.Y, 3);

        label.BestFit = false; label.FontSize = 20; label.Wrap = false;
        Assert.Single(label.GetLayout().Lines);
    }

    [Fact]
    public void RadialAndLinearFillsCoverTheirShare()
    {
        var s = new UiScript(540, 960);
        var c = s.MakeCanvas();
        var rt = UiScript.Child(c.Transform, "fill", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        var img = rt.SceneObject.AddComponent<Image>();
        img.DrawMode = ImageDrawMode.Filled;
        var tris = new List<UiVertex>();

        // Radial fills sweep by angle in the rectangle's unit square, so eighths of a turn cover eighths of the area.
        foreach (var (method, origin, amount) in new[] { (FillDirection.Horizontal, 1, 0.25f), (FillDirection.Vertical, 0, 0.6f),
                     (FillDirection.Radial360, 0, 0.375f), (FillDirection.Radial360, 2, 0.875f), (FillDirection.Radial360, 1, 0f) })
        {
            img.FillDirection = method; img.FillOrigin = origin; img.FillAmount = amount;
            UiGeometry.Build(img, tris);
            Assert.Equal(20000 * amount, Area(tris), 1);
        }

        // A clockwise sweep from the bottom by a quarter turn ends pointing left: the filled quarter is the lower-left one.
        img.FillDirection = FillDirection.Radial360; img.FillOrigin = 0; img.FillClockwise = true; img.FillAmount = 0.25f;
        UiGeometry.Build(img, tris);
        Assert.True(tris.All(v => v.Position.X <= 0.001f));
        Assert.Equal(5000, Area(tris), 1);

        // Horizontal from the right keeps the right edge.
        img.FillDirection = FillDirection.Horizontal; img.FillOrigin = 1; img.FillAmount = 0.25f;
        UiGeometry.Build(img, tris);
        Assert.Equal(100, tris.Max(v => v.Position.X), 3);
        Assert.Equal(50, tris.Min(v => v.Position.X), 3);
        Assert.Equal(0.75f, tris.Min(v => v.Uv.X), 3);
    }

    static float Area(List<UiVertex> t)
    {
        float a = 0;
        for (int i = 0; i < t.Count; i += 3)
        {
            var p = t[i].Position; var q = t[i + 1].Position; var r = t[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }
}
