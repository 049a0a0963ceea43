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
    /// <summary>Seconds left before the pending show or replay (counted in game time each frame); below 0 when none is pending.</summary>
    [Runtime] public float waitLeft = -1f;
    /// <summary>Whether the pending wait is the first show (the hand appears) rather than a replay.</summary>
    [Runtime] public bool firstShowPending;
    [Runtime] public bool playAnim;

    bool Pending => waitLeft >= 0f;

    protected override void OnEnabled()
    {
        playAnim = false;
        if (hand) hand!.SetActive(false);
        // A countdown rather than a delayed call: the hint loops for as long as the player waits, allocating nothing.
        waitLeft = FirstDelay;
        firstShowPending = true;
    }

    protected override void OnDisabled() => Cancel();

    protected override void OnFrame()
    {
        if (Pending)
        {
            waitLeft -= GameTime.DeltaTime;
            if (waitLeft <= 0f) WaitOver();
            return;
        }
        if (!UI_Tutorials.isShowingTutorial || UI_Tutorials.currentTutorial != UI_Tutorials.TutorialPos.sortingBalls) return;
        if (Input.GetPointerDown()) playAnim = false;
        else if (Input.GetPointerUp())
        {
            playAnim = true;
            ReplayAfterPause();
        }
    }

    void WaitOver()
    {
        waitLeft = -1f;
        if (firstShowPending)
        {
            firstShowPending = false;
            if (hand) hand!.SetActive(true);
            Play();
            playAnim = true;
        }
        else Play();
    }

    /// <summary>Called by the end event of the hand's "SortBalls" clip.</summary>
    public void OnAnimComplete()
    {
        if (playAnim && !Pending) ReplayAfterPause();
    }

    void ReplayAfterPause()
    {
        waitLeft = Pause;
        firstShowPending = false;
    }

    void Play()
    {
        if (!anim && hand) anim = hand!.GetComponent<Animator>();
        if (anim) anim!.Play(SortBalls);
    }

    void Cancel()
    {
        waitLeft = -1f;
        firstShowPending = false;
    }
}
