/*
 * Plays whole levels through the shipped screens and checks what the result popup does after a
 * win: its delays, the makeover comparison, gifts, Retry and the progress dots. Each test boots a
 * small catalogue with Boot, wins through WinLevel, then lets game time pass before it taps a
 * button by name. The state it checks sits in shared places such as Level.current, PlayerData and
 * GiftSetup.Instance. The order therefore matters: a makeover level gets its two models from Dress
 * after it is loaded and before it is won.
 */
using System.Text.Json.Nodes;
using Blushworks.Content.Result;
using Blushworks.Game.Tests.UI;

namespace Blushworks.Game.Tests.Hud;

public class GameOverTests
{
    /// <summary>A level file of one quick stage with these level settings.</summary>
    static string LevelWith(string name, params (string field, JsonNode? value)[] settings)
    {
        var level = LevelJson.Named(name).Scripted("only", 0.2f);
        // JsonNode converts implicitly from bool and string, so one call can mix ("unlockStamp",
        // true) with ("unlockStampId", "heart").
        foreach (var (field, value) in settings) level.Set(field, value);
        return level;
    }

    static TestFinger Boot(params string[] levels)
    {
        // The boot has to come first, because the lines below need a live LevelAssets.Instance to
        // add to.
        var play = TestGame.BootScreens(levels);
        // Every level of these tests ends in a makeover view or gifts: give them the shipped models.
        LevelAssets.Instance!.brokenMakeupContainers.Add(Resources.Load<SceneObject>(ComparisonModels.CompactBroken)!);
        // [^1] is the entry added just above. Its name must equal the unlockMakeupContainerId used
        // in the gift test, which expects a gift model of that name.
        LevelAssets.Instance.brokenMakeupContainers[^1].Name = "compact_round";
        return play;
    }

    /// <summary>
    /// Works on the level object it is handed, so a level loaded later needs a call of its own.
    /// </summary>
    static void Dress(Level level)
    {
        level.afterComparisonObj = Resources.Load<SceneObject>(ComparisonModels.CompactFixed);
        level.beforeComparisonObj = Resources.Load<SceneObject>(ComparisonModels.CompactBroken);
    }

    /// <summary>
    /// Returns as soon as the win is seen, or fails after 5 s. The delays in the tests are counted
    /// from this return.
    /// </summary>
    static void WinLevel()
    {
        GameManager.Instance.StartLevel();
        Rig.RunUntil(() => TestGame.Won, "the win", 5f);
    }

    static SceneObject Part(string name) => Screens.GameOver.Transform.FindDeep(name)!.SceneObject;

    [Fact]
    public void After_a_makeover_the_result_comes_in_late_shows_the_finished_makeup_then_before_and_after()
    {
        var play = Boot(LevelWith("L1", ("showComparison", true)), LevelWith("L2"));
        Dress(Level.current!);
        WinLevel();
        var popup = Screens.GameOver;
        var display = ComparisonSetup.Instance!;
        Assert.True(popup.SceneObject.ActiveSelf);

        // 0.9 s is just short of the delay, and the 0.2 s further down brings the total to 1.1 s,
        // just past it. The two checks pin the delay from both sides.
        Rig.For(0.9f); // delayBeforeWinUI is 1 s
        Assert.False(popup.bg!.ActiveSelf || popup.winPivot!.ActiveSelf || popup.losePivot!.ActiveSelf);
        Assert.True(CanvasController.Instance.interactionBlocker!.ActiveSelf, "taps wait for the result");
        Rig.For(0.2f);
        Assert.True(popup.bg!.ActiveSelf && popup.winPivot!.ActiveSelf);
        Assert.False(popup.losePivot!.ActiveSelf);
        Assert.Equal("MAKEUP FIXED!", popup.bannerText!.Text);
        Assert.True(popup.rays!.ActiveSelf);
        Assert.False(popup.comp!.ActiveSelf);
        var after = display.afterObj!;
        // The root and its direct children are both checked, because a layer set on the root alone
        // would leave the child parts on their old layer.
        Assert.Equal(Layers.UI, after.Layer);
        Assert.All(after.Transform.Children, c => Assert.Equal(Layers.UI, c.SceneObject.Layer));
        Assert.Null(display.beforeObj);
        Assert.Contains(HapticPreset.SoftImpact, TestGame.Haptics.Calls);

        // 0.9 + 0.2 + 3 = 4.1 s, just past the switch to before and after. Until then the before
        // model must not exist, hence the null check above.
        Rig.For(3f); // 4 s after the popup showed
        Assert.True(popup.comp!.ActiveSelf);
        var before = display.beforeObj!;
        Assert.True(before.Transform.GetChild(0).SceneObject.GetComponent<Animator>()!.GetCurrentStateInfo().IsName(ComparisonSetup.ChillingState));
        Assert.True(display.anim!.GetCurrentStateInfo().IsName(UI_GameOver.ComparisonCompareState));

        Screens.Settle();
        play.Tap("NextButton");
        Screens.Settle();
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.True(Screens.IsShown("Main"));
        Assert.Equal("L2", Level.current!.SceneObject.Name);
        // Next has to clear away both models, or they would still stand there when the next level
        // shows.
        Assert.Null(display.afterObj);
        Assert.Null(display.beforeObj);
    }

    [Fact]
    public void Next_before_the_switch_never_shows_before_and_after()
    {
        var play = Boot(LevelWith("L1", ("showComparison", true)), LevelWith("L2"));
        Dress(Level.current!);
        WinLevel();
        // 1.5 s lies between the result at 1 s and the switch at 4 s, so Next is tapped while the
        // switch is still pending. The 4 s after the tap run past the moment it was due, so a
        // switch that survived the tap would be caught.
        Rig.For(1.5f);
        Screens.Settle();
        play.Tap("NextButton");
        Rig.For(4f);
        Assert.False(Screens.GameOver.comp!.ActiveSelf);
        Assert.Null(ComparisonSetup.Instance!.beforeObj);
        Assert.Equal("L2", Level.current!.SceneObject.Name);
    }

    [Fact]
    public void Two_gifts_come_lipgloss_first_are_stored_before_they_are_opened_and_finish_once()
    {
        // The container is listed first here, yet the lipgloss must come out first: the order of
        // the gifts doesn't follow the order of the settings.
        var play = Boot(
            LevelWith("L1", ("unlockMakeupContainer", true), ("unlockMakeupContainerId", "compact_round"), ("unlockLipglossColor", true), ("unlockLipglossColorId", "red")),
            LevelWith("L2"));
        WinLevel();
        Screens.Settle(3f);
        var popup = Screens.GameOver;
        var gifts = GiftSetup.Instance!;
        Assert.Equal("GREAT PROGRESS!", popup.bannerText!.Text);
        Assert.True(gifts.presentAnim!.SceneObject.ActiveSelf);
        // The win alone stores nothing; the tap on Next does.
        Assert.DoesNotContain("red", PlayerData.UnlockedLipglossColors);

        play.Tap("NextButton");
        // Recorded at once, before anything is opened.
        Assert.Contains("red", PlayerData.UnlockedLipglossColors);
        Assert.Contains("compact_round", PlayerData.UnlockedMakeupContainers);
        // Storing also clears the flags on the loaded level.
        Assert.False(Level.current!.unlockLipglossColor || Level.current.unlockMakeupContainer);
        Assert.Equal(GiftSetup.GiftType.Lipgloss, gifts.currentGift!.giftType);
        Assert.Equal(LevelAssets.GetColorSetup("red")!.color, gifts.currentGift.mr!.OwnMaterial().Color);
        Assert.False(popup.nextButton!.ActiveSelf);
        Assert.True(popup.giftsOpenBtn!.SceneObject.ActiveSelf);

        // Each gift takes one tap on Open and one on Claim. Claiming the first brings up the
        // second with the box back in its idle state; claiming the second ends the popup.
        play.Tap("GiftsOpenBtn");
        Assert.True(popup.giftsClaimBtn!.SceneObject.ActiveSelf);
        Rig.For(0.2f);
        Assert.True(gifts.presentAnim.GetCurrentStateInfo().IsName("gift_open"));
        play.Tap("GiftsClaimBtn");
        Assert.Equal(GiftSetup.GiftType.MakeupContainer, gifts.currentGift!.giftType);
        var model = gifts.currentGift.child!;
        Assert.Equal("compact_round", model.SceneObject.Name);
        // Looks two levels below the model, so the UI layer has to reach nested parts too.
        Assert.Equal(Layers.UI, model.GetChild(0).GetChild(0).SceneObject.Layer);
        Assert.True(gifts.presentAnim.GetCurrentStateInfo().IsName(GiftSetup.IdleState));

        // Counts the level loads logged so far. The difference at the end must be exactly 1, and
        // the extra second before it gives a second completion time to show up.
        int loadsBefore = Log.Memory.Snapshot().Count(e => e.Message.StartsWith("Loaded level", StringComparison.Ordinal));
        play.Tap("GiftsOpenBtn");
        play.Tap("GiftsClaimBtn");
        Screens.Settle();
        Assert.False(gifts.presentAnim.SceneObject.ActiveSelf);
        Assert.Null(gifts.onComplete);
        Assert.Empty(gifts.gifts);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal("L2", Level.current!.SceneObject.Name);
        Rig.For(1f);
        Assert.Equal(1, Log.Memory.Snapshot().Count(e => e.Message.StartsWith("Loaded level", StringComparison.Ordinal)) - loadsBefore);
    }

    [Fact]
    public void A_stamp_the_player_owns_gives_no_gift_and_next_moves_on_at_once()
    {
        var play = Boot(LevelWith("L1", ("unlockStamp", true), ("unlockStampId", "heart")), LevelWith("L2"));
        // Owned before the win, so Next finds nothing new to give and skips Open and Claim.
        PlayerData.UnlockStamp("heart");
        WinLevel();
        Screens.Settle(3f);
        play.Tap("NextButton");
        Assert.Null(GiftSetup.Instance!.currentGift);
        Assert.False(Screens.GameOver.giftsOpenBtn!.SceneObject.ActiveSelf);
        Screens.Settle();
        Assert.Equal("L2", Level.current!.SceneObject.Name);
        // Exactly one "heart" may be stored; a second entry for the owned stamp would fail here.
        Assert.Single(PlayerData.UnlockedStamps, s => s == "heart");
    }

    [Fact]
    public void Without_a_gift_display_the_unlocks_are_still_stored_and_next_moves_on()
    {
        var play = Boot(LevelWith("L1", ("unlockLipglossColor", true), ("unlockLipglossColorId", "red")), LevelWith("L2"));
        // Removed after the boot and before the win, so the whole result flow runs with no
        // GiftSetup in the world.
        EngineObject.DestroyNow(World.Current.FindFirst<GiftSetup>()!.SceneObject);
        WinLevel();
        Screens.Settle(3f);
        play.Tap("NextButton");
        Screens.Settle();
        Assert.Contains("red", PlayerData.UnlockedLipglossColors);
        Assert.Equal("L2", Level.current!.SceneObject.Name);
    }

    [Fact]
    public void Retry_after_a_win_plays_the_level_just_won_again()
    {
        var play = Boot(LevelWith("L1"), LevelWith("L2"));
        WinLevel();
        Screens.Settle(3f);
        play.Tap("RetryButton");
        Screens.Settle();
        // L2 is in the catalogue so that a wrong step forward would show up here. Retry goes
        // straight to the in-game screen, where Next leads to the main one.
        Assert.Equal("L1", Level.current!.SceneObject.Name);
        Assert.True(Screens.IsShown("Ingame"));
    }

    /// <summary>
    /// In the rows with "c..", the dot of the mini-game just won is Completed, one won earlier is
    /// Enabled and the one coming up is Selected. Winning index 2 thus gives Enabled, then
    /// Completed. The joined text also pins the number of dots: two in those rows, three in the
    /// last.
    /// </summary>
    public static TheoryData<string, int, string> DotCases => new()
    {
        // funnel (c = makeover level), level won, the dots' states (- = not reached)
        { "c..", 0, "ProgressDot_Selected,-" },
        { "c..", 1, "ProgressDot_Completed,ProgressDot_Selected" },
        { "c..", 2, "ProgressDot_Enabled,ProgressDot_Completed" },
        { "..c", 0, "ProgressDot_Completed,ProgressDot_Selected,-" },
    };

    [Theory]
    [MemberData(nameof(DotCases))]
    public void The_dots_count_the_mini_games_between_makeovers(string funnel, int won, string expected)
    {
        // "c.." becomes L1 with showComparison and L2 and L3 without it; any character other than
        // c makes a plain level.
        var levels = funnel.Select((k, i) => LevelWith("L" + (i + 1), k == 'c' ? [("showComparison", true)] : [])).ToArray();
        Boot(levels);
        // The index is written before the load, so that the level at that place in the funnel is
        // the one played.
        PlayerData.SelectedLevelIdx = won;
        GameManager.Instance.LoadLevel(null);
        if (Level.current!.showComparison) Dress(Level.current);
        WinLevel();
        Rig.For(0.1f);
        var dots = Screens.GameOver.progressDots!.dots;
        string states = string.Join(",", dots.Select(d =>
        {
            var s = d.GetComponent<Animator>()!.GetCurrentStateInfo().Name;
            return s == "Idle" ? "-" : s;
        }));
        Assert.Equal(expected, states);
    }
}
