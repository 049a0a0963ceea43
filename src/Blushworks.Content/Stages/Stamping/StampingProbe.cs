using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Stages.Stamping;

/// <summary>
/// For the end-to-end window test: the next gesture of the stamping stage, in screen pixels, chosen as the autoplay
/// chooses it. <c>tap</c> (the spoon, a design, CONFIRM, NEXT), <c>scoop</c> (press on the spoon, carry it into the pot,
/// wait for the scoop, carry it over the spot, let go), <c>drag</c> (the stamp over the tray, held until it snaps) and
/// <c>swipe</c> (a quick downward stroke that presses the stamp or peels the paper).
/// </summary>
public static class StampingProbe
{
    public readonly record struct Gesture(string kind, Vector2[] points, int holdMs);

    public static Gesture? Next(GameplayController current)
    {
        if (current is not StampingController stage || stage.wait || CanvasController.AnimationCount > 0) return null;
        var spoon = stage.GetComponentInChildren<PowderSpoon>(true);
        var size = Input.ScreenSize;
        var swipe = new Gesture("swipe", new[] { new Vector2(size.X * 0.5f, size.Y * 0.62f), new Vector2(size.X * 0.5f, size.Y * 0.3f) }, 0);
        switch (stage.currentStep)
        {
            case StampingController.Steps.UsePowderSpoon:
                if (spoon == null || spoon.busy) return null;
                if (!spoon.isPickedUp) return new Gesture("tap", new[] { Finger.ScreenOf(spoon.Transform.Position + new Vector3(0f, SpoonBuilder.BowlLift, 0f)) }, 80);
                var pot = StampingScript.NextPot(stage);
                if (pot == null || spoon.hasPowder) return null;
                var spot = StampingScript.SpotFor(stage, spoon, pot, spoon.pitCount);
                return new Gesture("scoop", new[] { Finger.ScreenOf(spoon.Transform.Position), Finger.ScreenOf(pot.Transform.Position), Finger.ScreenOf(spot) }, 0);
            case StampingController.Steps.UseStamp:
                var picker = StampingScript.OpenPicker();
                if (picker != null)
                {
                    Component? target = null;
                    if (picker.selectedStampId != StampingScript.ChosenStamp)
                    {
                        foreach (var e in picker.elements)
                            if (e != null && e.stampId == StampingScript.ChosenStamp) target = (Component?)e.GetComponentInChildren<Button>() ?? e;
                    }
                    else foreach (var b in picker.SceneObject.GetComponentsInChildren<Button>())
                            if (b.SceneObject.Name.Contains("ConfirmButton", StringComparison.Ordinal)) target = b;
                    return target != null ? new Gesture("tap", new[] { Autoplay.Autoplay.ScreenCentre(target) }, 80) : null;
                }
                if (!stage.stamp || !stage.stamp!.readyToStamp) return null;
                if (stage.currentStampStep == StampingController.StampSteps.Move && !stage.stampClicked)
                    return new Gesture("drag", new[] { Finger.ScreenOf(stage.stamp.Transform.Position), Finger.ScreenOf(stage.Transform.TransformPoint(stage.stampLimitPos)) }, 700);
                return stage.currentStampStep == StampingController.StampSteps.Stamp ? swipe : null;
            case StampingController.Steps.PeelPaper:
                return swipe;
            case StampingController.Steps.FinishSeq:
                if (!CanvasController.Instance.IsOpen(CanvasController.Popups.MatchTray)) return null;
                var tray = CanvasController.Instance.GetPopup<UI_MatchTray>();
                if (tray == null) return null;
                foreach (var b in tray.SceneObject.GetComponentsInChildren<Button>())
                    if (b.SceneObject.Name.Contains("NextButton", StringComparison.Ordinal)) return new Gesture("tap", new[] { Autoplay.Autoplay.ScreenCentre(b) }, 80);
                return null;
        }
        return null;
    }
}
