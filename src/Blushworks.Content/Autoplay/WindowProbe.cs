using Blushworks.Content.Stages.Blending;
using Blushworks.Content.Stages.Cleanup;
using Blushworks.Content.Stages.Mixing;
using Blushworks.Content.Stages.Lipstick;
using Blushworks.Content.Stages.Sorting;

namespace Blushworks.Content.Autoplay;

/// <summary>
/// For the end-to-end window test, which plays with the real mouse from outside the process: twice a second it
/// writes where to press, as window pixels from the top-left (the way X counts), to the log:
/// <c>Probe: button StartButton 270,700</c> for the main panel's start button and the game-over popup's next
/// button once no screen is animating, <c>Probe: sort 120,500 -> 270,640</c> for a loose ball at rest and
/// the cup's opening as it is drawn, for the container it belongs in (the same choice the autoplay makes), and
/// <c>Probe: blend 270,420 -> 100,640</c> for the resting blender and the next container it goes onto (drag it
/// there and hold until the container is blended, then lift), on the mixer table <c>Probe: mix 120,800 -> 200,500</c>
/// for the pile whose ball brings the mixture nearest to the target and the point over the mixer (the same choice
/// as the autoplay), or, when no ball would improve it, the popup's <c>Probe: button DoneButton …</c>, on the
/// stamping tray <c>Probe: stamp KIND p0 -> p1 … HOLD</c> (see <see cref="Stages.Stamping.StampingProbe"/>), and in
/// the powder stages <c>Probe: powder drag 200,300 -> 270,700 700</c> (<see cref="PowderProbe"/>: press, drag,
/// hold that many milliseconds, lift). Nothing is written while the camera glides to a stage's view. Switched on by
/// the environment variable <see cref="Variable"/>; it never touches the input.
/// </summary>
public sealed class WindowProbe : Component
{
    public const string Variable = "BLUSHWORKS_PROBE";
    public const float Interval = 0.5f;

    [Runtime] float next;

    public static bool Requested => Environment.GetEnvironmentVariable(Variable) == "1";

    public static void StartIfRequested()
    {
        if (!Requested) return;
        var o = new SceneObject("WindowProbe");
        SceneObject.KeepAcrossLoads(o);
        o.AddComponent<WindowProbe>();
        Log.Info("Probe: on");
    }

    protected override void OnFrame()
    {
        if (GameTime.RealFrameTime < next) return;
        next = GameTime.RealFrameTime + Interval;
        if (!CanvasController.HasInstance) return;
        var screens = CanvasController.Instance;
        if (CanvasController.AnimationCount > 0) return;
        // While the view glides to a stage's camera everything on screen is still moving: a player waits for it to
        // settle before pressing, and a point written now would be stale by the time the press lands.
        if (CameraMovement.cameraMoveRoutine is { IsRunning: true }) return;

        if (screens.IsOpen(CanvasController.Panels.Main)) Button(screens.OpenPanelObject, Autoplay.StartButtonName);
        else if (screens.IsOpen(CanvasController.Popups.GameOver))
        {
            // A gift is opened and claimed before the popup moves on.
            if (!Button(screens.OpenPopupObject, "GiftsOpen") && !Button(screens.OpenPopupObject, "GiftsClaim")) Button(screens.OpenPopupObject, "Next");
        }
        else if (screens.IsOpen(CanvasController.Popups.PickLipGloss) && Lipgloss()) { }
        else Sort();
    }

    static bool Button(SceneObject? screen, string name)
    {
        if (screen == null) return false;
        foreach (var b in screen.GetComponentsInChildren<Button>())
        {
            if (!b.SceneObject.Name.Contains(name, StringComparison.OrdinalIgnoreCase) || !b.IsEnabledAndActive || !b.Interactable) continue;
            Log.Info("Probe: button " + b.SceneObject.Name + " " + Window(Autoplay.ScreenCentre(b)));
            return true;
        }
        return false;
    }

    /// <summary>On the lipgloss popup: DONE once two glosses are in (the lipsticks' colours and two units more), else the next gloss.</summary>
    static bool Lipgloss()
    {
        var stage = Level.current?.GetGameplayController<SelectLipglossController>();
        if (stage == null || stage.onStop == null) return false;
        var level = Level.current!;
        var recipe = level.lipstickLipglossLoadColor ? PlayerData.SavedColorResult : level.lipstickLipglossColor;
        int start = 0;
        foreach (var line in recipe) if (line != null) start += line.count;
        if (stage.usedColors.Count < start + 2) return false;
        var popup = CanvasController.Instance.GetPopup<UI_PickLipGLoss>();
        return popup != null && Button(popup.SceneObject, "DoneButton");
    }

    void Sort()
    {
        var level = Level.current;
        if (level == null) return;
        int idx = level.currentGameplayControllerIdx;
        if (idx >= level.gameplayControllers.Length) return;
        var current = level.gameplayControllers[idx];
        if (!current || current.onStop == null) return;
        if (current is MultiBlenderController blending) { Blend(blending); return; }
        if (current is MixColorController mixing) { Mix(mixing); return; }
        if (LipstickProbe.Next(current) is { } g)
        {
            Log.Info("Probe: lip " + g.kind + " " + Window(g.from) + " -> " + Window(g.to) + " " + g.holdMs.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (PowderProbe.Next(current) is { } d)
        {
            Log.Info("Probe: powder drag " + Window(d.from) + " -> " + Window(d.to) + " " + d.holdMs.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (Stages.Stamping.StampingProbe.Next(current) is { } st)
        {
            Log.Info("Probe: stamp " + st.kind + " " + string.Join(" -> ", st.points.Select(Window)) + " " + st.holdMs.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (current is not PowderBallDragging stage) return;
        if (stage.powderBall || SortingScript.AnyStillInJar(stage)) return;
        var probe = new Finger(World.Current.InputSource);
        var ball = SortingScript.PickBall(stage, probe);
        if (ball == null) return;
        var cup = SortingScript.TargetFor(stage, ball);
        if (cup == null) return;
        var from = Finger.ScreenOf(ball.Transform.Position);
        // Where the cup's opening is drawn: a player lets the ball go over it there.
        var to = Finger.ScreenOf(cup.Transform.Position + new Vector3(0f, SortingLayout.ContainerHeight, 0f));
        Log.Info("Probe: sort " + Window(from) + " -> " + Window(to));
    }

    static void Blend(MultiBlenderController stage)
    {
        if (!stage.blender || stage.currentStep != MultiBlenderController.Step.blender || stage.blenderPickedUp || stage.waitingForAction) return;
        var next = MultiBlendScript.NextContainer(stage);
        if (next == null) return;
        // Where the blender and the cup are drawn: a player presses the one and lets go on the other.
        var from = MultiBlendScript.ScreenOfBlender(stage);
        var to = MultiBlendScript.ScreenOfCup(next);
        Log.Info("Probe: blend " + Window(from) + " -> " + Window(to));
    }

    void Mix(MixColorController stage)
    {
        if (!stage.isReady || stage.isBlending || stage.isDone || stage.draggedBall) return;
        // A drop still grinding may finish the stage by itself: wait for it before choosing the next.
        if (AnyGrinding(stage)) return;
        var pile = MixScript.BestPile(stage, out bool improves);
        if (pile != null && improves)
        {
            var from = Finger.ScreenOf(pile.Transform.Position + new Vector3(0f, 0.4f, 0f));
            Log.Info("Probe: mix " + Window(from) + " -> " + Window(MixScript.ScreenOverMixer(stage)));
        }
        else if (CanvasController.Instance.GetPopup<UI_MixTarget>() is { } popup) Button(popup.SceneObject, "DoneButton");
    }

    static bool AnyGrinding(MixColorController stage)
    {
        var mixer = stage.GetComponentInChildren<MixContainer>();
        if (mixer == null) return false;
        foreach (var b in mixer.addedBalls)
            if (b && b.Transform.LocalScale.X > 0f) return true;
        return false;
    }

    /// <summary>Screen pixels (origin bottom-left) as window pixels from the top-left.</summary>
    static string Window(Vector2 screen) =>
        ((int)MathF.Round(screen.X)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "," +
        ((int)MathF.Round(Input.ScreenSize.Y - screen.Y)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
