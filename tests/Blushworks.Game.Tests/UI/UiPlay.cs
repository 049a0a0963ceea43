using Blushworks.Content.UI;

namespace Blushworks.Game.Tests.UI;

/// <summary>
/// Screens under test: a scripted pointer and screen, the shipped root canvas or a small hand-made one, and taps on
/// the real buttons by their object names.
/// </summary>
public sealed class UiPlay
{
    public readonly ScriptedInputSource input;

    public UiPlay(float width = 540, float height = 960)
    {
        input = new ScriptedInputSource { screenSize = new Vector2(width, height) };
        World.Current.InputSource = input;
        World.Current.Frame(Play.Frame); // the input sample picks up the screen size
    }

    public static CanvasController Controller => CanvasController.Instance;

    /// <summary>The shipped root canvas in the scene.</summary>
    public static CanvasController ShippedCanvas()
    {
        UiContent.Register();
        return UiScene.Build();
    }

    public void Frame() => World.Current.Frame(Play.Frame);

    public void Resize(float width, float height)
    {
        input.screenSize = new Vector2(width, height);
        Frame();
    }

    /// <summary>Waits until no UI animation runs (the input blocker is down).</summary>
    public static void Settle(float timeout = 2f) =>
        Play.Until(() => CanvasController.AnimationCount == 0, timeout, "the UI animations to end");

    /// <summary>Presses and releases the pointer on the middle of a named button, as a player would.</summary>
    public void Tap(string buttonName)
    {
        var button = FindButton(buttonName);
        Assert.True(button != null, "no active button named " + buttonName);
        TapOn(button!);
    }

    /// <summary>Presses and releases the pointer on the middle of a UI element.</summary>
    public void TapOn(Component element)
    {
        var rt = (RectTransform)element.transform;
        var canvas = rt.canvas!;
        var centre = Vector2.Transform(rt.rect.center, UiSpace.LocalToCanvas(rt));
        TapAt(UiSpace.CanvasToScreen(canvas, centre));
    }

    public void TapAt(Vector2 screen)
    {
        input.position = screen;
        input.held = true;
        Frame();
        input.held = false;
        Frame();
    }

    public void PressKey(Key key)
    {
        input.SetKey(key, true);
        Frame();
        input.SetKey(key, false);
        Frame();
    }

    public static Button? FindButton(string name)
    {
        foreach (var b in World.Current.FindAll<Button>())
            if (b.sceneObject.name == name && b.isActiveAndEnabled) return b;
        return null;
    }

    public static bool IsShown(string elementName)
    {
        foreach (var e in World.Current.FindAll<UI_ElementBase>(includeInactive: true))
            if (e.sceneObject.name == elementName) return e.sceneObject.activeSelf;
        return false;
    }

    public static int Logged(LogLevel level, string prefix) =>
        Log.Memory.Snapshot().Count(e => e.Level == level && e.Message.StartsWith(prefix, StringComparison.Ordinal));
}

/// <summary>
/// A small canvas of named elements built as a template and instantiated, like the shipped one. Elements are
/// plain <see cref="UI_Panel"/>/<see cref="UI_Popup"/>/<see cref="UI_Overlay"/>s, animated with the given definition
/// (or not at all).
/// </summary>
public sealed class MiniCanvas
{
    public readonly CanvasController controller;
    public SceneObject Blocker => controller.interactionBlocker!;
    public SceneObject Loading => controller.loading!;

    public MiniCanvas(string[] panels, string[] popups, string[] overlays, AnimatorDefinition? animation = null)
    {
        var root = SceneObject.CreateTemplate("Canvas", rectTransform: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1080, 1920);
        var c = root.AddComponent<CanvasController>();
        c.canvas = root.GetComponent<Canvas>();
        var safe = (RectTransform)SceneObject.CreateChild("Safe", root.transform, true).transform;
        safe.Stretch();
        c.narrowViewScaler = safe;
        c.panels = panels.Select(n => Element<UI_Panel>(safe, n, animation)).ToArray();
        c.popups = popups.Select(n => Element<UI_Popup>(safe, n, animation)).ToArray();
        c.overlays = overlays.Select(n => Element<UI_Overlay>(safe, n, animation)).ToArray();
        c.loading = SceneObject.CreateChild("Loading", root.transform, true);
        c.interactionBlocker = SceneObject.CreateChild("Blocker", root.transform, true);
        controller = EngineObject.Instantiate(root).GetComponent<CanvasController>()!;
    }

    static SceneObject? Element<T>(Transform parent, string name, AnimatorDefinition? animation) where T : UI_ElementBase, new()
    {
        var o = SceneObject.CreateChild(name, parent, true);
        ((RectTransform)o.transform).Stretch();
        SceneObject.CreateChild("Slide", o.transform, true);
        SceneObject.CreateChild("Card", o.transform.Find("Slide")!, true);
        o.AddComponent<CanvasGroup>();
        if (animation != null)
        {
            var a = o.AddComponent<Animator>();
            a.definition = animation;
            a.updateMode = AnimatorClock.Unscaled;
        }
        o.AddComponent<T>();
        o.SetActive(false);
        return o;
    }

    public SceneObject Get(string name) =>
        controller.panels.Concat(controller.popups).Concat(controller.overlays).First(o => o!.name == name)!;

    public UI_ElementBase Element(string name) => Get(name).GetComponent<UI_ElementBase>()!;

    /// <summary>Names of the shown elements, in registration order.</summary>
    public string Shown => string.Join(",", controller.panels.Concat(controller.popups).Concat(controller.overlays)
        .Where(o => o != null && o.activeSelf).Select(o => o!.name));
}
