using System.Text.Json.Nodes;
using Blushworks.Content.UI;
using Xunit.Abstractions;

namespace Blushworks.Window.Tests;

/// <summary>
/// A stamping level picked in level select and played in the real window with the real mouse: each press held 80 ms,
/// each drag a run of small moves with the button down. The game's probe says where things are drawn (the sorting
/// stage's balls and cups, the mixer's piles, the stamping tray's spoon, pots, spots and stamp). Ends on the game-over
/// popup's NEXT, then checks that the next level came and that the saved colour in the save file is as it was.
/// A class a level, so that the levels play side by side.
/// </summary>
public abstract class StampingWindowTests(string level, int carries)
{
    [WindowFact]
    public void The_level_is_picked_in_level_select_and_played_with_the_mouse_to_the_next_level()
    {
        Display.Require();
        using var s = WindowSession.Start([], probe: true);
        s.WaitFor("Loaded level", 60);
        s.WaitFor(l => ProbeMove.Parse(l) is { Category: "button" } m && m.Kind.Contains("Start"), 60, "the main panel's START");
        string savedBefore = SavedColour(s.Save);

        s.Press(ScreenLayout.LevelSelectButton(s.Width, s.Height));
        Thread.Sleep(1200);
        int from = s.Mark;
        int index = ShippedLevels.IndexOf(level);
        s.Press(ScreenLayout.LevelTile(s.Width, s.Height, index));
        s.WaitFor(l => l.Contains("Loaded level " + level), 20, "picking " + level + " in level select", from);
        s.PressButton("Start", from);

        var played = s.Play(until: "PLAYER WON", seconds: 300);
        PlayThrough.RequireFirstTry(level, played, carries);

        // The win is saved with the level after it selected: the saved colour there is still the one from before
        // (the next level may save colours of its own once it loads).
        var won = s.WaitForSave(t => ShippedLevels.SelectedIn(t) == index + 1, 20, "the win");
        Assert.Equal(savedBefore, SavedColour(won));

        s.PressButton("Next", played.End);
        s.WaitFor(l => l.Contains("Loaded level ") && !l.Contains(level), 30, "the next level", played.End);
        s.RequireNoErrors("Apply makeup progress:", "Stampid ", "Unlock stamp:");
    }

    /// <summary>The saved colour entry of the save file, or "" when there is none.</summary>
    static string SavedColour(string save) =>
        string.IsNullOrEmpty(save) ? "" : (string?)JsonNode.Parse(save)?["strings"]?["PlayerData:savedColorResult"] ?? "";
}

[TakesAbout(64)]
public sealed class CopyThePatternWindowTests() : StampingWindowTests("L05_copy_the_pattern", 13); // seven balls, five scoops, the stamp

[TakesAbout(58)]
public sealed class BlushMatchWindowTests() : StampingWindowTests("L06_blush_match", 8); // three balls, four scoops, the stamp

/// <summary>
/// The later stamping levels from START to the next level: "Butterfly Blush" mixes its shade and stamps it, "Pattern
/// Trio" sorts its balls into cups and stamps the three colours where the pattern shows them.
/// </summary>
[TakesAbout(110)]
public sealed class StampedLevelWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData("L16_butterfly_blush", 9)] // two reds, a blue, a white; four scoops; the stamp
    [InlineData("L17_pattern_trio", 10)]   // six balls into cups; three scoops; the stamp
    public void A_stamped_level_is_played_with_the_mouse_to_the_next_level(string level, int carries)
    {
        Display.Require();
        using var s = WindowSession.StartLevel(level);
        PlayThrough.ToTheNextLevel(s, level, carries, seconds: 300, output);
    }
}
