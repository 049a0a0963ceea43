/// <summary>
/// The clean-up stage's arrows hint: when shown it puts one arrow over every broken bit of the current level's
/// clean-up stage that is neither in the box nor in the player's hand, inactive bits included, where the main
/// camera sees the bit. A level without a clean-up stage shows no arrows.
/// </summary>
public class BreakArrow_Tutorial : ArrowHint
{
    protected override bool Lifted => false;

    protected override void PointAtTargets()
    {
        var stage = Level.current?.GetGameplayController<RemoveBrokenPartsController>();
        if (stage == null) return;
        foreach (var bit in stage.GetComponentsInChildren<TweezedObject>(true))
            if (!bit.isCollected && !bit.isPickedUp) PointAt(bit.Transform);
    }
}
