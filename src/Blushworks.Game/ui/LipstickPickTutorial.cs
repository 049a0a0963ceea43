/// <summary>
/// The "tap a lipstick" hint's hand follows the next lipstick to pick: the first of the extraction stage's lipsticks
/// not yet done (the first when all are), as the main camera shows it. Without such a stage or lipsticks the hand
/// stays where it is.
/// </summary>
public class LipstickPickTutorial : Component
{
    public Transform? hand;
    public Camera? cam;

    protected override void OnFrame()
    {
        if (!hand) return;
        var level = Level.current;
        var stage = level != null ? level.GetGameplayController<ExtractLipstick>() : null;
        if (stage == null || stage.brokenLipsticks.Count == 0) return;
        BrokenLipstick? next = null;
        foreach (var l in stage.brokenLipsticks)
            if (l && !l.isDone) { next = l; break; }
        next ??= stage.brokenLipsticks[0];
        if (!next) return;

        if (!cam) cam = Camera.Main;
        if (!cam || hand!.Parent is not UiRect parent) return;
        var screen = cam!.WorldToScreenPoint(next!.Transform.Position);
        var canvasCam = CanvasController.HasInstance ? CanvasController.Instance.canvas?.Camera : null;
        if (!UiSpace.ScreenToLocal(parent, new Vector2(screen.X, screen.Y), canvasCam, out var local)) return;
        hand.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }
}
