/// <summary>The "take a ball" hint of the colour-mixing stage: an arrow over every pile of balls.</summary>
public class Mixer_tutorial : Component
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
        foreach (var pile in stage.GetComponentsInChildren<BallMixPile>())
            if (ArrowHints.Add(arrowTemplate, arrows, Transform, canvasRect, ArrowHints.AimAt(pile.Transform))) targets.Add(pile.Transform);
    }

    protected override void OnLateFrame() => ArrowHints.Follow(arrows, targets, true, canvasRect);
}
