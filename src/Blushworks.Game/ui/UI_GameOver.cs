using System.Collections;

/// <summary>
/// The result popup at the end of a level: a banner, the finished makeup (turning slowly, then side by side with
/// the broken one) or a gift box, the progress bar towards the next makeover, the row of mini-game dots, and the
/// buttons to go on (next, retry, open gift, claim gift).
///
/// Showing it: everything stays invisible for the settings' delay (after a win, <c>delayBeforeWinUI</c>), then the
/// popup's own opening runs (animation, "PopupOpen"). On a makeover level the comparison switches to the
/// before/after view 4 s after showing unless a button that leaves the first view was pressed. Next on a level
/// that unlocks something hands over to the gift display, whose completion calls next again, which then closes
/// the popup and loads the next level.
///
/// Level index: the win has already advanced the selected level, so the level just played is the one before it
/// (the funnel's last level when the selection wrapped to 0).
/// </summary>
public class UI_GameOver : UI_Popup
{
    public const string WinText = "MAKEUP FIXED!";
    public const string ProgressText = "GREAT PROGRESS!";
    public const string ShowCompletedMakeupState = "ShowCompletedMakeup";
    public const string ShowProgressState = "ShowProgress";
    public const string ComparisonRegularState = "Comparison_Regular";
    public const string ComparisonCompareState = "Comparison_Compare";
    public const float CompareAfter = 4f;

    public Label? bannerText;
    public SceneObject? bg;
    public SceneObject? winPivot;
    public SceneObject? losePivot;
    public SceneObject? comp;
    public Animator? winPivAnim;
    public SceneObject? nextButton;
    public GameOverProgressDots? progressDots;
    public SceneObject? rays;
    public Button? giftsOpenBtn;
    public Button? giftsClaimBtn;
    public Transform? progressBarPivot;
    public Image? progressBar;
    /// <summary>Optional title over a gift being handed out (what kind of gift it is).</summary>
    public Label? giftTitle;
    [Runtime] public Routine? delayedShowCompare;

    [Runtime] Routine? progressFill;
    [Runtime] Routine? haptic;
    /// <summary>The input blocker is held up while the result is about to come in.</summary>
    [Runtime] bool holdingBlocker;

    static readonly Curve fillCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>The funnel being played, or none.</summary>
    public static LevelFunnel? Funnel => LevelAssets.Instance?.CurrentLevelFunnelData?.funnel;

    /// <summary>The index of the level just played: the one before the (already advanced) selected level.</summary>
    public static int PlayedLevelIndex()
    {
        int played = PlayerData.SelectedLevelIdx - 1;
        int count = LevelAssets.GetAmountOfLevels();
        if (played < 0 && count > 0) played += count;
        return played;
    }

    SceneObject? BannerFrame => bannerText != null && bannerText.Transform.Parent != null ? bannerText.Transform.Parent.SceneObject : null;

    static void SetActive(SceneObject? o, bool on) { if (o) o!.SetActive(on); }
    static void SetActive(Component? c, bool on) { if (c) c!.SceneObject.SetActive(on); }

    protected override void OnShow()
    {
        // The popup's own opening comes with the reveal below; until then taps wait.
        if (!holdingBlocker) { holdingBlocker = true; CanvasController.AnimationCount++; }
        StartRoutine(Reveal());
        Prepare();
    }

    void ReleaseBlocker()
    {
        if (!holdingBlocker) return;
        holdingBlocker = false;
        CanvasController.AnimationCount--;
    }

    IEnumerator Reveal()
    {
        var group = GetComponent<CanvasGroup>();
        SetActive(bg, false);
        SetActive(winPivot, false);
        SetActive(losePivot, false);
        if (group != null) { group.Alpha = 0f; group.BlocksPointer = false; }
        bool won = GameState.didWinLevel;
        yield return new WaitSeconds(won ? GameSettings.InGame.delayBeforeWinUI : GameSettings.InGame.delayBeforeUI);
        if (group != null) group.BlocksPointer = true;
        base.OnShow();
        ReleaseBlocker();
        SetActive(bg, true);
        SetActive(won ? winPivot : losePivot, true);
        var level = Level.current;
        if (won && level != null && level.showComparison) winPivAnim?.Play(ShowCompletedMakeupState);
    }

    void Prepare()
    {
        var funnel = Funnel;
        int played = PlayedLevelIndex();
        bool isApply = funnel != null && funnel.IsLastLevelInApplyMakeupProgress(played);
        int before = played - 1;
        float previous = funnel != null && before > 0 && !funnel.IsLastLevelInApplyMakeupProgress(before) ? funnel.GetApplyMakeupProgress(before) : 0f;
        float next = isApply ? 1f : funnel != null ? funnel.GetApplyMakeupProgress(played) : 0f;

        SetActive(BannerFrame, true);
        SetActive(progressDots, true);
        if (progressBarPivot) progressBarPivot!.SceneObject.SetActive(true);
        SetActive(nextButton, true);
        SetActive(comp, false);
        SetActive(rays, false);
        SetActive(giftsClaimBtn, false);
        SetActive(giftsOpenBtn, false);
        SetActive(giftTitle, false);

        var display = ComparisonSetup.Instance;
        display?.anim?.Play(ComparisonRegularState);

        var level = Level.current;
        bool comparison = level != null && level.showComparison;
        if (bannerText != null) bannerText.Text = comparison ? WinText : ProgressText;

        haptic?.Stop();
        haptic = RoutineHelper.DelayedCall(0.5f, () => HapticFeedback.Generate(HapticPreset.SoftImpact));

        progressFill?.Stop();
        if (progressBar != null) progressBar.FillAmount = comparison ? next : previous;
        if (!comparison)
        {
            display?.Hide();
            var gifts = GiftSetup.Instance;
            if (gifts != null && gifts.presentAnim)
            {
                gifts.SceneObject.SetActive(true);
                gifts.presentAnim!.SceneObject.SetActive(true);
                gifts.presentAnim.Play(GiftSetup.ShowState);
            }
            progressFill = RoutineHelper.DelayedCall(1.75f, () =>
            {
                if (!IsAlive) return;
                if (isApply) SetActive(progressDots, false);
                progressFill = RoutineHelper.LerpFloat(previous, next, 2f, fillCurve, v => { if (progressBar) progressBar!.FillAmount = v; });
            });
        }
        else
        {
            SetActive(rays, true);
            // The finished makeup comes in with the win content at the reveal.
            display?.ShowComplete(level!.afterComparisonObj);
            StopDelayedCompare();
            delayedShowCompare = RoutineHelper.DelayedCall(CompareAfter, () =>
            {
                delayedShowCompare = null;
                if (!IsAlive || !IsEnabledAndActive) return;
                SetActive(comp, true);
                var d = ComparisonSetup.Instance;
                var current = Level.current;
                d?.ShowProgress(current != null ? current.beforeComparisonObj : null, true);
                d?.anim?.Play(ComparisonCompareState);
            });
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        ReleaseBlocker();
        StopDelayedCompare();
        progressFill?.Stop();
        progressFill = null;
        if (World.Current.FindFirst<ComparisonSetup>(true) != null) ComparisonSetup.Instance?.Hide();
        if (World.Current.FindFirst<GiftSetup>(true) != null) GiftSetup.Instance?.Hide();
    }

    /// <summary>Cancels the pending switch to the before/after view.</summary>
    public void StopDelayedCompare()
    {
        delayedShowCompare?.Stop();
        delayedShowCompare = null;
    }

    public void ClickedNextLevel()
    {
        StopDelayedCompare();
        winPivAnim?.Play(ShowProgressState, 0, 1f);
        var level = Level.current;
        if (level != null && (level.unlockLipglossColor || level.unlockStamp || level.unlockMakeupContainer))
        {
            HapticFeedback.Generate(HapticPreset.Selection);
            ComparisonSetup.Instance?.Hide();
            // The display clears the level's unlock flags, so this call comes back here and goes on below.
            GiftSetup.ShowGifts(ClickedNextLevel);
            SetActive(comp, false);
            if (progressBarPivot) progressBarPivot!.SceneObject.SetActive(false);
            SetActive(BannerFrame, false);
            return;
        }
        if (progressBarPivot) progressBarPivot!.SceneObject.SetActive(false);
        HapticFeedback.Generate(HapticPreset.Selection);
        Close(() => GameManager.Instance.NextLevel());
    }

    public void ClickedRetry()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        Close(() => GameManager.Instance.RetryLevel());
    }

    /// <summary>The gift display shows a gift: offer to open it.</summary>
    public void ShowOpenGifts(GiftSetup.Gift? giftData)
    {
        SetActive(nextButton, false);
        SetActive(giftsOpenBtn, true);
        SetActive(giftsClaimBtn, false);
        if (giftTitle != null && giftData != null)
        {
            giftTitle.Text = giftData.giftType switch
            {
                GiftSetup.GiftType.Lipgloss => "A NEW GLOSS!",
                GiftSetup.GiftType.Stamp => "A NEW STAMP!",
                _ => "A NEW CASE!",
            };
            SetActive(giftTitle, true);
        }
    }

    public void ClickedOpenGift()
    {
        StopDelayedCompare();
        HapticFeedback.Generate(HapticPreset.Selection);
        SetActive(nextButton, false);
        SetActive(giftsOpenBtn, false);
        SetActive(giftsClaimBtn, true);
        GiftSetup.Instance?.OpenCurrentGift();
    }

    public void ClickedClaimGift()
    {
        StopDelayedCompare();
        HapticFeedback.Generate(HapticPreset.Selection);
        SetActive(giftsClaimBtn, false);
        GiftSetup.Instance?.ClaimCurrentGift();
    }
}
