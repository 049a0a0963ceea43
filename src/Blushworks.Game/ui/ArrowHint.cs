/// <summary>
/// What the arrow hints share: clear the old arrows, hide the template, and put one arrow per target point on the
/// canvas where the main camera sees that point (the canvas rectangle is centre-anchored, so the middle of the
/// screen is the origin). While shown, the arrows keep following their targets (<see cref="Follow"/>), so an arrow
/// made while the camera still glides in, or over a bit that then falls, stays on what it names.
/// </summary>
static class ArrowHints
{
    public static UiRect? CanvasRect() =>
        CanvasController.HasInstance ? CanvasController.Instance.Transform as UiRect : null;

    public static void Clear(SceneObject? arrowTemplate, List<SceneObject> arrows)
    {
        for (int i = 0; i < arrows.Count; i++)
            if (arrows[i]) EngineObject.Destroy(arrows[i]);
        arrows.Clear();
        if (arrowTemplate) arrowTemplate!.SetActive(false);
    }

    /// <summary>One arrow from <paramref name="arrowTemplate"/> under <paramref name="parent"/> over <paramref name="worldPoint"/>.</summary>
    public static bool Add(SceneObject? arrowTemplate, List<SceneObject> arrows, Transform parent, UiRect? canvasRect, Vector3 worldPoint)
    {
        var cam = Camera.Main;
        if (!arrowTemplate || !cam) return false;
        var arrow = EngineObject.Instantiate(arrowTemplate!, parent);
        Place(arrow, cam!, canvasRect, worldPoint);
        arrow.SetActive(true);
        arrows.Add(arrow);
        return true;
    }

    static void Place(SceneObject arrow, Camera cam, UiRect? canvasRect, Vector3 worldPoint)
    {
        var v = cam.WorldToViewportPoint(worldPoint);
        var size = canvasRect != null ? canvasRect.Rect.Size : Vector2.Zero;
        if (arrow.Transform is UiRect rt)
            rt.AnchorOffset = new Vector2(v.X * size.X - size.X / 2f, v.Y * size.Y - size.Y / 2f);
    }

    /// <summary>
    /// Puts each arrow again over its target as the camera sees it now (<paramref name="lifted"/>: over
    /// <see cref="AimAt"/> rather than the target's own position); an arrow whose target is gone stays.
    /// </summary>
    public static void Follow(List<SceneObject> arrows, List<Transform?> targets, bool lifted, UiRect? canvasRect)
    {
        var cam = Camera.Main;
        if (!cam) return;
        for (int i = 0; i < arrows.Count && i < targets.Count; i++)
        {
            var t = targets[i];
            if (!arrows[i] || t == null || !t) continue;
            Place(arrows[i], cam!, canvasRect, lifted ? AimAt(t) : t.Position);
        }
    }

    /// <summary>The hints aim a little above and in front of an object, where its top shows on screen.</summary>
    public static Vector3 AimAt(Transform t) => t.Position + Vector3.UnitY * 1f + Vector3.UnitZ * 0.5f;
}
