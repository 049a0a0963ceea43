/// <summary>
/// The clean-up stage's arrows hint: when shown it puts one arrow (a copy of <see cref="arrowTemplate"/>) over
/// every broken bit of the current level's clean-up stage that is neither in the box nor in the player's hand,
/// inactive bits included. The arrows are placed from the bits' viewport positions in the main camera, scaled to
/// the canvas controller's rectangle. A level without a clean-up stage shows no arrows.
/// </summary>
public class BreakArrow_Tutorial : Component
{
    public SceneObject? arrowTemplate;
    [Runtime] public List<SceneObject> arrows = new();
    [Runtime] public UiRect? canvasRect;

    protected override void OnEnabled() => PlaceArrows();

    public void PlaceArrows()
    {
        canvasRect = CanvasController.HasInstance ? CanvasController.Instance.Transform as UiRect : null;
        for (int i = 0; i < arrows.Count; i++) if (arrows[i]) DestroyNow(arrows[i]);
        arrows.Clear();
        if (arrowTemplate) arrowTemplate!.SetActive(false);
        var stage = Level.current?.GetGameplayController<RemoveBrokenPartsController>();
        if (stage == null || !arrowTemplate || canvasRect == null) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var size = canvasRect.Rect.Size;
        foreach (var bit in stage.GetComponentsInChildren<TweezedObject>(true))
        {
            if (bit.isCollected || bit.isPickedUp) continue;
            var v = cam.WorldToViewportPoint(bit.Transform.Position);
            var arrow = Instantiate(arrowTemplate!, Transform);
            if (arrow.Transform is UiRect rt)
                rt.AnchorOffset = new Vector2(v.X * size.X - size.X / 2f, v.Y * size.Y - size.Y / 2f);
            arrow.SetActive(true);
            arrows.Add(arrow);
        }
    }
}
