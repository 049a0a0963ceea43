namespace Blushworks.Testing;

/// <summary>
/// The test's finger: it becomes the world's input source, so the game reads it at the start of each frame exactly
/// as it reads the mouse or the autoplay's finger. Every gesture runs the frames it needs; a change is seen by the
/// game in the frame that follows it. Screen pixels, origin bottom-left.
/// </summary>
public sealed class TestFinger
{
    public readonly ScriptedInputSource input;

    public TestFinger(float width = 540, float height = 960)
    {
        input = new ScriptedInputSource { ScreenSizeValue = new Vector2(width, height) };
        World.Current.InputSource = input;
        Frame(); // the input sample picks up the screen size
    }

    public Vector2 Position => input.Position;
    public bool IsDown => input.Held;
    public Vector2 Centre => input.ScreenSizeValue / 2f;

    /// <summary>The main camera, for tests that look through it.</summary>
    public Camera Camera => Camera.Main ?? throw new RigFailure("there is no main camera");

    public void Frame() => World.Current.Frame(Rig.Frame);
    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    public void Resize(float width, float height)
    {
        input.ScreenSizeValue = new Vector2(width, height);
        Frame();
    }

    /// <summary>Moves the finger (down or up) to <paramref name="screen"/> in one frame.</summary>
    public void MoveTo(Vector2 screen) { input.Position = screen; Frame(); }

    public void PressAt(Vector2 screen) { input.Position = screen; input.Held = true; Frame(); }

    /// <summary>Presses where a world point shows through the main camera.</summary>
    public void PressAt(Vector3 world) => PressAt(ScreenPoints.Of(world));

    /// <summary>Moves the finger to <paramref name="to"/> in a straight line over <paramref name="frames"/> frames.</summary>
    public void DragTo(Vector2 to, int frames = 10)
    {
        var from = input.Position;
        for (int i = 1; i <= frames; i++) { input.Position = Vector2.Lerp(from, to, i / (float)frames); Frame(); }
    }

    /// <summary>Keeps the finger down where it is for about <paramref name="seconds"/>.</summary>
    public void HoldFor(float seconds) { input.Held = true; Rig.For(seconds); }

    public void Release() { input.Held = false; Frame(); }

    /// <summary>A press and release at one point, a frame each.</summary>
    public void TapAt(Vector2 screen) { PressAt(screen); Release(); }

    /// <summary>Taps the middle of the active button of that object name, as a player would.</summary>
    public void Tap(string buttonName)
    {
        var button = Screens.FindButton(buttonName) ?? throw new RigFailure("no active button named " + buttonName);
        TapOn(button);
    }

    /// <summary>Taps the middle of a UI element.</summary>
    public void TapOn(Component element) => TapAt(ScreenPoints.OfElement(element));

    public void PressKey(Key key)
    {
        input.SetKey(key, true);
        Frame();
        input.SetKey(key, false);
        Frame();
    }
}
