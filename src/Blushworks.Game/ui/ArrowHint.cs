/// <summary>
/// What the arrow hints share: when shown, clear the old arrows, hide the template, and put one arrow per target
/// on the canvas where the main camera sees it (the canvas rectangle is centre-anchored, so the middle of the
/// screen is the origin). While shown, the arrows keep following their targets, so an arrow made while the camera
/// still glides in, or over a bit that then falls, stays on what it names. A hint names its targets in
/// <see cref="PointAtTargets"/>; a level without the stage it serves shows no arrows.
/// </summary>
public abstract class ArrowHint : Component
{
    public SceneObject? arrowTemplate;
    [Runtime] public List<SceneObject> arrows = new();
    [Runtime] public UiRect? canvasRect;
    [Runtime] readonly List<Transform?> targets = new();

    /// <summary>Whether the arrows stand over <see cref="AimAt"/> of their targets rather than over the targets themselves.</summary>
    protected abstract bool Lifted { get; }

    /// <summary>Calls <see cref="PointAt"/> for every target of the current level's stage.</summary>
    protected abstract void PointAtTargets();

    protected override void OnEnabled()
    {
        canvasRect = CanvasController.HasInstance ? CanvasController.Instance.Transform as UiRect : null;
        for (int i = 0; i < arrows.Count; i++)
            if (arrows[i]) EngineObject.Destroy(arrows[i]);
        arrows.Clear();
        if (arrowTemplate) arrowTemplate!.SetActive(false);
        targets.Clear();
        PointAtTargets();
    }

    /// <summary>An arrow over every <typeparamref name="TTarget"/> under the current level's <typeparamref name="TStage"/>, if it has one.</summary>
    protected void PointAtEvery<TStage, TTarget>() where TStage : GameplayController where TTarget : Component
    {
        var stage = Level.current?.GetGameplayController<TStage>();
        if (stage == null) return;
        foreach (var t in stage.GetComponentsInChildren<TTarget>()) PointAt(t.Transform);
    }

    /// <summary>One arrow from the template under this hint, over <paramref name="target"/>.</summary>
    protected void PointAt(Transform target)
    {
        var cam = Camera.Main;
        if (!arrowTemplate || !cam) return;
        var arrow = EngineObject.Instantiate(arrowTemplate!, Transform);
        Place(arrow, cam!, Aim(target));
        arrow.SetActive(true);
        arrows.Add(arrow);
        targets.Add(target);
    }

    // Each arrow goes again over its target as the camera sees it now; an arrow whose target is gone stays.
    protected override void OnLateFrame()
    {
        var cam = Camera.Main;
        if (!cam) return;
        for (int i = 0; i < arrows.Count && i < targets.Count; i++)
        {
            var t = targets[i];
            if (!arrows[i] || t == null || !t) continue;
            Place(arrows[i], cam!, Aim(t));
        }
    }

    Vector3 Aim(Transform t) => Lifted ? AimAt(t) : t.Position;

    void Place(SceneObject arrow, Camera cam, Vector3 worldPoint)
    {
        var v = cam.WorldToViewportPoint(worldPoint);
        var size = canvasRect != null ? canvasRect.Rect.Size : Vector2.Zero;
        if (arrow.Transform is UiRect rt)
            rt.AnchorOffset = new Vector2(v.X * size.X - size.X / 2f, v.Y * size.Y - size.Y / 2f);
    }

    /// <summary>The hints aim a little above and in front of an object, where its top shows on screen.</summary>
    public static Vector3 AimAt(Transform t) => t.Position + Vector3.UnitY * 1f + Vector3.UnitZ * 0.5f;
}
