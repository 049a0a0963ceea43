namespace Blushworks.Engine.Tests.UiTests;

/// <summary>A headless world with a scripted pointer and helpers that read like someone using the screen.</summary>
sealed class UiScript
{
    public readonly World world;
    public readonly ScriptedInputSource input;
    const float Dt = 1f / 60f;

    public UiScript(float screenW = 540, float screenH = 960)
    {
        world = World.Reset();
        input = new ScriptedInputSource { screenSize = new Vector2(screenW, screenH) };
        world.InputSource = input;
        world.Frame(Dt); // the input sample picks up the screen size
    }

    public UiSystem ui => world.GetSystem<UiSystem>();

    /// <summary>A root canvas scaled to the 1080 × 1920 reference.</summary>
    public Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var o = new SceneObject(name, rectTransform: true);
        o.AddComponent<CanvasScaler>();
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public static RectTransform Child(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rt = (RectTransform)SceneObject.CreateChild(name, parent, rectTransform: true).transform;
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax; rt.anchoredPosition = anchoredPosition; rt.sizeDelta = sizeDelta;
        return rt;
    }

    public static Button MakeButton(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, List<string> log)
    {
        var rt = Child(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), anchoredPosition, size);
        rt.sceneObject.AddComponent<Image>();
        var b = rt.sceneObject.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    public void Frame() => world.Frame(Dt);
    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    public void MoveTo(Vector2 screen) { input.position = screen; Frame(); }
    public void PressAt(Vector2 screen) { input.position = screen; input.held = true; Frame(); }
    public void Release() { input.held = false; Frame(); }
    public void TapAt(Vector2 screen) { PressAt(screen); Release(); }

    /// <summary>Moves the held pointer to <paramref name="to"/> over a number of frames.</summary>
    public void DragTo(Vector2 to, int frames = 10)
    {
        var from = input.position;
        for (int i = 1; i <= frames; i++) { input.position = Vector2.Lerp(from, to, i / (float)frames); Frame(); }
    }

    /// <summary>Screen pixel of a canvas point for a canvas scaled to the screen.</summary>
    public static Vector2 Px(Canvas c, Vector2 canvasPoint) => UiSpace.CanvasToScreen(c, canvasPoint);
}
