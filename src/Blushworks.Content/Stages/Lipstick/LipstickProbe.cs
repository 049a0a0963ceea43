/*
 * Chooses one gesture at a time from the live state of a lipstick stage, without carrying it out.
 * Next picks a helper by the controller's type; the helper reads the stage's step and flags and
 * returns a Gesture, or null when there is nothing to do at that moment. No progress is kept here,
 * so a move in several parts comes from repeated calls as the stage itself advances. Targets on
 * scene objects go through Finger.ScreenOf, while free swipes are fractions of the screen size.
 */
using Blushworks.Content.Autoplay;
using Move = BrokenLipstick.MovementType;
using StepOf = LipstickMold.Step;

namespace Blushworks.Content.Stages.Lipstick;

/// <summary>
/// The lipstick stages' part of the window probe: the next gesture a person would make, as screen points (origin
/// bottom-left) for the probe to write as window pixels. The same choices the autoplay scripts make; nothing is
/// written while a scripted move runs.
/// </summary>
public static class LipstickProbe
{
    public enum Kind { tap, drag, hold, circles, to }

    /// <summary>
    /// Taps, holds and "to" gestures carry the same point twice; circles carry the centre and a
    /// point 110 to its right. The mould's pick-up is the one tap with a holdMs of -1, because a
    /// separate "to" gesture follows it.
    /// </summary>
    public readonly record struct Gesture(Kind kind, Vector2 from, Vector2 to, int holdMs);

    public static Gesture? Next(GameplayController stage) => stage switch
    {
        ExtractLipstick e => Extract(e),
        LipstickMeltController m => Melt(m),
        SelectLipglossController g => Gloss(g),
        LipstickMoldController d => Mould(d),
        _ => null,
    };

    static Vector2 Size => Input.ScreenSize;

    static Gesture? Extract(ExtractLipstick stage)
    {
        if (stage.currentStep == ExtractLipstick.LipstickStep.PickLipstick)
        {
            foreach (var l in stage.brokenLipsticks)
                if (l && !l.isExtracted) { var p = Finger.ScreenOf(l.Transform.Position + new Vector3(0f, 1.1f, 0f)); return new(Kind.tap, p, p, 0); }
            return null;
        }
        var c = stage.currentBrokenLipstick;
        if (!c || !c!.canMoveWoodStick || c.isAnimating || c.wait) return null;
        var s = Size;
        // Swipes scale with the screen: at a width of 400, freeForm runs left from x 300 to 140
        // and putInContainer right from 100 to 340, while impaled goes straight up.
        return c.movementType switch
        {
            Move.freeForm => new(Kind.drag, new(s.X * 0.75f, s.Y * 0.18f), new(s.X * 0.35f, s.Y * 0.18f), 200),
            Move.impaled => new(Kind.drag, new(s.X * 0.45f, s.Y * 0.1f), new(s.X * 0.45f, s.Y * 0.75f), 200),
            Move.putInContainer => new(Kind.drag, new(s.X * 0.25f, s.Y * 0.18f), new(s.X * 0.85f, s.Y * 0.18f), 200),
            _ => null,
        };
    }

    static Gesture? Melt(LipstickMeltController stage)
    {
        var stove = stage.stove;
        if (!stove || !stage.container) return null;
        if (stove!.state == Stove.ControllerState.dragContainer && !stove.isContainerPickedUp)
        {
            var plate = stove.containerPosition!.Position;
            // The end point takes the plate's x and z but height 0, so the finger aims at the
            // ground under the plate.
            return new(Kind.drag, Finger.ScreenOf(stage.container!.Position + new Vector3(0f, 0.25f, 0f)), Finger.ScreenOf(new Vector3(plate.X, 0f, plate.Z)), 700);
        }
        if (stove.state == Stove.ControllerState.melt && stove.canHeatUp)
        {
            var d = Finger.ScreenOf(stove.dial!.Transform.Position);
            // If canHeatUp is still true after these three seconds, the next call returns the same
            // hold again.
            return new(Kind.hold, d, d, 3000);
        }
        return null;
    }

    static Gesture? Gloss(SelectLipglossController stage)
    {
        var shelf = stage.lipGlossSelector;
        var pot = stage.lipstickContainer;
        if (!shelf || pot == null) return null;
        if (pot.isMixing)
        {
            // With the origin at the bottom, -80 puts the centre below the middle: (270, 400) on a
            // 540 by 960 screen.
            var centre = Size / 2f + new Vector2(0f, -80f);
            return new(Kind.circles, centre, centre + new Vector2(110f, 0f), 5000);
        }
        // The count check also protects index 1 below, which the second pick reads.
        if (shelf!.wait || shelf.isStirring || shelf.finished || shelf.selectedLipGlossBottle || shelf.lipGlossBottles.Count < 2) return null;
        // The first gloss with a tap, the second lifted by dragging it up.
        bool second = CanvasController.HasInstance && CanvasController.Instance.IsOpen(CanvasController.Popups.PickLipGloss);
        var bottle = shelf.lipGlossBottles[second ? 1 : 0];
        var at = Finger.ScreenOf(bottle.Transform.Position + new Vector3(0f, 0.3f, 0f));
        return second ? new(Kind.drag, at, at + new Vector2(0f, 260f), 0) : new(Kind.tap, at, at, 0);
    }

    static Gesture? Mould(LipstickMoldController stage)
    {
        var m = stage.lipstickMold;
        if (!m || m!.wait) return null;
        var s = Size;
        switch (m.currentStep)
        {
            // The guard covers both steps, so without readyToPour either one falls through to the
            // final null.
            case StepOf.syringe or StepOf.syringeFull when m.readyToPour:
                var dip = (m.currentStep == StepOf.syringe ? m.syringeDropIntoContainerTransform : m.syringeDropIntoMoldTransform)!.Position;
                return new(Kind.drag, Finger.ScreenOf(m.syringe!.Transform.Position + new Vector3(0f, 0.5f, 0f)), Finger.ScreenOf(new Vector3(dip.X, 0f, dip.Z)), 600);
            case StepOf.syringePlunged:
                return new(Kind.drag, new(s.X * 0.5f, s.Y * 0.12f), new(s.X * 0.5f, s.Y * 0.88f), 100);
            case StepOf.syringePlungedFull:
                return new(Kind.drag, new(s.X * 0.5f, s.Y * 0.88f), new(s.X * 0.5f, s.Y * 0.12f), 100);
            case StepOf.mold when !m.moldPickedUp:
                // Press the mould, then (once it is carried and the camera has moved) go where the probe says next.
                var at = Finger.ScreenOf(m.mold!.Position + new Vector3(0f, -0.5f, 0f));
                return new(Kind.tap, at, at, -1);
            // Reached only with the mould already picked up, since the case above takes the rest.
            case StepOf.mold:
                var onCase = Finger.ScreenOf(m.lipstickAttachPoint!.Position - new Vector3(0f, 0.8f, 0f));
                return new(Kind.to, onCase, onCase, 0);
            case StepOf.pressMold:
                return new(Kind.drag, new(s.X * 0.5f, s.Y * 0.92f), new(s.X * 0.5f, s.Y * 0.06f), 100);
        }
        return null;
    }
}
