/*
 * Drives the mould stage as a coroutine that follows the machine's currentStep. Carry and Plunge
 * each run twice, first for the pot and then for the mould, and repeat until the step changes, so
 * a missed grab or short stroke is tried again. Play then carries the mould to the case and swipes
 * down. The order matters, because each part waits for the step that the one before it leads to.
 */
using System.Collections;
using Blushworks.Content.Autoplay;
using StepOf = LipstickMold.Step;

namespace Blushworks.Content.Stages.Lipstick;

/// <summary>
/// Plays the mould stage: drag the syringe to the pot and let go over it, pull up until full, drag it to the mould,
/// push down until it is empty; tap the mould and carry it onto the case, then push down until it is pressed on.
/// </summary>
public sealed class MouldScript : StageScript<LipstickMoldController>
{
    protected override IEnumerator Play(LipstickMoldController stage, Finger finger)
    {
        var m = stage.lipstickMold;
        if (m == null || m.syringe == null) yield break;

        yield return Carry(m, finger, StepOf.syringe, m.syringeDropIntoContainerTransform!, StepOf.syringePlunged);
        yield return Plunge(m, finger, StepOf.syringePlunged, up: true);
        yield return Carry(m, finger, StepOf.syringeFull, m.syringeDropIntoMoldTransform!, StepOf.syringePlungedFull);
        yield return Plunge(m, finger, StepOf.syringePlungedFull, up: false);

        while (m.currentStep != StepOf.mold || m.wait) yield return null;
        yield return finger.Hold(1.9f);
        while (m.currentStep == StepOf.mold)
        {
            while (m.wait) yield return null;
            yield return finger.Press(Finger.ScreenOf(m.mold!.Position + new Vector3(0f, -0.5f, 0f)));
            if (!m.moldPickedUp) { yield return finger.Release(); yield return finger.Hold(0.3f); continue; }
            yield return finger.Hold(0.7f);
            var top = m.lipstickAttachPoint!.Position - new Vector3(0f, 0.8f, 0f);
            yield return finger.MoveTo(Finger.ScreenOf(top), 0.5f);
            float until = GameTime.Time + 1.5f;
            // Aims again on each pass, so the finger stays on the attach point if its screen
            // position shifts; after 1.5 s the mould is released and picked up anew.
            while (m.currentStep == StepOf.mold && GameTime.Time < until)
            {
                yield return finger.MoveTo(Finger.ScreenOf(m.lipstickAttachPoint!.Position - new Vector3(0f, 0.8f, 0f)), 0f);
            }
            yield return finger.Release();
        }
        while (m.currentStep == StepOf.pressMold && !m.wait)
        {
            yield return finger.Press(new Vector2(270f, 820f));
            var at = finger.Position;
            // A full stroke from 820 to 120 takes 70 moves of 10, but it stops as soon as the step
            // changes or wait is set.
            while (m.currentStep == StepOf.pressMold && !m.wait && at.Y > 120f)
            {
                at += new Vector2(0f, -10f);
                yield return finger.MoveTo(at, 0f);
            }
            yield return finger.Release();
        }
    }

    /// <summary>
    /// Drags the syringe from its place to the ground under dip, starting only when the machine is
    /// in step and readyToPour, and returns once next is reached.
    /// </summary>
    static IEnumerator Carry(LipstickMold m, Finger finger, StepOf step, Transform dip, StepOf next)
    {
        while (m.currentStep != next)
        {
            while (!(m.readyToPour && m.currentStep == step)) yield return null;
            yield return finger.Hold(0.4f);
            yield return finger.Press(Finger.ScreenOf(m.syringe!.Transform.Position + new Vector3(0f, 0.5f, 0f)));
            if (!m.syringePickedUp) { yield return finger.Release(); continue; }
            var d = dip.Position;
            yield return finger.MoveTo(Finger.ScreenOf(new Vector3(d.X, 0f, d.Z)), 0.6f);
            yield return finger.Hold(0.5f);
            yield return finger.Release();
            // The step may change only some time after the release, so up to 2 s pass before
            // another try.
            float until = GameTime.Time + 2f;
            while (m.currentStep != next && GameTime.Time < until) yield return null;
        }
    }

    /// <summary>
    /// Strokes the plunger until the machine leaves step. A full upward stroke from 150 takes 56
    /// moves of 12 and ends at 822; if the step still holds, the finger lifts and starts over.
    /// </summary>
    static IEnumerator Plunge(LipstickMold m, Finger finger, StepOf step, bool up)
    {
        while (m.currentStep == step && m.wait) yield return null;
        yield return finger.Hold(0.6f);
        while (m.currentStep == step)
        {
            var start = new Vector2(270f, up ? 150f : 820f);
            yield return finger.Press(start);
            var at = start;
            while (m.currentStep == step && (up ? at.Y < 820f : at.Y > 150f))
            {
                at += new Vector2(0f, up ? 12f : -12f);
                yield return finger.MoveTo(at, 0f);
            }
            yield return finger.Release();
        }
    }
}
