/// <summary>
/// The tutorials overlay: one animated hint at a time, chosen by a tutorial position. The current position and
/// a pending delayed show are global: they survive between levels (retry clears the pending show).
///
/// A hint asked for while the overlay is still playing its close animation is shown as soon as the close has
/// finished, so a stage that hides one hint and shows the next at once never ends up with none.
/// </summary>
public class UI_Tutorials : UI_Overlay
{
    public enum TutorialPos
    {
        sortingBalls = 0, sortBallsClickBlender = 1, sortBallsHoldToBlend = 2,
        stampPlacePowder = 100, stampTapToStart = 101, stampDragToStamp = 102, stampDragToPeel = 103,
        breakTapScrewdriver = 200, breakMoveToCrush = 201, breakTapScoop = 202, breakDragAndReleaseScoop = 203,
        colorMixDragBalls = 300,
        lipstickPickupLipstick = 400, lipstickInsertStick = 401, lipstickLiftStick = 402, lipstickWipeOffStick = 403,
        lipstickHoldToMelt = 404, lipstickSelectLipgloss = 405, lipstickStir = 406, lipstickFillMold = 407,
        breakParts = 408, breakArrows = 409, singleBlendBeaker = 410, singleBlendAttach = 411, singleBlend = 412,
        multiBlendAttach = 413, multiBlend = 414, stampToLift = 415, lipstickMoldDragSyringToContainer = 416,
        lipstickMoldDragSyringeToMold = 417, lipstickSyringSuck = 418, lipstickSyringExpel = 419, lipstickClickMold = 420,
        mixerDropBalls = 421, lipstickContainerToStove = 422,
    }

    /// <summary>One hint: its position and its scene object.</summary>
    [Serializable]
    public class TutorialObj
    {
        public TutorialPos tutorialPos;
        public SceneObject? tutorial;
    }

    static UI_Tutorials? _panel;
    static bool warnedMissing;

    public List<TutorialObj> tutorials = new();

    /// <summary>The position last shown.</summary>
    public static TutorialPos currentTutorial;

    /// <summary>The pending delayed show, or none.</summary>
    public static Routine? delayedTutorialRoutine;

    [Runtime] bool closing;
    [Runtime] bool showAfterClose;

    static UI_Tutorials? Panel
    {
        get
        {
            if (!EngineObject.Alive(_panel)) _panel = CanvasController.Instance.GetOverlay<UI_Tutorials>();
            if (_panel == null && !warnedMissing) { warnedMissing = true; Log.Warning("No tutorials overlay in the scene"); }
            if (_panel != null) warnedMissing = false;
            return _panel;
        }
    }

    /// <summary>True while the overlay is shown (and not on its way out).</summary>
    public static bool isShowingTutorial
    {
        get
        {
            var p = EngineObject.Alive(_panel) ? _panel : CanvasController.Instance.GetOverlay<UI_Tutorials>();
            return p != null && p.IsEnabledAndActive && !p.closing;
        }
    }

    // The hints never catch the pointer: the player plays through them, also while one fades in or out.
    protected override bool BlocksInputWhileAnimating => false;

    protected override void OnShow()
    {
        closing = false;
        showAfterClose = false;
        base.OnShow();
    }

    public override void Close(Action? onComplete)
    {
        closing = IsEnabledAndActive;
        base.Close(onComplete);
    }

    public override void CloseAnimationComplete()
    {
        closing = false;
        base.CloseAnimationComplete();
        if (!showAfterClose) return;
        showAfterClose = false;
        Show(currentTutorial);
    }

    public static void Show(TutorialPos tutorialPos)
    {
        var p = Panel;
        if (p == null) return;
        bool shown = p.IsEnabledAndActive;
        if (shown && !p.closing && tutorialPos == currentTutorial) return;
        currentTutorial = tutorialPos;
        foreach (var t in p.tutorials)
        {
            if (t == null || !t.tutorial) continue;
            bool on = t.tutorialPos == tutorialPos;
            if (t.tutorial!.ActiveSelf != on) t.tutorial.SetActive(on);
        }
        if (p.closing) p.showAfterClose = true;
        else if (!shown) CanvasController.Instance.Open(CanvasController.Overlays.Tutorials);
    }

    /// <summary>Shows <paramref name="tutorial"/> after <paramref name="delay"/> seconds of game time; the first pending request wins.</summary>
    public static void ShowDelayedTutorial(TutorialPos tutorial, float delay = 1f)
    {
        if (delayedTutorialRoutine?.IsRunning == true) return;
        if (isShowingTutorial && currentTutorial == tutorial) return;
        delayedTutorialRoutine = ScheduleShow(tutorial, delay);
    }

    // Stages ask for their hint every frame: the closure lives here so the early returns above allocate nothing.
    // A request made by a level that has since been left (a retry, the next level) shows nothing: the stage that
    // asked for it is gone, and its hint would stand over the next one.
    static Routine ScheduleShow(TutorialPos tutorial, float delay)
    {
        var level = Level.current;
        return RoutineHelper.DelayedCall(delay, () =>
        {
            delayedTutorialRoutine = null;
            if (!ReferenceEquals(level, Level.current) || (level is not null && !EngineObject.Alive(level))) return;
            Show(tutorial);
        });
    }

    public static void HideDelayedTutorial()
    {
        if (delayedTutorialRoutine != null)
        {
            delayedTutorialRoutine.Value.Stop();
            delayedTutorialRoutine = null;
        }
        if (isShowingTutorial) Hide();
    }

    public static void Hide()
    {
        var p = EngineObject.Alive(_panel) ? _panel : CanvasController.Instance.GetOverlay<UI_Tutorials>();
        if (p == null) return;
        p.showAfterClose = false;
        if (p.IsEnabledAndActive && !p.closing) p.Close();
    }
}
