namespace Blushworks.Engine;

/// <summary>
/// Everything one frame read from its input source, as the frame saw it: what a replay feeds the same frame again.
/// Positions are screen pixels, origin bottom-left.
/// </summary>
public struct InputFrame
{
    /// <summary>Real seconds the frame was given.</summary>
    public float FrameTime;
    public Vector2 Pointer;
    public bool PointerHeld;
    /// <summary>The keys held, one bit per <see cref="Key"/> value.</summary>
    public UInt128 Keys;
    public float Scroll;
    /// <summary>Characters typed (empty in almost every frame).</summary>
    public string Typed;
    public Vector2 ScreenSize;
    /// <summary>Whether the player was looking at the window (play pauses while not).</summary>
    public bool WindowActive;

    public readonly bool IsKeyHeld(Key key) => (uint)key < 128 && ((Keys >> (int)key) & UInt128.One) != UInt128.Zero;

    public void SetKey(Key key, bool held)
    {
        if ((uint)key >= 128) return;
        var bit = UInt128.One << (int)key;
        Keys = held ? Keys | bit : Keys & ~bit;
    }

    /// <summary>What the frame's input looks like now (read right after the sample).</summary>
    public static InputFrame Sampled(float frameSeconds)
    {
        var f = new InputFrame
        {
            FrameTime = frameSeconds,
            Pointer = Input.PointerPosition,
            PointerHeld = Input.PointerHeldDown,
            Scroll = Input.Scroll,
            Typed = Input.TypedText,
            ScreenSize = Input.ScreenSize,
            WindowActive = Platform.WindowActive,
        };
        for (int k = 1; k < (int)Key.Count; k++)
            if (Input.GetKey((Key)k)) f.Keys |= UInt128.One << k;
        return f;
    }
}
