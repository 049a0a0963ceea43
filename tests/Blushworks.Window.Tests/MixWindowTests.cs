using Xunit.Abstractions;

namespace Blushworks.Window.Tests;

/// <summary>
/// The mixing stage played in the real window with the real mouse: press START, then drag balls from their piles into
/// the mixer, each press held and each drag a run of small moves with the button down, until the mixture matches:
/// "First Mix", where a new player meets the mixer, to the next level, and "Soft Pink" through its stamping stage to
/// the next level.
/// The game's probe says where the piles and the mixer are drawn.
/// </summary>
[TakesAbout(60)]
public sealed class MixWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Soft_pink_is_mixed_with_the_mouse_to_a_perfect_match_and_stamped_to_the_next_level()
    {
        Display.Require();
        using var s = WindowSession.StartLevel("L04_soft_pink");

        var played = s.Play(until: "Precision: 1", seconds: 120, accept: m => m.Category == "mix");
        // A red and then a white: the match of "Soft Pink" goes from about 66 % to 92 % and then to 100 %.
        Assert.Equal(2, played["mix"]);
        Assert.Contains(s.Stdout, l => l.Contains("Precision: 0.92"));

        // Then the stamping stage with the shade just made, and on to the next level.
        // Four scoops and the stamp.
        PlayThrough.ToTheNextLevel(s, "L04_soft_pink", carries: 5, seconds: 240, output);
    }

    [WindowFact]
    public void The_first_mix_takes_one_ball_to_a_perfect_match_and_next_brings_the_level_after_it()
    {
        Display.Require();
        using var s = WindowSession.StartLevel("L13_first_mix");

        var played = s.Play(until: "PLAYER WON", seconds: 120);
        // One red into the white already in the mixer is the whole recipe.
        Assert.Equal(1, played["mix"]);
        Assert.Contains(s.Stdout, l => l.Contains("Precision: 1"));
        s.PressButton("Next", played.End);
        s.WaitFor("Loaded level " + ShippedLevels.After("L13_first_mix"), 20, played.End);
        s.RequireNoErrors("Apply makeup progress");
    }
}
