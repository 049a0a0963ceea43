using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Stages.Cleanup;

/// <summary>
/// Plays the clean-up stage: press on the next bit that is neither in the box nor held, drag until the finger's
/// table point is over the box, wait for the bit to hang over it, let go, and wait for the box to catch it (a bit
/// that missed stays where it fell and is tried again).
/// </summary>
public sealed class CleanupScript : StageScript<RemoveBrokenPartsController>
{
    protected override IEnumerator Play(RemoveBrokenPartsController stage, Finger finger)
    {
        while (true)
        {
            var bit = NextBit(stage);
            if (bit == null || stage.isDone || !stage.discardBox || RayCastUtil.IsOverUI())
            {
                yield return null;
                continue;
            }
            yield return finger.Press(Finger.ScreenOf(bit.Transform.Position));
            if (!stage.objectPickedUp || stage.pickupUpTweezeObject != bit)
            {
                yield return finger.Release();
                yield return finger.Hold(0.2f);
                continue;
            }
            var over = stage.discardBox!.Transform.Position;
            yield return finger.MoveTo(Finger.ScreenOf(new Vector3(over.X, 0f, over.Z)), 0.5f);
            var target = new Vector3(over.X, RemoveBrokenPartsController.CarryHeight, over.Z);
            float giveUp = GameTime.Time + 1.5f;
            while (Vector3.Distance(bit.Transform.Position, target) > 0.08f && GameTime.Time < giveUp) yield return null;
            yield return finger.Release();
            giveUp = GameTime.Time + 2f;
            while (!bit.isCollected && GameTime.Time < giveUp) yield return null;
            yield return finger.Hold(0.15f);
        }
    }

    static TweezedObject? NextBit(RemoveBrokenPartsController stage)
    {
        foreach (var bit in stage.allPieces)
            if (bit && !bit.isCollected && !bit.isPickedUp && bit.SceneObject.ActiveInHierarchy) return bit;
        return null;
    }
}
