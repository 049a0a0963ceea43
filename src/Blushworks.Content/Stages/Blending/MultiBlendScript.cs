using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Stages.Blending;

/// <summary>
/// Plays the multi-container blending stage: press on the resting blender, drag it onto the next container that
/// still needs blending (the finger ends on the cup's picture; the landing ring and the cup's glow say it is there), keep the finger down
/// while it screws on and blends, and lift it once the container is fully blended; then the next container.
/// </summary>
public sealed class MultiBlendScript : StageScript<MultiBlenderController>
{
    protected override IEnumerator Play(MultiBlenderController stage, Finger finger)
    {
        while (true)
        {
            var target = NextContainer(stage);
            if (!stage.blender || target == null || stage.currentStep != MultiBlenderController.Step.blender ||
                stage.blenderPickedUp || stage.waitingForAction || RayCastUtil.IsOverUI())
            {
                yield return null;
                continue;
            }

            yield return finger.Press(ScreenOfBlender(stage));
            if (!stage.blenderPickedUp)
            {
                // Something was in the way (a hint opening): lift and try again.
                yield return finger.Release();
                yield return finger.Hold(0.2f);
                continue;
            }

            yield return finger.MoveTo(ScreenOfCup(target!), 0.45f);
            float giveUp = GameTime.Time + 3f;
            while (stage.currentStep == MultiBlenderController.Step.blender && GameTime.Time < giveUp) yield return null;
            if (stage.currentContainer != target)
            {
                yield return finger.Release();
                yield return finger.Hold(0.3f);
                continue;
            }

            // Keep holding through the screw-on and the blend; lift only once the container is done.
            giveUp = GameTime.Time + 6f;
            while ((stage.waitingForAction || stage.blendProgress < 1f) && GameTime.Time < giveUp) yield return null;
            yield return finger.Hold(0.1f);
            yield return finger.Release();
            while (stage.currentStep == MultiBlenderController.Step.done) yield return null;
            yield return finger.Hold(0.2f);
        }
    }

    /// <summary>Where a cup is drawn: the middle of its picture, which is where a player lets the blender down on it.</summary>
    public static Vector2 ScreenOfCup(MultiColorBlendContainer cup) =>
        Finger.ScreenOf(cup.Transform.Position + new Vector3(0f, BlendingModels.CupHeight / 2f, 0f));

    /// <summary>Where the blender is drawn, for the press that picks it up.</summary>
    public static Vector2 ScreenOfBlender(MultiBlenderController stage) =>
        Finger.ScreenOf(stage.blender!.Transform.Position + new Vector3(0f, BlendingModels.MotorTop / 2f, 0f));

    public static MultiColorBlendContainer? NextContainer(MultiBlenderController stage)
    {
        foreach (var c in stage.activeContainers)
            if (c && !c.isBlended) return c;
        return null;
    }
}
