/// <summary>The "drop the ball in here" hint of the colour-mixing stage: an arrow over every mixer on the table.</summary>
public class MixerDropBalls_tutorial : Component
{
    public SceneObject? arrowTemplate;
    [Runtime] public List<SceneObject> arrows = new();
    [Runtime] public UiRect? canvasRect;
    [Runtime] readonly List<Transform?> targets = new();

    protected override void OnEnabled()
    {
        canvasRect = ArrowHints.CanvasRect();
        ArrowHints.Clear(arrowTemplate, arrows);
        targets.Clear();
        var stage = Level.current?.GetGameplayController<MixColorController>();
        if (stage == null) return;
        foreach (var container in stage.GetComponentsInChildren<MixContainer>())
            if (ArrowHints.Add(arrowTemplate, arrows, Transform, canvasRect, ArrowHints.AimAt(container.Transform))) targets.Add(container.Transform);
    }

    protected override void OnLateFrame() => ArrowHints.Follow(arrows, targets, true, canvasRect);
}
