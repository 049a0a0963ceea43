/// <summary>The "take a ball" hint of the colour-mixing stage: an arrow over every pile of balls.</summary>
public class Mixer_tutorial : Component
{
    public SceneObject? arrowTemplate;
    [Runtime] public List<SceneObject> arrows = new();
    [Runtime] public UiRect? canvasRect;

    protected override void OnEnabled()
    {
        canvasRect = ArrowHints.CanvasRect();
        ArrowHints.Clear(arrowTemplate, arrows);
        var stage = Level.current?.GetGameplayController<MixColorController>();
        if (stage == null) return;
        foreach (var pile in stage.GetComponentsInChildren<BallMixPile>())
            ArrowHints.Add(arrowTemplate, arrows, Transform, canvasRect, ArrowHints.AimAt(pile.Transform));
    }
}
