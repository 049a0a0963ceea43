using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Stages.SingleBlend;

/// <summary>
/// Plays the single-container blending stage: press the beaker, drag it up and then slowly left in the plane
/// z = 0 until it has tipped its crumbs out, let go; press the blender, drag it over the container and keep the
/// finger down while it screws on and blends; lift once the blend is full.
/// </summary>
public sealed class SingleBlendScript : StageScript<SingleContainerBlenderController>
{
        const int LeftToMoveOn = SingleContainerBlenderController.PiecesLeftToMoveOn;

    protected override IEnumerator Play(SingleContainerBlenderController stage, Finger finger)
    {
        while (true)
        {
            if (stage.waitingForAction || RayCastUtil.IsOverUI() || !stage.beaker || !stage.blender)
            {
                yield return null;
                continue;
            }
            if (stage.currentStep == SingleContainerBlenderController.Step.beaker && !stage.beakerPickedUp)
            {
                yield return Pour(stage, finger);
                continue;
            }
            if (stage.currentStep == SingleContainerBlenderController.Step.blender && !stage.blenderPickedUp)
            {
                yield return Blend(stage, finger);
                continue;
            }
            yield return null;
        }
    }

    static int Left(SingleContainerBlenderController stage) =>
        stage.beaker!.Transform.ChildCount > 0 ? stage.beaker.Transform.GetChild(0).ChildCount : 0;

    static IEnumerator Pour(SingleContainerBlenderController stage, Finger finger)
    {
        var beaker = stage.beaker!.Transform;
        var grab = beaker.Position + new Vector3(0f, 0.6f, 0f);
        yield return finger.Press(Finger.ScreenOf(grab));
        if (!stage.beakerPickedUp)
        {
            yield return finger.Release();
            yield return finger.Hold(0.3f);
            yield break;
        }
        // The beaker hangs 2 above the finger's point on the plane z = 0: lift it to pour height, then go left.
        float rx = stage.beakerRestingPosition.X;
        var up = new Vector3(rx, 3.7f - 2f + 0.6f, 0f);
        yield return finger.MoveTo(Finger.ScreenOf(up), 0.5f);
        yield return finger.Hold(0.3f);
        yield return finger.MoveTo(Finger.ScreenOf(up + new Vector3(-2.2f, 0f, 0f)), 1.6f);
        float giveUp = GameTime.Time + 6f;
        while (Left(stage) >= LeftToMoveOn && GameTime.Time < giveUp) yield return null;
        yield return finger.Hold(0.2f);
        yield return finger.Release();
        giveUp = GameTime.Time + 3f;
        while (stage.currentStep == SingleContainerBlenderController.Step.beaker && GameTime.Time < giveUp) yield return null;
    }

    static IEnumerator Blend(SingleContainerBlenderController stage, Finger finger)
    {
        var blender = stage.blender!.Transform;
        yield return finger.Press(Finger.ScreenOf(blender.Position + new Vector3(0f, 0.8f, 0f)));
        if (!stage.blenderPickedUp)
        {
            yield return finger.Release();
            yield return finger.Hold(0.3f);
            yield break;
        }
        var over = stage.blenderAttachPoint ? stage.blenderAttachPoint!.Position : Vector3.Zero;
        yield return finger.MoveTo(Finger.ScreenOf(new Vector3(over.X, 0f, over.Z)), 0.5f);
        float giveUp = GameTime.Time + 3f;
        while (stage.currentStep == SingleContainerBlenderController.Step.blender && GameTime.Time < giveUp) yield return null;
        if (stage.currentStep != SingleContainerBlenderController.Step.blenderAttached)
        {
            yield return finger.Release();
            yield return finger.Hold(0.3f);
            yield break;
        }
        giveUp = GameTime.Time + 6f;
        while ((stage.waitingForAction || stage.blendProgress < 1f) && GameTime.Time < giveUp) yield return null;
        yield return finger.Hold(0.1f);
        yield return finger.Release();
    }
}
