/// <summary>
/// The word of a praise effect: a label on the effect's own overlay canvas that follows the effect's point on
/// screen, pops in with a bounce, drifts up and fades out. Runs on real time so a hit stop does not freeze it.
/// </summary>
public class FeedbackWordPop : Component
{
    /// <summary>The word's element (under its own canvas).</summary>
    public UiRect? word;
    public CanvasGroup? group;
    public float duration = 1.1f;
    /// <summary>Canvas units the word drifts up over its life.</summary>
    public float rise = 120f;
    public Curve scale = FeedbackCurves.Keys((0f, 0.2f), (0.16f, 1.25f), (0.3f, 0.95f), (0.42f, 1f), (1f, 1.05f));
    public Curve alpha = FeedbackCurves.Keys((0f, 0f), (0.08f, 1f), (0.7f, 1f), (1f, 0f));

    /// <summary>Canvas units kept free between the word and the screen's edge.</summary>
    const float EdgeMargin = 16f;

    [Runtime] float age = -1f;

    protected override void OnFirstFrame()
    {
        if (age < 0f) Show(false);
    }

    public void Pop()
    {
        age = 0f;
        Show(true);
        Place(0f);
    }

    protected override void OnLateFrame()
    {
        if (age < 0f) return;
        age += GameTime.RealDeltaTime;
        float t = duration > 0f ? age / duration : 1f;
        if (t >= 1f) { age = -1f; Show(false); return; }
        Place(t);
    }

    void Place(float t)
    {
        if (word == null) return;
        float k = scale.Evaluate(t);
        var cam = Camera.Main;
        var canvas = Canvas.RootOf(word);
        if (cam && canvas != null)
        {
            var s = cam!.WorldToScreenPoint(Transform.Position);
            var at = UiSpace.ScreenToCanvas(canvas, new Vector2(s.X, s.Y)) - canvas.Size * 0.5f + new Vector2(0f, rise * t);
            // Keep the whole word on screen as it is drawn now (its pop overshoots its size), however close to the
            // edge its spot is.
            var room = (canvas.Size - word.Rect.Size * MathF.Max(1f, k)) * 0.5f - new Vector2(EdgeMargin, EdgeMargin);
            word.AnchorOffset = new Vector2(Mathx.Clamp(at.X, -MathF.Max(0f, room.X), MathF.Max(0f, room.X)), Mathx.Clamp(at.Y, -MathF.Max(0f, room.Y), MathF.Max(0f, room.Y)));
        }
        word.LocalScale = new Vector3(k, k, 1f);
        if (group != null) group.Alpha = alpha.Evaluate(t);
    }

    void Show(bool on)
    {
        if (word != null && word.SceneObject.ActiveSelf != on) word.SceneObject.SetActive(on);
    }
}
