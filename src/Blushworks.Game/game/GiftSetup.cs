/// <summary>
/// The gift display in the result scene: hands out what a level unlocks (a lipgloss colour, a stamp design, a
/// makeup container), records it in the player data at once, and presents the gifts one by one in a gift box.
///
/// Flow: hidden → collecting (<see cref="ShowGifts"/>: unlocks stored, the level's unlock flags cleared) →
/// presenting a gift (box idle, the popup shows its open button) → opened (trigger "Open") → the next gift, or
/// finished: hidden and <see cref="onComplete"/> called exactly once. Gifts always come in the order lipgloss,
/// stamp, container; an item the player already owns gives no gift. The queue and the callback live on the
/// display between levels; each <see cref="ShowGifts"/> replaces the callback and appends to the queue.
/// </summary>
public class GiftSetup : SingletonScene<GiftSetup>
{
    public enum GiftType { Lipgloss = 0, Stamp = 1, MakeupContainer = 2 }

    [Serializable]
    public class Gift
    {
        public GiftType giftType;
        public string giftId = "";
    }

    public const string IdleState = "gift_idle";
    public const string ShowState = "gift_show";
    public const string OpenTrigger = "Open";

    public List<GiftElement> giftTemplates = new();
    public Animator? presentAnim;
    [Runtime] public List<Gift> gifts = new();
    [Runtime] public Action? onComplete;
    [Runtime] public GiftElement? currentGift;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsRegisteredInstance) return;
        if (presentAnim) presentAnim!.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Collects, records and presents the current level's gifts, then calls <paramref name="onComplete"/>. The
    /// unlocks are stored and the level's flags cleared even when the scene has no gift display (then the
    /// callback follows at once), so a caller that comes back here always finds nothing left to give.
    /// </summary>
    public static void ShowGifts(Action? onComplete)
    {
        var collected = Collect(Level.current);
        var g = Instance;
        if (g == null) { onComplete?.Invoke(); return; }
        g.SceneObject.SetActive(true);
        g.onComplete = onComplete;
        g.gifts.AddRange(collected);
        if (g.gifts.Count > 0) g.ShowAGift();
        else g.Complete();
    }

    /// <summary>The gifts of <paramref name="level"/> the player does not own yet, in the fixed order; each is unlocked now.</summary>
    static List<Gift> Collect(Level? level)
    {
        var found = new List<Gift>();
        if (level == null) return found;
        if (level.unlockLipglossColor && !PlayerData.UnlockedLipglossColors.Contains(level.unlockLipglossColorId))
        {
            found.Add(new Gift { giftType = GiftType.Lipgloss, giftId = level.unlockLipglossColorId });
            PlayerData.UnlockLipglossColor(level.unlockLipglossColorId);
        }
        if (level.unlockStamp && !PlayerData.UnlockedStamps.Contains(level.unlockStampId))
        {
            found.Add(new Gift { giftType = GiftType.Stamp, giftId = level.unlockStampId });
            PlayerData.UnlockStamp(level.unlockStampId);
        }
        if (level.unlockMakeupContainer && !PlayerData.UnlockedMakeupContainers.Contains(level.unlockMakeupContainerId))
        {
            found.Add(new Gift { giftType = GiftType.MakeupContainer, giftId = level.unlockMakeupContainerId });
            PlayerData.UnlockMakeupContainer(level.unlockMakeupContainerId);
        }
        level.unlockLipglossColor = level.unlockStamp = level.unlockMakeupContainer = false;
        return found;
    }

    void ShowAGift()
    {
        foreach (var t in giftTemplates) if (t) t.SceneObject.SetActive(false);
        if (gifts.Count == 0)
        {
            Hide();
            Complete();
            return;
        }
        if (presentAnim)
        {
            presentAnim!.SceneObject.SetActive(true);
            presentAnim.ResetTrigger(OpenTrigger);
            presentAnim.Play(IdleState);
        }
        var gift = gifts[0];
        gifts.RemoveAt(0);
        GiftElement? template = null;
        foreach (var t in giftTemplates) if (t && t.giftType == gift.giftType) { template = t; break; }
        if (template == null)
        {
            Log.Error("No gift template for " + gift.giftType, SceneObject);
            ShowAGift();
            return;
        }
        template.SetupGift(gift);
        currentGift = template;
        ShowCurrentGift();
    }

    void ShowCurrentGift()
    {
        var popup = CanvasController.Instance.GetPopup<UI_GameOver>();
        if (popup != null && currentGift != null) popup.ShowOpenGifts(currentGift.giftData);
    }

    void Complete()
    {
        var callback = onComplete;
        onComplete = null;
        callback?.Invoke();
    }

    /// <summary>Opens the gift box of the gift being presented.</summary>
    public void OpenCurrentGift()
    {
        if (presentAnim) presentAnim!.SetTrigger(OpenTrigger);
    }

    /// <summary>Goes on to the next gift, or finishes.</summary>
    public void ClaimCurrentGift() => ShowAGift();

    /// <summary>Hides the box and the gifts (the queue is kept).</summary>
    public void Hide()
    {
        if (presentAnim) presentAnim!.SceneObject.SetActive(false);
        foreach (var t in giftTemplates) if (t) t.SceneObject.SetActive(false);
        currentGift = null;
    }
}
