using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Stages.Stamping;

/// <summary>
/// Plays the stamping stage: taps the spoon; for each load presses, drags the spoon into a pot with loads left, waits
/// for the scoop, drags it over the load's spot and lets go; in the saved-colour variant taps a design and CONFIRM;
/// drags the stamp onto the tray, swipes down until it is pressed, swipes down to peel, and presses NEXT on the match
/// popup. The spots are the level's targets (target variant) or a fixed pattern of four (saved colour).
/// </summary>
public sealed class StampingScript : StageScript<StampingController>
{
    /// <summary>The design the script picks in the saved-colour variant (unlocked from the start).</summary>
    public const string ChosenStamp = "star";

    /// <summary>Where the saved-colour variant's four loads go, as picture fractions.</summary>
    public static readonly Vector2[] SavedColorSpots = { new(0.3f, 0.3f), new(0.7f, 0.3f), new(0.3f, 0.7f), new(0.7f, 0.7f) };

    protected override IEnumerator Play(StampingController stage, Finger finger)
    {
        var spoon = stage.GetComponentInChildren<PowderSpoon>(true);
        if (spoon == null) { Log.Warning("Autoplay: the stamping stage has no spoon"); yield break; }

        // Pick up the spoon.
        while (!spoon.isPickedUp)
        {
            yield return Settle(stage);
            yield return Still();
            yield return finger.Tap(Finger.ScreenOf(spoon.Transform.Position + new Vector3(0f, SpoonBuilder.BowlLift, 0f)));
            yield return finger.Hold(0.2f);
        }
        yield return finger.Hold(0.8f);

        int load = 0;
        while (stage.currentStep == StampingController.Steps.UsePowderSpoon)
        {
            var pot = NextPot(stage);
            if (pot == null || spoon.busy) { yield return null; continue; }
            var spot = SpotFor(stage, spoon, pot, load);
            yield return Still();
            yield return finger.Press(Finger.ScreenOf(spoon.Transform.Position));
            yield return finger.MoveTo(Finger.ScreenOf(pot.Transform.Position), 0.45f);
            float giveUp = GameTime.Time + 3f;
            while (!(spoon.hasPowder && !spoon.busy) && GameTime.Time < giveUp) yield return null;
            if (!spoon.hasPowder)
            {
                // Missed the pot: lift off it and come back.
                yield return finger.MoveTo(Finger.ScreenOf(new Vector3(0f, 0f, -0.6f)), 0.3f);
                yield return finger.Release();
                continue;
            }
            var over = Finger.ScreenOf(spot);
            yield return finger.MoveTo(over, 0.5f);
            giveUp = GameTime.Time + 2f;
            while (Horizontal(spoon.Transform.Position - stage.powderSpoonpivot!.Position) > 0.02f && GameTime.Time < giveUp) yield return null;
            yield return finger.Release();
            while (spoon.busy) yield return null;
            load++;
            yield return finger.Hold(0.1f);
        }

        // Saved colour: choose a design.
        while (stage.currentStep == StampingController.Steps.UseStamp && !ReadyToMove(stage))
        {
            var picker = OpenPicker();
            if (picker != null && CanvasController.AnimationCount == 0)
            {
                // One tap at a time, each once the screens are still: a tap during an animation is blocked.
                if (picker.selectedStampId != ChosenStamp) yield return TapDesign(finger, picker, ChosenStamp);
                else yield return TapButton(finger, picker.SceneObject, "ConfirmButton");
                yield return finger.Hold(0.2f);
            }
            yield return null;
        }

        // Drag the stamp onto the tray.
        while (stage.currentStep == StampingController.Steps.UseStamp && stage.currentStampStep == StampingController.StampSteps.Move)
        {
            if (!ReadyToMove(stage)) { yield return null; continue; }
            yield return Settle(stage);
            yield return Still();
            var from = stage.stamp!.Transform.Position;
            yield return finger.Press(Finger.ScreenOf(from));
            yield return finger.MoveTo(Finger.ScreenOf(stage.Transform.TransformPoint(stage.stampLimitPos)), 0.6f);
            float giveUp = GameTime.Time + 2f;
            while (stage.currentStampStep == StampingController.StampSteps.Move && GameTime.Time < giveUp) yield return null;
            yield return finger.Release();
            yield return finger.Hold(0.2f);
        }

        // Press it down, then peel.
        while (stage.currentStep == StampingController.Steps.UseStamp && stage.currentStampStep == StampingController.StampSteps.Stamp)
            yield return SwipeDown(finger);
        while (stage.currentStep != StampingController.Steps.PeelPaper || stage.wait) yield return null;
        while (stage.currentStep == StampingController.Steps.PeelPaper) yield return SwipeDown(finger);

        // Target variant: the match popup.
        float end = GameTime.Time + 3f;
        while (GameTime.Time < end)
        {
            if (CanvasController.HasInstance && CanvasController.Instance.IsOpen(CanvasController.Popups.MatchTray) && CanvasController.AnimationCount == 0)
            {
                var tray = CanvasController.Instance.GetPopup<UI_MatchTray>();
                if (tray != null) yield return TapButton(finger, tray.SceneObject, "NextButton");
                yield break;
            }
            yield return null;
        }
    }

    static bool ReadyToMove(StampingController stage) =>
        stage.stamp && stage.stamp!.readyToStamp && stage.currentStampStep == StampingController.StampSteps.Move;

    static IEnumerator Settle(StampingController stage)
    {
        while (CameraMovement.cameraMoveRoutine is { IsRunning: true }) yield return null;
    }

    /// <summary>Waits while a screen or hint animates: the screens block presses meanwhile, as they do for a player.</summary>
    static IEnumerator Still()
    {
        while (CanvasController.HasInstance && CanvasController.AnimationCount > 0) yield return null;
    }

    static IEnumerator SwipeDown(Finger finger)
    {
        var size = finger.ScreenSize;
        yield return Still();
        yield return finger.Press(new Vector2(size.X * 0.5f, size.Y * 0.62f));
        yield return finger.MoveTo(new Vector2(size.X * 0.5f, size.Y * 0.3f), 0.3f);
        yield return finger.Release();
        yield return finger.Hold(0.05f);
    }

    public static PowderContainer? NextPot(StampingController stage)
    {
        foreach (var c in stage.containers)
            if (c && c.amountOfPowders > 0) return c;
        return null;
    }

    public static Vector3 SpotFor(StampingController stage, PowderSpoon spoon, PowderContainer pot, int load)
    {
        if (stage.useColorSetup)
        {
            var f = SavedColorSpots[load % SavedColorSpots.Length];
            return StampingLayout.OnFloor(f.X, f.Y);
        }
        foreach (var target in stage.targetPowders)
        {
            if (target.colorId != pot.colorId) continue;
            bool taken = false;
            foreach (var pit in spoon.allPits)
                if (Horizontal(pit.Transform.Position - target.Transform.Position) < 0.05f) taken = true;
            if (!taken) return target.Transform.Position;
        }
        return StampingLayout.OnFloor(0.5f, 0.5f);
    }

    static float Horizontal(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    public static UI_SelectStamp? OpenPicker() =>
        CanvasController.HasInstance && CanvasController.Instance.IsOpen(CanvasController.Popups.SelectStamp)
            ? CanvasController.Instance.GetPopup<UI_SelectStamp>() : null;

    static IEnumerator TapDesign(Finger finger, UI_SelectStamp picker, string stampId)
    {
        foreach (var e in picker.elements)
        {
            if (e == null || e.stampId != stampId || !e.SceneObject.ActiveInHierarchy) continue;
            var button = e.GetComponentInChildren<Button>();
            yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(button != null ? button : e));
            yield break;
        }
    }

    static IEnumerator TapButton(Finger finger, SceneObject screen, string name)
    {
        foreach (var b in screen.GetComponentsInChildren<Button>())
        {
            if (!b.SceneObject.Name.Contains(name, StringComparison.OrdinalIgnoreCase) || !b.IsEnabledAndActive) continue;
            yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(b));
            yield break;
        }
    }
}
