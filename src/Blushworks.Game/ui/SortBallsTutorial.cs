/// <summary>
/// The sorting hint's hand: it shows up 3 s after the hint, plays its "SortBalls" gesture once, and plays it again
/// 1 s after each end (the clip's end event calls <see cref="OnAnimComplete"/>), so it loops with a pause. While
/// the player holds the pointer it stops looping; letting go brings it back 1 s later. The gesture's path is aimed
/// at the real ball and cup by the hint's <see cref="HintAim"/>.
/// </summary>
public class SortBallsTutorial : Component
{
    public const string SortBalls = "SortBalls";
    /// <summary>Seconds before the hand first shows, and between two gestures.</summary>
    public const float FirstDelay = 3f, Pause = 1f;

    public SceneObject? hand;
    public Animator? anim;
    /// <summary>The pending delayed call (the first show or a replay), or none.</summary>
    [Runtime] public Routine? waitRoutine;
    [Runtime] public bool playAnim;

    bool Pending => waitRoutine?.IsRunning == true;

    protected override void OnEnabled()
    {
        Cancel();
        playAnim = false;
        if (hand) hand!.SetActive(false);
        waitRoutine = RoutineHelper.DelayedCall(FirstDelay, () =>
        {
            waitRoutine = null;
            if (hand) hand!.SetActive(true);
            Play();
            playAnim = true;
        });
    }

    protected override void OnDisabled() => Cancel();

    protected override void OnFrame()
    {
        if (Pending || !UI_Tutorials.isShowingTutorial || UI_Tutorials.currentTutorial != UI_Tutorials.TutorialPos.sortingBalls) return;
        if (Input.GetPointerDown()) playAnim = false;
        else if (Input.GetPointerUp())
        {
            playAnim = true;
            ReplayAfterPause();
        }
    }

    /// <summary>Called by the end event of the hand's "SortBalls" clip.</summary>
    public void OnAnimComplete()
    {
        if (playAnim && !Pending) ReplayAfterPause();
    }

    void ReplayAfterPause() => waitRoutine = RoutineHelper.DelayedCall(Pause, () => { waitRoutine = null; Play(); });

    void Play()
    {
        if (!anim && hand) anim = hand!.GetComponent<Animator>();
        if (anim) anim!.Play(SortBalls);
    }

    void Cancel()
    {
        waitRoutine?.Stop();
        waitRoutine = null;
    }
}
