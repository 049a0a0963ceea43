/// <summary>The "drop the ball in here" hint of the colour-mixing stage: an arrow over every mixer on the table.</summary>
public class MixerDropBalls_tutorial : ArrowHint
{
    protected override bool Lifted => true;

    protected override void PointAtTargets()
    {
        var stage = Level.current?.GetGameplayController<MixColorController>();
        if (stage == null) return;
        foreach (var container in stage.GetComponentsInChildren<MixContainer>()) PointAt(container.Transform);
    }
}
