using System.Collections;

namespace Blushworks.Content.Autoplay;

/// <summary>
/// The autoplay's finger: it sets the pointer the game reads at the start of each frame, exactly as the mouse
/// does, and its gestures are routines a stage script yields from. A change made while a routine runs is seen
/// by the game from the next frame on; every gesture step therefore waits a frame after it moves the finger.
/// Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class Finger : IInputSource
{
    readonly IInputSource? inner;
    Vector2 position;
    bool held;

    /// <param name="inner">Where the screen size and the keys still come from (the window, or nothing headless).</param>
    public Finger(IInputSource? inner) { this.inner = inner; }

    public Vector2 Position => position;
    public bool IsDown => held;

    // ---------- the input source ----------

    public void Poll() => inner?.Poll();
    public Vector2 PointerPosition => position;
    public bool PointerHeld => held;
    public bool IsKeyHeld(Key key) => inner != null && inner.IsKeyHeld(key);
    public string TypedText => inner?.TypedText ?? "";
    public float Scroll => 0f;
    public Vector2 ScreenSize => inner?.ScreenSize ?? new Vector2(540, 960);

    // ---------- gestures ----------

    /// <summary>Puts the finger down at <paramref name="screen"/>; the game sees the press on the next frame.</summary>
    public IEnumerator Press(Vector2 screen)
    {
        position = screen;
        held = true;
        yield return null;
    }

    /// <summary>Moves the finger (down or up) in a straight line to <paramref name="screen"/> over <paramref name="seconds"/>.</summary>
    public IEnumerator MoveTo(Vector2 screen, float seconds)
    {
        var from = position;
        float t = 0f;
        while (t < seconds)
        {
            t += MathF.Max(GameTime.RealDeltaTime, 1e-4f);
            float k = Mathx.Clamp01(t / MathF.Max(seconds, 1e-4f));
            // Eased, like a hand: slow start, slow stop.
            k = k * k * (3f - 2f * k);
            position = Vector2.Lerp(from, screen, k);
            yield return null;
        }
        position = screen;
        yield return null;
    }

    /// <summary>Moves along the points in turn, <paramref name="secondsPerLeg"/> each.</summary>
    public IEnumerator Along(IReadOnlyList<Vector2> points, float secondsPerLeg)
    {
        for (int i = 0; i < points.Count; i++)
        {
            var leg = MoveTo(points[i], secondsPerLeg);
            while (leg.MoveNext()) yield return leg.Current;
        }
    }

    /// <summary>Keeps the finger where it is for <paramref name="seconds"/> of game time.</summary>
    public IEnumerator Hold(float seconds)
    {
        float end = GameTime.Time + seconds;
        while (GameTime.Time < end) yield return null;
    }

    /// <summary>Lifts the finger; the game sees the release on the next frame.</summary>
    public IEnumerator Release()
    {
        held = false;
        yield return null;
    }

    /// <summary>A press and release at one point, the finger down for <paramref name="seconds"/>.</summary>
    public IEnumerator Tap(Vector2 screen, float seconds = 0.08f)
    {
        var press = Press(screen);
        while (press.MoveNext()) yield return press.Current;
        var hold = Hold(seconds);
        while (hold.MoveNext()) yield return hold.Current;
        var release = Release();
        while (release.MoveNext()) yield return release.Current;
    }

    /// <summary>The screen pixel where a world point shows through the main camera.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null) return Vector2.Zero;
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a screen point is on the screen (with a margin).</summary>
    public bool OnScreen(Vector2 screen, float margin = 4f)
    {
        var s = ScreenSize;
        return screen.X >= margin && screen.Y >= margin && screen.X <= s.X - margin && screen.Y <= s.Y - margin;
    }
}
