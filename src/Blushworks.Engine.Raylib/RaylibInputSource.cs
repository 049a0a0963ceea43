using System.Text;
using Raylib_cs;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Mouse and keyboard from the raylib window. The left button is the finger. Positions are flipped to the game's
/// bottom-left screen origin. Raylib reports only the state at each poll, so a press and release that both land
/// between two polls would be lost; every key and the button keep a <see cref="PressLatch"/> fed with the presses
/// counted since the last poll (keys from raylib's queue of pressed keys, the button from <see cref="GlfwButtonCounter"/>),
/// and such a tap is seen as held for one frame.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly KeyboardKey[] map = BuildMap();
    static readonly Dictionary<KeyboardKey, Key> byRaylibKey = BuildReverseMap();
    readonly PressLatch[] keys = new PressLatch[(int)Key.Count];
    readonly int[] keyPresses = new int[(int)Key.Count];
    readonly bool[] keyPressed = new bool[(int)Key.Count];
    PressLatch button;
    readonly StringBuilder typed = new();
    string typedText = "";
    Vector2 pointer;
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

    static Dictionary<KeyboardKey, Key> BuildReverseMap()
    {
        var d = new Dictionary<KeyboardKey, Key>();
        for (int i = 1; i < map.Length; i++) if (map[i] != KeyboardKey.Null) d[map[i]] = (Key)i;
        return d;
    }

    public void Poll()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        screen = new Vector2(w, h);
        pointer = Handedness.ScreenFromRaylib(Raylib.GetMousePosition(), h);

        // Without the counter a press still counts when it is down at the poll (raylib's press edge is the same).
        int clicks = GlfwButtonCounter.Installed ? GlfwButtonCounter.TakePresses((int)MouseButton.Left) : 0;
        button.Update(Raylib.IsMouseButtonDown(MouseButton.Left), clicks);

        Array.Clear(keyPresses);
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (byRaylibKey.TryGetValue(k, out var key)) keyPresses[(int)key]++;
        for (int i = 1; i < keys.Length; i++)
        {
            var rk = map[i];
            if (rk == KeyboardKey.Null) continue;
            bool was = keys[i].Held;
            keyPressed[i] = keys[i].Update(Raylib.IsKeyDown(rk), keyPresses[i]) && !was;
        }
        Polls++;

        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32) typed.Append(char.ConvertFromUtf32(c));
        typedText = typed.Length == 0 ? "" : typed.ToString();
        scroll = Raylib.GetMouseWheelMove();
    }

    /// <summary>Number of polls so far (the window polls the source itself in a frame where the world did not).</summary>
    public int Polls { get; private set; }

    /// <summary>Whether <paramref name="key"/> went down at the last poll; true once per press, for the window's own keys.</summary>
    public bool TakePress(Key key)
    {
        if ((uint)key >= (uint)keyPressed.Length || !keyPressed[(int)key]) return false;
        keyPressed[(int)key] = false;
        return true;
    }

    public Vector2 PointerPosition => pointer;
    public bool PointerHeld => button.Held;
    public bool IsKeyHeld(Key key) => (uint)key < (uint)keys.Length && keys[(int)key].Held;
    public string TypedText => typedText;
    public float Scroll => scroll;
    public Vector2 ScreenSize => screen;
}
