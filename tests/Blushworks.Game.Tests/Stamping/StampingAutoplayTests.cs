/*
 * Plays two shipped levels from boot to the game-over popup with the autoplay bot and checks what
 * the run leaves behind. PlayShipped prepares the game's shared state, lets the bot win one level
 * and returns the current level, from which each test fetches its stage controllers. The tests
 * then compare pixels of the stamped picture, the result kept in ComparisonSetup, the progress
 * dots and the lines in the memory log. Level, player data, screens and log are reached through
 * statics, so the set-up order inside PlayShipped matters.
 */
using Blushworks.Content.Autoplay;
using Blushworks.Content.Game;
using Blushworks.Content.Stages.Stamping;

namespace Blushworks.Game.Tests.Stamping;

/// <summary>The shipped stamping levels played by the autoplay, through the pointer, to the game-over popup.</summary>
public class StampingAutoplayTests
{
    static Level PlayShipped(string levelName, Action? before = null)
    {
        // The content is registered after the resources are cleared, so that the clearing cannot
        // take it away again. The before callback runs ahead of BuildStudio, so player data seeded
        // there is already in place when the level is built.
        TestGame.Install();
        Resources.Clear();
        GameContent.Register();
        TestGame.SelectShippedLevel(levelName);
        before?.Invoke();
        TestGame.BuildStudio();
        var bot = Autoplay.Start(levelsToPlay: 1);
        Rig.RunUntil(() => bot.finished, "the autoplay to win " + levelName, 150f);
        Assert.Equal(1, TestGame.WinCount);
        Assert.True(CanvasController.Instance.IsOpen(CanvasController.Popups.GameOver));
        return Level.current!;
    }

    /// <summary>
    /// Keeps the log's own order, so a test comparing the whole list also fails on an extra,
    /// missing or swapped mixing step.
    /// </summary>
    static List<string> PrecisionLines() =>
        Log.Memory.Snapshot().Where(e => e.Message.StartsWith("Precision: ", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    [Fact]
    public void Copy_the_pattern_is_sorted_and_stamped_to_a_full_match_with_every_spot_in_its_colour()
    {
        var level = PlayShipped("L05_copy_the_pattern");
        var stage = level.GetGameplayController<StampingController>()!;
        Assert.Equal("100% MATCH", CanvasController.Instance.GetPopup<UI_MatchTray>()!.accuracyRating!.Text);
        // The tray has tilted up for the show-off by now: the spots' pixels come from their fractions of the picture.
        foreach (var spot in level.stampColorTarget)
        {
            // A spot is stored as fractions from 0 to 1 and the picture is read as 512 pixels a
            // side: 0.5 gives 256, and 0.3 gives 153.6, which rounds to 154.
            int x = (int)MathF.Round(spot.position.X * 512f), y = (int)MathF.Round(spot.position.Y * 512f);
            Assert.Equal(LevelAssets.GetColorSetup(spot.colorId)!.color, stage.resultTexture!.GetPixel(x, y));
        }
        Assert.Equal("", ComparisonSetup.Instance!.lastStampResultNormalMap);
        Assert.Same(stage.resultTexture, ComparisonSetup.Instance.lastStampResult);
        // Sorting one dot, stamping two, all done.
        var dots = Screens.Ingame.progressBar!;
        Assert.Equal(3, dots.progressSteps.Count);
        Assert.Equal(3, dots.stepIdx);
        Assert.Empty(PrecisionLines());
        Assert.Empty(StampingTray.Errors());
    }

    [Fact]
    public void Blush_match_stamps_the_colour_just_mixed_and_leaves_the_saved_colour_alone()
    {
        // Blue differs from the red, yellow and white mix played here, so a stage that stamped the
        // saved colour would be told apart from one using the mix.
        var older = new List<TargetColor> { new("blue", 3) };
        var level = PlayShipped("L06_blush_match", () => PlayerData.SaveColorResult(older));
        var mix = level.GetGameplayController<MixColorController>()!;
        var stage = level.GetGameplayController<StampingController>()!;

        // A red (83 %), the blend, a yellow (88 %), a white: a perfect match.
        Assert.Equal(new[] { "Precision: 0.82721615", "Precision: 0.82721615", "Precision: 0.87803966", "Precision: 1" }, PrecisionLines());
        // Same rather than Equal: the stamping stage must hold the very setup object the mix stage
        // produced.
        Assert.Same(mix.resultSetup, stage.colorSetup);
        Assert.Equal(mix.resultSetup!.color, stage.resultTexture!.GetPixel(256, 256));
        Assert.Equal(new[] { ("blue", 3) }, PlayerData.SavedColorResult.Select(l => (l.colorId, l.count)));
        Assert.Equal(StampingScript.ChosenStamp, ComparisonSetup.Instance!.lastStampResultNormalMap);
        Assert.False(Rig.Logged(LogLevel.Info, "Autoplay: no next button on screen; going on without it"));
        var dots = Screens.Ingame.progressBar!;
        Assert.Equal(dots.progressSteps.Count, dots.stepIdx);
        // StampingTray.Errors does not leave out the "Unlock stamp:" lines, so they are allowed
        // here and any other remaining error fails the test.
        Assert.DoesNotContain(StampingTray.Errors(), e => !e.StartsWith("Unlock stamp:", StringComparison.Ordinal));
    }
}
