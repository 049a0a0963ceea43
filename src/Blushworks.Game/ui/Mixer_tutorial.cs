/// <summary>The "take a ball" hint of the colour-mixing stage: an arrow over every pile of balls.</summary>
public class Mixer_tutorial : ArrowHint
{
    protected override bool Lifted => true;

    protected override void PointAtTargets() => PointAtEvery<MixColorController, BallMixPile>();
}
