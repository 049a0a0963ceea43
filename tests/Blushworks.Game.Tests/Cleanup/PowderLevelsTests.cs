/*
 * Plays the shipped levels L11_clean_sweep and L12_powder_makeover with the autoplay bot and
 * checks what each win leaves behind. The game is first booted at level 0 so that the funnel can
 * be searched for both levels, then booted again at each level in turn. During the second level a
 * frame handler records what the game-over popup shows, and the assertions read those records once
 * the run is over.
 */
using Blushworks.Content.Autoplay;
using Blushworks.Content.Stages.Cleanup;

namespace Blushworks.Game.Tests.Cleanup;

public class PowderLevelsTests
{
    /// <summary>
    /// Needs a booted game, because the funnel is read from LevelAssets.Instance. An entry without
    /// an object gives a null name but keeps its place, so the result is a true funnel index.
    /// </summary>
    static int IndexOf(string levelName)
    {
        var names = LevelAssets.Instance!.CurrentLevelFunnelData!.funnel!.levels.Select(l => l.obj?.SceneObject.Name).ToList();
        int i = names.IndexOf(levelName);
        Assert.True(i >= 0, levelName + " is not in the main funnel");
        return i;
    }

    /// <summary>
    /// Two kinds of error are left out by their message prefix, so an empty list does not mean that
    /// nothing was logged at error level.
    /// </summary>
    static List<string> Errors() => Log.Memory.Snapshot()
        .Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("Apply makeup progress:", StringComparison.Ordinal)
            && !e.Message.StartsWith("Unlock makeup container:", StringComparison.Ordinal))
        .Select(e => e.Message).ToList();

    [Fact]
    public void The_autoplay_plays_Clean_Sweep_and_Powder_Makeover_to_the_game_over_popup_with_the_comparison_and_the_gift()
    {
        TestGame.BootShipped(0);
        int sweep = IndexOf("L11_clean_sweep"), makeover = IndexOf("L12_powder_makeover");
        Assert.Equal(sweep + 1, makeover);
        TestGame.BootShipped(sweep);
        var bot = Autoplay.Start(levelsToPlay: 1);
        Rig.RunUntil(() => bot.finished, "the autoplay to win Clean Sweep", 200f);
        Assert.Equal(1, TestGame.WinCount);
        Assert.Equal(makeover, PlayerData.SelectedLevelIdx);
        var cleanup = Level.current!.GetGameplayController<RemoveBrokenPartsController>()!;
        Assert.Equal(BrokenCompactBuilder.Round.ShardPlaces.Length, cleanup.collectedPieces.Count);
        Assert.Empty(Errors());

        TestGame.BootShipped(makeover);
        bot = Autoplay.Start(levelsToPlay: 1);
        string before = "", after = "", gift = "";
        // Runs on each frame and overwrites a record only while something is shown, so the last
        // names seen survive even if the popup's objects are gone when the assertions run.
        void Sample()
        {
            var display = ComparisonSetup.Instance;
            if (display != null && display.beforeObj) before = display.beforeObj!.Name;
            if (display != null && display.afterObj) after = display.afterObj!.Name;
            var gifts = GiftSetup.Instance;
            if (gifts != null && gifts.currentGift != null) gift = gifts.currentGift.giftType + " " + gifts.currentGift.giftData?.giftId;
        }
        World.Current.FrameStarted += Sample;
        try
        {
            Rig.RunUntil(() => bot.finished, "the autoplay to win Powder Makeover", 200f);
            Rig.For(4.5f); // the before picture joins the after one 4 s into the popup
            // The player's finger again: next hands out the gift.
            var finger = new TestFinger();
            finger.Tap("NextButton");
            Rig.RunUntil(() => gift != "", "the gift box", 3f);
        }
        finally { World.Current.FrameStarted -= Sample; }
        Assert.Equal(1, TestGame.WinCount);
        // The selection wraps at the end of the funnel: with 12 levels, winning index 11 selects
        // 0.
        Assert.Equal((makeover + 1) % LevelAssets.GetAmountOfLevels(), PlayerData.SelectedLevelIdx);
        Assert.True(CanvasController.Instance.IsOpen(CanvasController.Popups.GameOver));
        Assert.StartsWith("before.broken_square", before);
        Assert.StartsWith("after.compact_square", after);
        Assert.Equal("MakeupContainer broken_heart", gift);
        Assert.Contains("broken_heart", PlayerData.UnlockedMakeupContainers);
        Assert.Empty(Errors());
        Assert.False(Rig.Logged(LogLevel.Warning, "Autoplay: no script plays ApplyMakeupController; waiting for it to end"));
    }
}
