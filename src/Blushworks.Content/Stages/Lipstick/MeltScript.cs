/*
 * Plays the melting stage as a coroutine that makes one finger action at a time and polls the
 * stove in between. The first loop repeats the pot drag until the stove leaves dragContainer; the
 * last one presses the dial until canHeatUp turns false.
 */
using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Stages.Lipstick;

/// <summary>Plays the melting stage: press the pot, drag it over the hotplate until it snaps on, then hold the dial until it has melted.</summary>
public sealed class MeltScript : StageScript<LipstickMeltController>
{
    protected override IEnumerator Play(LipstickMeltController stage, Finger finger)
    {
        var stove = stage.stove;
        if (stove == null || stage.container == null) yield break;
        while (true)
        {
            while (stove.state != Stove.ControllerState.dragContainer) yield return null;
            yield return finger.Hold(0.4f);
            yield return finger.Press(Finger.ScreenOf(stage.container.Position + new Vector3(0f, 0.25f, 0f)));
            // A press that did not pick up the pot is let go, and the loop aims afresh.
            if (!stove.isContainerPickedUp) { yield return finger.Release(); continue; }
            var plate = stove.containerPosition!.Position;
            yield return finger.MoveTo(Finger.ScreenOf(new Vector3(plate.X, 0f, plate.Z)), 0.6f);
            // The finger stays down for up to 2 s so the stove can take the pot; after a timeout
            // the drag is repeated.
            float until = GameTime.Time + 2f;
            while (stove.state == Stove.ControllerState.dragContainer && GameTime.Time < until) yield return null;
            yield return finger.Release();
            if (stove.state != Stove.ControllerState.dragContainer) break;
        }
        while (!(stove.state == Stove.ControllerState.melt && stove.canHeatUp)) yield return null;
        yield return finger.Hold(0.8f);
        while (stove.canHeatUp)
        {
            // If isPressing drops early, the finger is released and presses again.
            yield return finger.Press(Finger.ScreenOf(stove.dial!.Transform.Position));
            while (stove.canHeatUp && stove.isPressing) yield return null;
            yield return finger.Release();
        }
    }
}
