namespace Blushworks.Engine;

/// <summary>
/// Plays a recording back through the input path: each poll hands the frame the next recorded frame's pointer, keys,
/// text, wheel, screen size and the player's attention, so the game reads exactly what it read when it was recorded.
/// The host gives each frame <see cref="NextFrameTime"/>. After the last frame the input comes from
/// <paramref name="afterwards"/> (the window's mouse), or stays still with nothing pressed.
/// </summary>
public sealed class ReplayInputSource(InputRecording recording, IInputSource? afterwards = null) : IInputSource
{
    readonly List<InputFrame> frames = recording.Frames;
    int next;
    InputFrame current = new() { Typed = "", ScreenSize = recording.ScreenSize, WindowActive = true };

    public InputRecording Recording => recording;

    /// <summary>Frames handed out so far.</summary>
    public int FramesPlayed => next;

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => next >= frames.Count;

    /// <summary>The real seconds to give the next frame: its recorded time, then the recording's usual frame time.</summary>
    public float NextFrameTime => next < frames.Count ? frames[next].FrameTime : recording.FrameTime;

    /// <summary>Called once, when the last recorded frame has been handed out.</summary>
    public event Action? Ended;

    public void Poll()
    {
        if (next < frames.Count)
        {
            current = frames[next++];
            // The host does not track the window's focus during a replay: the recording says when play was paused.
            Platform.WindowActive = current.WindowActive;
            if (next == frames.Count) Ended?.Invoke();
            return;
        }
        if (afterwards != null) { afterwards.Poll(); return; }
        current.PointerHeld = false;
        current.Keys = UInt128.Zero;
        current.Typed = "";
        current.Scroll = 0;
    }

    bool Live => next >= frames.Count && afterwards != null;

    public Vector2 PointerPosition => Live ? afterwards!.PointerPosition : current.Pointer;
    public bool PointerHeld => Live ? afterwards!.PointerHeld : current.PointerHeld;
    public bool IsKeyHeld(Key key) => Live ? afterwards!.IsKeyHeld(key) : current.IsKeyHeld(key);
    public string TypedText => Live ? afterwards!.TypedText : current.Typed ?? "";
    public float Scroll => Live ? afterwards!.Scroll : current.Scroll;
    public Vector2 ScreenSize => Live ? afterwards!.ScreenSize : current.ScreenSize;
}
