using System.Collections;
using Blushworks.Content.Autoplay;
using Move = BrokenLipstick.MovementType;

namespace Blushworks.Content.Stages.Lipstick;

/// <summary>
/// Plays the extraction stage: tap the first lipstick not yet emptied; then, twice (top piece, bottom piece), drag
/// left until the wooden stick stabs, up until the piece breaks off (with a nudge left when the stick is not in deep
/// enough), and right until the piece drops into the pot; then the next lipstick.
/// </summary>
public sealed class ExtractScript : StageScript<ExtractLipstick>
{
        /// <summary>Where the drags start: low on the screen, clear of the banner and the hints.</summary>
    static readonly Vector2 Low = new(200f, 170f);

    protected override IEnumerator Play(ExtractLipstick stage, Finger finger)
    {
        while (true)
        {
            while (stage.currentStep != ExtractLipstick.LipstickStep.PickLipstick) yield return null;
            BrokenLipstick? next = null;
            foreach (var l in stage.brokenLipsticks)
                if (l && !l.isExtracted) { next = l; break; }
            if (next == null) { yield return null; continue; }
            yield return finger.Hold(0.6f);
            yield return finger.Tap(Finger.ScreenOf(next.Transform.Position + new Vector3(0f, 1.1f, 0f)));
            float until = GameTime.Time + 1f;
            while (stage.currentBrokenLipstick != next && GameTime.Time < until) yield return null;
            if (stage.currentBrokenLipstick != next) continue;

            while (!next.isDone)
            {
                while (!next.isDone && (!next.canMoveWoodStick || next.isAnimating || next.wait || next.movementType != Move.freeForm)) yield return null;
                if (next.isDone) break;
                yield return Insert(next, finger);
                yield return Lift(next, finger);
                while (next.movementType != Move.putInContainer || next.isAnimating) yield return null;
                yield return WipeOff(next, finger);
            }
            while (stage.currentStep == ExtractLipstick.LipstickStep.ExtractFromLipstick && !stage.AllLipsticksExtracted()) yield return null;
            if (stage.AllLipsticksExtracted()) yield break;
        }
    }

    public static IEnumerator Insert(BrokenLipstick l, Finger finger)
    {
        yield return finger.Press(Low + new Vector2(200f, 0f));
        var at = finger.Position;
        while (l.movementType == Move.freeForm && at.X > 30f)
        {
            at += new Vector2(-6f, 0f);
            yield return finger.MoveTo(at, 0f);
        }
        yield return finger.Release();
        while (l.wait) yield return null;
    }

    public static IEnumerator Lift(BrokenLipstick l, Finger finger)
    {
        while (l.movementType == Move.impaled)
        {
            yield return finger.Press(Low);
            var at = finger.Position;
            while (l.movementType == Move.impaled && at.Y < 800f)
            {
                // Not in deep enough yet: push in a little first.
                at += l.woodStickTarget && l.woodStickTarget!.LocalPosition.Z < -1.58f ? new Vector2(-5f, 0f) : new Vector2(0f, 8f);
                yield return finger.MoveTo(at, 0f);
            }
            yield return finger.Release();
        }
    }

    public static IEnumerator WipeOff(BrokenLipstick l, Finger finger)
    {
        while (l.movementType == Move.putInContainer)
        {
            yield return finger.Press(Low);
            var at = finger.Position;
            while (l.movementType == Move.putInContainer && at.X < 500f)
            {
                at += new Vector2(5f, 0f);
                yield return finger.MoveTo(at, 0f);
            }
            yield return finger.Release();
        }
    }
}
