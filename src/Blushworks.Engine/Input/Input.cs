namespace Blushworks.Engine;

/// <summary>Keys the game and the desktop shell read.</summary>
public enum Key
{
    None = 0, Space, K, Escape, F11, Enter, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12, LeftShift, LeftControl,
    Count
}

/// <summary>
/// Where input comes from: the window's mouse and keyboard, or a script in tests.
/// Positions are screen pixels with the origin at the bottom-left.
/// </summary>
public interface IInputSource
{
    /// <summary>Called once at the start of each frame before the getters are read.</summary>
    void Poll();
    Vector2 PointerPosition { get; }
    bool PointerHeld { get; }
    bool IsKeyHeld(Key key);
    /// <summary>Characters typed since the last poll (may be empty).</summary>
    string TypedText { get; }
    /// <summary>Mouse wheel movement since the last poll (positive = away from the user).</summary>
    float Scroll { get; }
    /// <summary>Screen size in pixels (the window's drawable size).</summary>
    Vector2 ScreenSize { get; }
}

public sealed class NullInputSource : IInputSource
{
    public Vector2 ScreenSizeValue = new(540, 960);
    public void Poll() { }
    public Vector2 PointerPosition => Vector2.Zero;
    public bool PointerHeld => false;
    public bool IsKeyHeld(Key key) => false;
    public string TypedText => "";
    public float Scroll => 0;
    public Vector2 ScreenSize => ScreenSizeValue;
}

/// <summary>
/// Scripted input for tests and autoplay: set the pointer and keys, then run frames.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    public Vector2 Position;
    public bool Held;
    public string Typed = "";
    public float ScrollValue;
    public Vector2 ScreenSizeValue = new(540, 960);
    readonly bool[] keys = new bool[(int)Key.Count];
    string pendingTyped = "";
    float pendingScroll;

    public void Poll()
    {
        Typed = pendingTyped; pendingTyped = "";
        ScrollValue = pendingScroll; pendingScroll = 0;
    }
    public Vector2 PointerPosition => Position;
    public bool PointerHeld => Held;
    public bool IsKeyHeld(Key key) => keys[(int)key];
    public string TypedText => Typed;
    public float Scroll => ScrollValue;
    public Vector2 ScreenSize => ScreenSizeValue;

    public void SetKey(Key key, bool down) => keys[(int)key] = down;
    public void Type(string text) => pendingTyped += text;
    public void Wheel(float amount) => pendingScroll += amount;
}

/// <summary>
/// Input state for this frame, sampled once at the start of the frame. One pointer: the mouse is the finger.
/// </summary>
public static class Input
{
    static readonly bool[] held = new bool[(int)Key.Count];
    static readonly bool[] down = new bool[(int)Key.Count];
    static readonly bool[] up = new bool[(int)Key.Count];
    static bool pointerHeld, pointerDown, pointerUp;
    static Vector2 pointerPos, pointerDelta;
    static bool hadPointer;

    public static Vector2 PointerPosition => pointerPos;
    public static Vector2 PointerDeltaPixels => pointerDelta;
    public static bool PointerPressedThisFrame => pointerDown;
    public static bool PointerHeldDown => pointerHeld;
    public static bool PointerReleasedThisFrame => pointerUp;
    public static string TypedText { get; private set; } = "";
    public static float Scroll { get; private set; }

    /// <summary>Screen size in pixels.</summary>
    public static Vector2 ScreenSize { get; private set; } = new(540, 960);
    public static int ScreenWidth => (int)ScreenSize.X;
    public static int ScreenHeight => (int)ScreenSize.Y;

    public static bool GetKeyDown(Key k) => down[(int)k];
    public static bool GetKey(Key k) => held[(int)k];
    public static bool GetKeyUp(Key k) => up[(int)k];

    /// <summary>Mouse-style queries for button 0 (the only pointer).</summary>
    public static bool GetPointerDown(int button = 0) => button == 0 && pointerDown;
    public static bool GetPointer(int button = 0) => button == 0 && pointerHeld;
    public static bool GetPointerUp(int button = 0) => button == 0 && pointerUp;

    internal static void BeginFrame(IInputSource src)
    {
        src.Poll();
        var p = src.PointerPosition;
        pointerDelta = hadPointer ? p - pointerPos : Vector2.Zero;
        pointerPos = p; hadPointer = true;
        bool h = src.PointerHeld;
        pointerDown = h && !pointerHeld;
        pointerUp = !h && pointerHeld;
        pointerHeld = h;
        for (int i = 1; i < held.Length; i++)
        {
            bool k = src.IsKeyHeld((Key)i);
            down[i] = k && !held[i];
            up[i] = !k && held[i];
            held[i] = k;
        }
        TypedText = src.TypedText;
        Scroll = src.Scroll;
        ScreenSize = src.ScreenSize;
    }

    internal static void Reset()
    {
        Array.Clear(held); Array.Clear(down); Array.Clear(up);
        pointerHeld = pointerDown = pointerUp = false;
        pointerPos = pointerDelta = Vector2.Zero; hadPointer = false;
        TypedText = ""; Scroll = 0;
    }
}
