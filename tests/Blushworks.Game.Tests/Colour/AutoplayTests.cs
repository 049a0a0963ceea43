/*
 * Lets the autoplay bot win the first three levels in one run and checks the sorting progress bar,
 * the stage hand-over and the saved level position. A handler on FrameStarted watches the current
 * stage while the bot plays and collects the bar's values by level name. The assertions compare
 * those values with the ball counts in the level data after the run has ended.
 */
using Blushworks.Content.Autoplay;
using Blushworks.Content.Game;
using Blushworks.Game.Tests.Sorting;

namespace Blushworks.Game.Tests.Colour;

public class AutoplayTests
{
    [Fact]
    public void The_autoplay_plays_the_first_levels_through_the_pointer_to_the_game_over_popup()
    {
        TestGame.Install();
        Resources.Clear();
        GameContent.Register();
        TestGame.BuildStudio();
        var bot = Autoplay.Start(levelsToPlay: 3);

        // The bar's value each time it changes, per level.
        var bars = new Dictionary<string, List<float>>();
        bool sortingLeftOver = false;
        void Sample()
        {
            var level = Level.current;
            // After a level's last stage the index equals the array length, so it has to be
            // checked before the lookup below.
            if (level == null || level.currentGameplayControllerIdx >= level.gameplayControllers.Length) return;
            var current = level.gameplayControllers[level.currentGameplayControllerIdx];
            // Once the blending stage is on, the sorting stage's jar and cups are off the table.
            if (current is MultiBlenderController && current.onStop != null)
                sortingLeftOver |= level.GetGameplayController<PowderBallDragging>()!.SceneObject.ActiveInHierarchy;
            if (current is not PowderBallDragging) return;
            var hud = CanvasController.Instance.GetPanel<UI_Ingame>();
            if (hud == null || !hud.actionBarShow) return;
            float fill = hud.actionBarFill;
            // The list is created as soon as the bar shows, even at zero, so a level whose bar
            // never moved still appears in the dictionary and fails the comparison.
            var seen = bars.TryGetValue(level.SceneObject.Name, out var list) ? list : bars[level.SceneObject.Name] = new List<float>();
            // Repeated frames with an unchanged bar add nothing, which leaves one entry per step.
            if (fill > 0f && (seen.Count == 0 || seen[^1] != fill)) seen.Add(fill);
        }
        World.Current.FrameStarted += Sample;
        try { Rig.RunUntil(() => bot.finished, "the autoplay to win three levels", 300f); }
        finally { World.Current.FrameStarted -= Sample; }

        Assert.Equal(3, TestGame.WinCount);
        Assert.False(sortingLeftOver);
        Assert.Equal(new[] { "L01_first_sort", "L02_two_colours", "L03_three_colours" }, bars.Keys.ToArray());
        foreach (var (name, values) in bars)
        {
            // With 4 balls the bar must have shown 0.25, 0.5, 0.75 and 1, in that order; a skipped
            // or extra step fails.
            int balls = LevelAssets.GetLevelFromResources(name)!.lushBalls.Sum(l => l.count);
            // One step per ball sorted, ending exactly full.
            Assert.Equal(Enumerable.Range(1, balls).Select(i => (float)i / balls).ToArray(), values.ToArray());
        }
        // Three wins move three levels on in the funnel (wrapping round at its end); every win counted.
        Assert.Equal(3 % LevelAssets.GetAmountOfLevels(), PlayerData.SelectedLevelIdx);
        Assert.Equal(3, PlayerData.LoopingLevelIdx);
        Assert.True(CanvasController.Instance.IsOpen(CanvasController.Popups.GameOver));
        Assert.False(Rig.Logged(LogLevel.Info, "Autoplay: no start button on screen; going on without it"));
        Assert.Empty(SortingTable.Errors());
    }
}
