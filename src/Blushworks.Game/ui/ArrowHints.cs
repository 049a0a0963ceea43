/// <summary>
/// What the arrow hints share: clear the old arrows, hide the template, and put one arrow per target point on the
/// canvas where the main camera sees that point (the canvas rectangle is centre-anchored, so the middle of the
/// screen is the origin).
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
    public static void Add(SceneObject? arrowTemplate, List<SceneObject> arrows, Transform parent, UiRect? canvasRect, Vector3 worldPoint)
    {
        var cam = Camera.Main;
        if (!arrowTemplate || !cam) return;
        var v = cam!.WorldToViewportPoint(worldPoint);
        var size = canvasRect != null ? canvasRect.Rect.Size : Vector2.Zero;
        var arrow = EngineObject.Instantiate(arrowTemplate!, parent);
        if (arrow.Transform is UiRect rt)
            rt.AnchorOffset = new Vector2(v.X * size.X - size.X / 2f, v.Y * size.Y - size.Y / 2f);
        arrow.SetActive(true);
        arrows.Add(arrow);
    }

    /// <summary>The hints aim a little above and in front of an object, where its top shows on screen.</summary>
    public static Vector3 AimAt(Transform t) => t.Position + Vector3.UnitY * 1f + Vector3.UnitZ * 0.5f;
}
