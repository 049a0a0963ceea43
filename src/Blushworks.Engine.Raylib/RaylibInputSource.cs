/*
 * Copies raylib's mouse, keyboard and text state into fields when Poll runs, and the properties
 * only return that copy, so all reads between two polls agree. Key lookups go through a static
 * table from the engine's Key to raylib's key, built once. Poll is meant to run once per frame: it
 * empties raylib's character queue, so a second call in the same frame would replace the typed
 * text with an empty string.
 */
using System.Text;
using Raylib_cs;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Mouse and keyboard from the raylib window. The left button is the finger. Positions are flipped to the game's
/// bottom-left screen origin. A press and release that both land between two frames still shows as one frame held
/// (raylib latches the press edge), so quick clicks are not lost.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly KeyboardKey[] map = BuildMap();
    readonly bool[] keys = new bool[(int)Key.Count];
    readonly StringBuilder typed = new();
    string typedText = "";
    Vector2 pointer;
    /// <summary>
    /// Set when a tap began and ended between two polls; the next Poll then reports a release
    /// whatever the button does.
    /// </summary>
    bool held, releaseNext;
    float scroll;
    Vector2 screen = new(540, 960);

    static KeyboardKey[] BuildMap()
    {
        var m = new KeyboardKey[(int)Key.Count];
        m[(int)Key.Space] = KeyboardKey.Space; m[(int)Key.K] = KeyboardKey.K; m[(int)Key.Escape] = KeyboardKey.Escape;
        m[(int)Key.F11] = KeyboardKey.F11; m[(int)Key.Enter] = KeyboardKey.Enter; m[(int)Key.Backspace] = KeyboardKey.Backspace;
        m[(int)Key.Tab] = KeyboardKey.Tab; m[(int)Key.Left] = KeyboardKey.Left; m[(int)Key.Right] = KeyboardKey.Right;
        m[(int)Key.Up] = KeyboardKey.Up; m[(int)Key.Down] = KeyboardKey.Down;
        m[(int)Key.LeftShift] = KeyboardKey.LeftShift; m[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        for (var k = Key.A; k <= Key.Z; k++)
        {
            if (k == Key.K) continue;
            // The offset comes from the enum name, not its numeric value: Key.C gives 'C' - 'A' =
            // 2, hence KeyboardKey.C.
            m[(int)k] = KeyboardKey.A + (k.ToString()[0] - 'A');
        }
        for (int d = 0; d <= 9; d++) m[(int)Key.Alpha0 + d] = KeyboardKey.Zero + d;
        var fs = new[] { Key.F1, Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10 };
        for (int i = 0; i < fs.Length; i++) m[(int)fs[i]] = KeyboardKey.F1 + i;
        m[(int)Key.F12] = KeyboardKey.F12;
        return m;
    }

    public void Poll()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        screen = new Vector2(w, h);
        pointer = Handedness.ScreenFromRaylib(Raylib.GetMousePosition(), h);

        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (releaseNext) { held = false; releaseNext = false; }
        else if (pressed && !down) { held = true; releaseNext = true; }
        else held = down;

        for (int i = 1; i < keys.Length; i++)
        {
            // Entries BuildMap left unset are KeyboardKey.Null and read as not held.
            var rk = map[i];
            keys[i] = rk != KeyboardKey.Null && (Raylib.IsKeyDown(rk) || Raylib.IsKeyPressed(rk));
        }

        typed.Clear();
        // Zero means the queue is empty; codes below 32 are control characters and are dropped.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32) typed.Append(char.ConvertFromUtf32(c));
        typedText = typed.Length == 0 ? "" : typed.ToString();
        scroll = Raylib.GetMouseWheelMove();
    }

    public Vector2 PointerPosition => pointer;
    public bool PointerHeld => held;
    /// <summary>
    /// The unsigned cast turns a negative key into a huge number, so one comparison rejects both
    /// ends.
    /// </summary>
    public bool IsKeyHeld(Key key) => (uint)key < (uint)keys.Length && keys[(int)key];
    public string TypedText => typedText;
    public float Scroll => scroll;
    public Vector2 ScreenSize => screen;
}
