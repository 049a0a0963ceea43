/*
 * Gives a UI test a freshly reset world, a simulated finger and helpers that build small UI trees
 * in code. A test constructs it first, hangs elements under a canvas, then steps frames or taps
 * through the finger and checks rects or click logs.
 */
namespace Blushworks.Engine.Tests.UiTests;

/// <summary>A headless world with the rig's finger on a screen of the given size, and builders for small canvases.</summary>
sealed class UiScript
{
    public readonly World world;
    public readonly TestFinger finger;

    public UiScript(float screenW = 540, float screenH = 960)
    {
        world = World.Reset();
        finger = new TestFinger(screenW, screenH);
    }

    public UiSystem ui => world.GetSystem<UiSystem>();

    /// <summary>A root canvas scaled to the 1080 × 1920 reference.</summary>
    public Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var o = new SceneObject(name, uiRect: true);
        o.AddComponent<CanvasSizing>();
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    public static UiRect Child(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchorOffset, Vector2 sizeBeyondAnchors)
    {
        var rt = (UiRect)SceneObject.CreateChild(name, parent, uiRect: true).Transform;
        // With equal anchors sizeBeyondAnchors is the size itself; with stretched anchors it is
        // added to the parent's span, so zero fills the parent.
        rt.AnchorMin = anchorMin; rt.AnchorMax = anchorMax; rt.AnchorOffset = anchorOffset; rt.SizeBeyondAnchors = sizeBeyondAnchors;
        return rt;
    }

    public static Button MakeButton(Transform parent, string name, Vector2 anchorOffset, Vector2 size, List<string> log)
    {
        // Centre anchors measure the offset from the parent's middle: (-300, 0) on a 1080 × 1920
        // canvas lands at (240, 960).
        var rt = Child(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), anchorOffset, size);
        rt.SceneObject.AddComponent<Image>();
        var b = rt.SceneObject.AddComponent<Button>();
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }
}
