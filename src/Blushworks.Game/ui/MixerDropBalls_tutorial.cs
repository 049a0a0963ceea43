/// <summary>The "drop the ball in here" hint of the colour-mixing stage: an arrow over every mixer on the table.</summary>
public class MixerDropBalls_tutorial : ArrowHint
{
    protected override bool Lifted => true;

    protected override void PointAtTargets() => PointAtEvery<MixColorController, MixContainer>();
}
