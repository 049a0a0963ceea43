namespace Blushworks.Engine.Tests.UiTests;

public class UiInteractionTests
{
    /// <summary>
    /// A vertical list in a clipped viewport at the lower half of a 540 × 960 screen (canvas 1080 × 1920, scale 0.5):
    /// viewport 800 × 600 canvas units centred at (540, 500); content 800 × 1500 anchored to the viewport's top;
    /// button "b0" 400 × 120 centred 100 units below the content's top, "b1" 300 units below it.
    /// </summary>
    sealed class ListFixture
    {
        public readonly UiScript s = new(540, 960);
        public readonly Canvas canvas;
        public readonly ScrollView scroll;
        public readonly UiRect content;
        public readonly Button b0, b1;
        public readonly List<string> clicks = new();

        public ListFixture()
        {
            canvas = s.MakeCanvas();
            var view = UiScript.Child(canvas.Transform, "viewport", new(0.5f, 0), new(0.5f, 0), new(0, 500), new(800, 600));
            view.SceneObject.AddComponent<Image>();
            view.SceneObject.AddComponent<ClipArea>();
            scroll = view.SceneObject.AddComponent<ScrollView>();
            scroll.Horizontal = false;
            content = UiScript.Child(view, "content", new(0, 1), new(1, 1), Vector2.Zero, new(0, 1500));
            content.Pivot = new(0.5f, 1);
            scroll.Content = content;
            b0 = Button(content, "b0", -100);
            b1 = Button(content, "b1", -300);
            s.finger.Frame();
        }

        Button Button(UiRect parent, string name, float y)
        {
            var rt = UiScript.Child(parent, name, new(0.5f, 1), new(0.5f, 1), new(0, y), new(400, 120));
            rt.SceneObject.AddComponent<Image>();
            var b = rt.SceneObject.AddComponent<Button>();
            b.OnClick.AddListener(() => clicks.Add(name));
            return b;
        }

        /// <summary>Screen pixel of a canvas point.</summary>
        public Vector2 Px(float x, float y) => ScreenPoints.OfCanvasPoint(canvas, new Vector2(x, y));
    }

    [Fact]
    public void ButtonInsideScrollViewClicksWhereItIsDrawn()
    {
        var f = new ListFixture();
        // Viewport top is at canvas y 800, so b0's centre is at (540, 700): screen (270, 350).
        f.s.finger.MoveTo(f.Px(540, 700));
        Assert.True(f.s.ui.IsPointerOverUI);
        Assert.True(UI.IsPointerOverUI());
        Assert.Same(f.b0.SceneObject, f.s.ui.HoveredVisual!.SceneObject);

        // Beside the list nothing catches the pointer.
        f.s.finger.MoveTo(f.Px(100, 700));
        Assert.False(UI.IsPointerOverUI());

        f.s.finger.TapAt(f.Px(540 + 190, 700 - 50)); // inside b0 near its corner
        f.s.finger.TapAt(f.Px(540 + 210, 700));      // just outside b0, on the viewport
        f.s.finger.TapAt(f.Px(540, 500));            // b1
        Assert.Equal(new[] { "b0", "b1" }, f.clicks);
    }

    [Fact]
    public void DragScrollsTheListWithoutClickingAndFlingsWithInertia()
    {
        var f = new ListFixture();
        f.s.finger.PressAt(f.Px(540, 700));
        Assert.True(f.b0.IsPressed);
        f.s.finger.DragTo(f.Px(540, 900), 10); // drag up by 200 units
        Assert.False(f.b0.IsPressed);    // the drag took the press over
        Assert.Equal(200, f.content.AnchorOffset.Y, 1);
        f.s.finger.Release();
        Assert.Empty(f.clicks);

        // The content keeps moving after the release, then slows to a stop inside its bounds.
        float atRelease = f.content.AnchorOffset.Y;
        f.s.finger.Frames(5);
        Assert.True(f.content.AnchorOffset.Y > atRelease + 5);
        f.s.finger.Frames(300);
        Assert.Equal(Vector2.Zero, f.scroll.Velocity);
        // The fling carried the list well past where the finger left it, and no further than its end.
        Assert.InRange(f.content.AnchorOffset.Y, 400, 900);

        // The buttons moved with the content; scrolled out of the viewport they are clipped and take no tap.
        Assert.Equal(500 + f.content.AnchorOffset.Y, f.b1.GetComponent<Image>()!.UiRect!.GetCanvasRect().Center.Y, 2);
        f.s.finger.TapAt(f.Px(540, 500 + f.content.AnchorOffset.Y));
        Assert.Empty(f.clicks);
    }

    [Fact]
    public void OverscrollSpringsBackAndClipHidesTheRest()
    {
        var f = new ListFixture();
        // Pulling the top of the list down past its edge moves it less than the finger, then it springs back.
        f.s.finger.PressAt(f.Px(540, 600));
        f.s.finger.DragTo(f.Px(540, 400), 10);
        Assert.InRange(f.content.AnchorOffset.Y, -199, -20);
        f.s.finger.Release();
        f.s.finger.Frames(120);
        Assert.Equal(0, f.content.AnchorOffset.Y, 2);
        Assert.Equal(1, f.scroll.VerticalNormalizedPosition, 3);

        // A button scrolled below the viewport is clipped: the tap goes nowhere.
        f.scroll.ScrollTo(new Vector2(0, 1));
        f.s.finger.Frame();
        f.s.finger.TapAt(f.Px(540, 700 - 900)); // where a button 900 units down would be: below the viewport
        Assert.Empty(f.clicks);
        f.scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(900, f.content.AnchorOffset.Y, 2);
    }

    [Fact]
    public void CanvasGroupsAndInteractableGateClicks()
    {
        var s = new UiScript(540, 960);
        var c = s.MakeCanvas();
        var clicks = new List<string>();
        var under = UiScript.MakeButton(c.Transform, "under", Vector2.Zero, new(400, 200), clicks);
        var panel = UiScript.Child(c.Transform, "panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var top = UiScript.MakeButton(panel, "top", Vector2.Zero, new(400, 200), clicks);
        var centre = ScreenPoints.OfCanvasPoint(c, new Vector2(540, 960));

        // Invisible but blocking: the faded button still takes the tap.
        group.Alpha = 0;
        s.finger.TapAt(centre);
        Assert.True(UI.IsPointerOverUI());

        // Not interactable: the button swallows the tap but does not click, nor does the one below.
        top.Interactable = false;
        s.finger.TapAt(centre);
        top.Interactable = true;
        group.Interactable = false;
        s.finger.TapAt(centre);
        group.Interactable = true;

        // Not blocking: the tap falls through to the button underneath.
        group.BlocksPointer = false;
        s.finger.TapAt(centre);

        // Inactive objects and disabled graphics catch nothing.
        group.BlocksPointer = true;
        panel.SceneObject.SetActive(false);
        under.GetComponent<Image>()!.Enabled = false;
        s.finger.TapAt(centre);
        Assert.False(UI.IsPointerOverUI());

        Assert.Equal(new[] { "top", "under" }, clicks);
    }

    [Fact]
    public void TopmostByCanvasOrderThenSiblingOrderAndBubbling()
    {
        var s = new UiScript(540, 960);
        var low = s.MakeCanvas("low", sortingOrder: 5);
        var high = s.MakeCanvas("high", sortingOrder: 10);
        var clicks = new List<string>();
        UiScript.MakeButton(high.Transform, "high", Vector2.Zero, new(300, 300), clicks);
        UiScript.MakeButton(low.Transform, "low", Vector2.Zero, new(300, 300), clicks);
        var centre = ScreenPoints.OfCanvasPoint(low, new Vector2(540, 960));
        s.finger.TapAt(centre);

        high.SortingOrder = 0;
        s.finger.TapAt(centre);

        // Within a canvas the later sibling is on top; a hit on a child bubbles to the button above it.
        var a = UiScript.MakeButton(high.Transform, "a", new(0, 600), new(300, 300), clicks);
        var b = UiScript.MakeButton(high.Transform, "b", new(0, 600), new(300, 300), clicks);
        var icon = UiScript.Child(a.Transform, "icon", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 50));
        icon.SceneObject.AddComponent<Image>();
        high.SortingOrder = 20;
        var upper = ScreenPoints.OfCanvasPoint(high, new Vector2(540, 1560));
        s.finger.TapAt(upper);
        b.Transform.MoveToFirst();
        s.finger.TapAt(upper);

        Assert.Equal(new[] { "high", "low", "b", "a" }, clicks);
    }

    [Fact]
    public void ClickNeedsReleaseOnTheSameControl()
    {
        var s = new UiScript(540, 960);
        var c = s.MakeCanvas();
        var clicks = new List<string>();
        UiScript.MakeButton(c.Transform, "left", new(-300, 0), new(300, 300), clicks);
        UiScript.MakeButton(c.Transform, "right", new(300, 0), new(300, 300), clicks);
        s.finger.PressAt(ScreenPoints.OfCanvasPoint(c, new(240, 960)));
        s.finger.DragTo(ScreenPoints.OfCanvasPoint(c, new(840, 960)));
        s.finger.Release();
        // Moving within a button (no drag handler) still clicks.
        s.finger.PressAt(ScreenPoints.OfCanvasPoint(c, new(800, 960)));
        s.finger.DragTo(ScreenPoints.OfCanvasPoint(c, new(900, 1000)));
        s.finger.Release();
        Assert.Equal(new[] { "right" }, clicks);
    }

    [Fact]
    public void ListenersAreReplaceableAndClonesStartWithoutThem()
    {
        var s = new UiScript(540, 960);
        var c = s.MakeCanvas();
        var log = new List<string>();
        var b = UiScript.MakeButton(c.Transform, "b", Vector2.Zero, new(300, 300), log);
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => log.Add("after"));
        b.Click();
        Assert.Equal(new[] { "b", "after" }, log);
        Assert.True(Log.Memory.Contains(LogLevel.Error, "boom"));

        var clone = EngineObject.Instantiate(b, c.Transform);
        Assert.Equal(0, clone.OnClick.ListenerCount);
        Assert.NotSame(b.OnClick, clone.OnClick);
        EngineObject.DestroyNow(clone.SceneObject);

        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() => log.Add("new"));
        s.finger.TapAt(ScreenPoints.OfCanvasPoint(c, new(540, 960)));
        Assert.Equal(new[] { "b", "after", "new" }, log);
    }

    [Fact]
    public void TogglesInAGroupAndTypingIntoAnInputField()
    {
        var s = new UiScript(540, 960);
        var c = s.MakeCanvas();
        var groupObj = UiScript.Child(c.Transform, "group", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var group = groupObj.SceneObject.AddComponent<RadioGroup>();
        var toggles = new Toggle[2];
        var changes = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            var rt = UiScript.Child(groupObj, "t" + i, new(0.5f, 0.5f), new(0.5f, 0.5f), new(-300 + 600 * i, 0), new(200, 200));
            rt.SceneObject.AddComponent<Image>();
            var check = UiScript.Child(rt, "check", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(80, 80));
            var t = rt.SceneObject.AddComponent<Toggle>();
            t.Visual = check.SceneObject.AddComponent<Image>();
            t.Group = group;
            int k = i;
            t.OnValueChanged.AddListener(v => changes.Add(k + ":" + v));
            toggles[i] = t;
        }
        s.finger.TapAt(ScreenPoints.OfCanvasPoint(c, new(240, 960)));
        s.finger.TapAt(ScreenPoints.OfCanvasPoint(c, new(840, 960)));
        s.finger.TapAt(ScreenPoints.OfCanvasPoint(c, new(840, 960))); // the group keeps one on
        Assert.Equal(new[] { "0:True", "0:False", "1:True" }, changes);
        Assert.False(toggles[0].Visual!.Enabled);
        Assert.True(toggles[1].Visual!.Enabled);

        var fieldRt = UiScript.Child(c.Transform, "field", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 500), new(600, 100));
        fieldRt.SceneObject.AddComponent<Image>();
        var field = fieldRt.SceneObject.AddComponent<InputField>();
        field.ContentType = InputContent.IntegerNumber;
        field.TextComponent = UiScript.Child(fieldRt, "text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Label>();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        s.finger.TapAt(ScreenPoints.OfCanvasPoint(c, new(540, 1460)));
        s.finger.input.Type("4a2");
        s.finger.Frame();
        s.finger.input.SetKey(Key.Backspace, true); s.finger.Frame(); s.finger.input.SetKey(Key.Backspace, false);
        s.finger.input.Type("7");
        s.finger.Frame();
        Assert.Equal("47", field.Text);
        s.finger.TapAt(ScreenPoints.OfCanvasPoint(c, new(100, 100))); // a press elsewhere ends the edit
        Assert.Equal(new[] { "47" }, ended);
        Assert.Equal("47", field.TextComponent.Text);
    }
}
