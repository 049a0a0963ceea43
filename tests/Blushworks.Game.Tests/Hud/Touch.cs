namespace Blushworks.Game.Tests.Hud;

/// <summary>A headless world with a scripted finger, a main camera looking down at the table, and play-like helpers.</summary>
public sealed class Touch
{
    public readonly ScriptedInputSource input = new() { screenSize = new Vector2(540, 960) };
    public Camera camera = null!;

    public Touch(bool withCamera = true)
    {
        Play.Fresh();
        Resources.Clear();
        World.Current.InputSource = input;
        if (withCamera)
        {
            var o = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
            o.transform.position = new Vector3(0f, 10f, 0f);
            o.transform.rotation = QuaternionX.Euler(90f, 0f, 0f); // straight down, +Z up the screen
            camera = o.AddComponent<Camera>();
        }
        Frame(); // the input sample picks up the screen size
    }

    public Vector2 Centre => input.screenSize / 2f;

    public void Frame() => World.Current.Frame(Play.Frame);
    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }
    public void MoveTo(Vector2 screen) { input.position = screen; Frame(); }
    public void PressAt(Vector2 screen) { input.position = screen; input.held = true; Frame(); }
    public void Release() { input.held = false; Frame(); }

    /// <summary>The screen pixel where a world point shows.</summary>
    public Vector2 ScreenOf(Vector3 world) { var p = camera.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, string tag = SceneObject.NoTag)
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = position;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }
}
