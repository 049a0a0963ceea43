/// <summary>
/// The base of every hands-on stage of a level.
///
/// Lifecycle: a stage is inactive or active-but-not-started → started (<see cref="StartController"/>) →
/// stopping (celebration and a 1 second wait when <see cref="celebrateComplete"/>) → done (<see cref="onStop"/>
/// called). The level prepares a stage (activates it and runs its pending created and first-frame steps) right
/// before starting it, so a stage can rely on its own set-up inside <see cref="StartController"/>. Stages override
/// <see cref="StartController"/> and call the base from it; none overrides the stop operations.
/// </summary>
public class GameplayController : Component
{
    /// <summary>Where the stage puts the main camera.</summary>
    public Camera? camPosition;
    /// <summary>The completion callback of the running level, or none when the stage was never started.</summary>
    [Runtime] public Action? onStop;
    /// <summary>The scene's main camera, taken when the stage is created.</summary>
    public Camera? mainCam;
    /// <summary>Stopping plays the completion celebration and waits 1 second before reporting.</summary>
    public bool celebrateComplete;

    protected override void OnCreated()
    {
        mainCam = Camera.Main;
    }

    /// <summary>Stores the callback and activates the stage. A stage's own start work goes around this call.</summary>
    public virtual void StartController(Action onStop)
    {
        this.onStop = onStop;
        SceneObject.SetActive(true);
    }

    /// <summary>"Celebration_Collect", the success vibration and the game manager's confetti.</summary>
    public virtual void PlayCompleteCelebration()
    {
        SoundManager.PlaySound(SoundNames.Celebration_Collect);
        HapticFeedback.Generate(HapticPreset.Success);
        var confetti = GameManager.Instance.celebrateStageComplete;
        if (confetti) confetti!.Play(true);
    }

    /// <summary>The stage is done: celebrate and report a second later, or report at once.</summary>
    public virtual void StopController()
    {
        CancelHints();
        if (celebrateComplete)
        {
            PlayCompleteCelebration();
            RoutineHelper.DelayedCall(1f, ReportStopped);
        }
        else ReportStopped();
    }

    /// <summary>As <see cref="StopController()"/>, but the celebration plays only when asked; the wait still follows <see cref="celebrateComplete"/>.</summary>
    public virtual void StopController(bool playCelebration)
    {
        CancelHints();
        if (celebrateComplete)
        {
            if (playCelebration) PlayCompleteCelebration();
            RoutineHelper.DelayedCall(1f, ReportStopped);
        }
        else ReportStopped();
    }

    // A stage's hints end with it: one still pending would show over the next stage.
    static void CancelHints()
    {
        if (CanvasController.HasInstance) UI_Tutorials.HideDelayedTutorial();
    }

    // The delayed report runs on the routine helper and may outlive this stage; the level it reports to
    // ignores reports once it is no longer the running level.
    void ReportStopped() => onStop?.Invoke();
}
