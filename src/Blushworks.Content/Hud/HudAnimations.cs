namespace Blushworks.Content.Hud;

/// <summary>
/// Animator definitions of the play-time screens: the banner pulse, the tutorial hand gestures, the game-over win
/// content and its dots. All user-interface ones run on real time (attach them with the screens' animator helper).
/// </summary>
public static class HudAnimations
{
    const string Pos = "UiRect.anchorOffset";
    const string Alpha = "CanvasGroup.alpha";

    public static AnimatorDefinition BannerPulse()
    {
        var pulse = new ClipBuilder("BannerPulse", 1.4f, ClipWrap.Loop)
            .Ease(KeyInterpolation.EaseInOut)
            .Scale("", (0f, 1f), (0.7f, 1.045f), (1.4f, 1f))
            .Build();
        return new AnimatorBuilder("BannerPulse").State("BannerPulse", pulse, isDefault: true).Build();
    }

    // ---------- tutorial gestures (paths of the hand, canvas units) ----------

    /// <summary>The hand presses at <paramref name="from"/>, carries to <paramref name="to"/>, lifts and fades; loops.</summary>
    public static AnimatorDefinition Drag(Vector2 from, Vector2 to, float moveTime = 0.9f) =>
        Loop("Drag", DragClip(new ClipBuilder("Loop", DragLength(moveTime), ClipWrap.Loop), "", from, to, moveTime).Build());

    /// <summary>
    /// The sorting hand's gesture, played once per call: a drag from a ball to its cup whose last frame calls the
    /// hint's <c>OnAnimComplete</c> (the hint replays it after a pause). The hand and its trail live under
    /// <paramref name="under"/>, which the hint hides until the first gesture.
    /// </summary>
    public static AnimatorDefinition SortBalls(string name, string under, Vector2 from, Vector2 to, string onComplete)
    {
        const float move = 0.9f;
        float end = DragLength(move);
        var clip = DragClip(new ClipBuilder(name, end), under + "/", from, to, move).Event(end, onComplete).Build();
        return new AnimatorBuilder("Tutorial" + name).State("Idle", null, isDefault: true).State(name, clip).Build();
    }

    static float DragLength(float moveTime) => 0.35f + moveTime + 0.6f;

    static ClipBuilder DragClip(ClipBuilder b, string prefix, Vector2 from, Vector2 to, float moveTime)
    {
        float t0 = 0.35f, t1 = t0 + moveTime, end = DragLength(moveTime);
        return b.Ease(KeyInterpolation.EaseInOut)
            .Vector2(prefix + "Hand", Pos, (0f, from), (t0, from), (t1, to), (end, to))
            .Scale(prefix + "Hand", (0f, 1.18f), (0.25f, 1f), (t1, 1f), (t1 + 0.2f, 1.18f), (end, 1.18f))
            .Float(prefix + "Hand", Alpha, (0f, 0f), (0.15f, 1f), (t1 + 0.2f, 1f), (end - 0.1f, 0f), (end, 0f))
            .Vector2(prefix + "Trail", Pos, (0f, from), (end, from))
            .Float(prefix + "Trail", Alpha, (0f, 0f), (t0, 0.8f), (t1, 0.5f), (end, 0f));
    }

    /// <summary>The hand taps at <paramref name="at"/> and a ring ripples out; loops.</summary>
    public static AnimatorDefinition Tap(Vector2 at)
    {
        var clip = new ClipBuilder("Loop", 1.2f, ClipWrap.Loop)
            .Ease(KeyInterpolation.EaseInOut)
            .Vector2("Hand", Pos, (0f, at), (1.2f, at))
            .Scale("Hand", (0f, 1.12f), (0.25f, 0.88f), (0.45f, 1f), (1.2f, 1.12f))
            .Float("Hand", Alpha, (0f, 1f), (1.2f, 1f))
            .Vector2("Ring", Pos, (0f, at), (1.2f, at))
            .Scale("Ring", (0f, 0.3f), (0.25f, 0.3f), (0.9f, 1.5f), (1.2f, 1.5f))
            .Float("Ring", Alpha, (0f, 0f), (0.25f, 1f), (0.9f, 0f), (1.2f, 0f))
            .Build();
        return Loop("Tap", clip);
    }

    /// <summary>The hand presses and stays while a ring fills out around the finger; loops.</summary>
    public static AnimatorDefinition Hold(Vector2 at)
    {
        var clip = new ClipBuilder("Loop", 2f, ClipWrap.Loop)
            .Ease(KeyInterpolation.EaseInOut)
            .Vector2("Hand", Pos, (0f, at), (2f, at))
            .Scale("Hand", (0f, 1.15f), (0.25f, 0.9f), (1.5f, 0.9f), (1.75f, 1.15f), (2f, 1.15f))
            .Float("Hand", Alpha, (0f, 0f), (0.15f, 1f), (1.8f, 1f), (2f, 0f))
            .Vector2("Ring", Pos, (0f, at), (2f, at))
            .Scale("Ring", (0f, 0.3f), (0.25f, 0.3f), (1.5f, 1.25f), (2f, 1.25f))
            .Float("Ring", Alpha, (0f, 0f), (0.3f, 1f), (1.5f, 1f), (1.8f, 0f), (2f, 0f))
            .Build();
        return Loop("Hold", clip);
    }

    /// <summary>The hand pressed down goes round in circles about <paramref name="centre"/>; loops.</summary>
    public static AnimatorDefinition Circles(Vector2 centre, float radius)
    {
        const int steps = 8;
        const float lap = 1.6f;
        var path = new (float, Vector2)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = i * MathF.PI * 2f / steps;
            path[i] = (i * lap / steps, centre + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.7f) * radius);
        }
        var clip = new ClipBuilder("Loop", lap, ClipWrap.Loop)
            .Ease(KeyInterpolation.Hermite)
            .Vector2("Hand", Pos, path)
            .Ease(KeyInterpolation.Linear)
            .Scale("Hand", (0f, 0.92f), (lap, 0.92f))
            .Float("Hand", Alpha, (0f, 1f), (lap, 1f))
            .Build();
        return Loop("Circles", clip);
    }

    /// <summary>Arrows bob down towards their points (the arrows are placed by the hint; this moves their holder).</summary>
    public static AnimatorDefinition Arrows()
    {
        var clip = new ClipBuilder("Loop", 0.9f, ClipWrap.Loop)
            .Ease(KeyInterpolation.EaseInOut)
            .Vector2("Arrows", Pos, (0f, new Vector2(0, 36)), (0.45f, Vector2.Zero), (0.9f, new Vector2(0, 36)))
            .Float("Arrows", Alpha, (0f, 1f), (0.9f, 1f))
            .Build();
        return Loop("Arrows", clip);
    }

    static AnimatorDefinition Loop(string name, AnimationClip clip) =>
        new AnimatorBuilder("Tutorial" + name).State("Loop", clip, isDefault: true).Build();

    // ---------- game over ----------

    /// <summary>
    /// The win content: "ShowCompletedMakeup" pops the result view in with a bounce and fades the rays up;
    /// "ShowProgress" settles everything in its final pose (the popup jumps to its end).
    /// </summary>
    public static AnimatorDefinition WinContent()
    {
        var show = new ClipBuilder(UI_GameOver.ShowCompletedMakeupState, 0.8f)
            .Ease(KeyInterpolation.EaseInOut)
            .Scale("ResultView", (0f, 0.6f), (0.35f, 1.08f), (0.55f, 0.97f), (0.8f, 1f))
            .Float("Rays", "Image.color.a", (0f, 0f), (0.8f, 0.85f))
            .Build();
        var settle = new ClipBuilder(UI_GameOver.ShowProgressState, 0.3f)
            .Ease(KeyInterpolation.EaseInOut)
            .Scale("ResultView", (0f, 1f), (0.3f, 1f))
            .Float("Rays", "Image.color.a", (0f, 0.85f), (0.3f, 0.6f))
            .Build();
        var spin = new ClipBuilder("RaysSpin", 24f, ClipWrap.Loop)
            .RotationZ("Rays", (0f, 0f), (24f, -360f))
            .Build();
        return new AnimatorBuilder("GameOverWin")
            .State("Idle", null, isDefault: true)
            .State(show.Name, show)
            .State(settle.Name, settle)
            .Layer("Rays")
            .State("RaysSpin", spin, isDefault: true)
            .Build();
    }

    /// <summary>
    /// A mini-game dot: grey by default; "ProgressDot_Enabled" (done before), "ProgressDot_Completed" (just done:
    /// pops in), "ProgressDot_Selected" (next: pulses).
    /// </summary>
    public static AnimatorDefinition GameOverDot(Color idle, Color done, Color next)
    {
        AnimationClip Colour(string name, Color c, float length = 0.01f) => new ClipBuilder(name, length)
            .Color("Fill", "Image.color", (0f, c), (length, c))
            .Build();
        var enabled = new ClipBuilder(GameOverProgressDots.EnabledState, 0.01f)
            .Color("Fill", "Image.color", (0f, done), (0.01f, done))
            .Active("Check", (0f, true))
            .Build();
        var completed = new ClipBuilder(GameOverProgressDots.CompletedState, 0.7f)
            .Ease(KeyInterpolation.EaseInOut)
            .Color("Fill", "Image.color", (0f, idle), (0.35f, done), (0.7f, done))
            .Scale("", (0f, 1f), (0.35f, 1.35f), (0.55f, 0.95f), (0.7f, 1f))
            .Active("Check", (0f, false), (0.35f, true))
            .Build();
        var selected = new ClipBuilder(GameOverProgressDots.SelectedState, 1.2f, ClipWrap.Loop)
            .Ease(KeyInterpolation.EaseInOut)
            .Color("Fill", "Image.color", (0f, next), (1.2f, next))
            .Scale("", (0f, 1f), (0.6f, 1.18f), (1.2f, 1f))
            .Active("Check", (0f, false))
            .Build();
        return new AnimatorBuilder("GameOverDot")
            .State("Idle", Colour("Idle", idle), isDefault: true)
            .State(enabled.Name, enabled)
            .State(completed.Name, completed)
            .State(selected.Name, selected)
            .Build();
    }
}
