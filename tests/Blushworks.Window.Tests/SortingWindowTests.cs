namespace Blushworks.Window.Tests;

/// <summary>
/// The cup levels played in the real window with the real mouse, the way a person plays them: press START, drag
/// each ball into its cup, carry the blender onto each cup and hold until it is blended, press NEXT on the game-over
/// popup. The game's probe says where things are drawn; every press and drag goes through X like a person's.
/// </summary>
public sealed class SortingWindowTests
{
    // Each shipped level with cups, played as a new player would: presses and lets go where the things are drawn.
    [WindowTheory]
    [InlineData("L01_first_sort", 8)]
    [InlineData("L02_two_colours", 12)]
    [InlineData("L03_three_colours", 15)]
    public void A_level_is_played_with_the_mouse_from_start_to_the_next_level(string level, int balls)
    {
        Display.Require();
        using var s = WindowSession.StartLevel(level);
        s.WaitFor("EEPS", 20);

        var played = s.Play(until: "PLAYER WON", seconds: 180);
        // Every drag a first try: one per ball, one per cup.
        Assert.True(played["sort"] >= balls && played["blend"] >= 1, played.ToString());
        Assert.True(played["sort"] <= balls + 1, "the balls took " + played["sort"] + " drags for " + balls + " balls");

        s.PressButton("Next", played.End);
        s.WaitFor("Loaded level " + ShippedLevels.After(level), 20, played.End);
        s.RequireNoErrors();
    }
}
