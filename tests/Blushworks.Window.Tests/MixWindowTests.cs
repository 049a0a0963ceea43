namespace Blushworks.Window.Tests;

/// <summary>
/// The mixing stage of "Soft Pink" played in the real window with the real mouse: press START, then drag balls from
/// their piles into the mixer, each press held and each drag a run of small moves with the button down, until the
/// mixture matches and the level moves on to its stamping stage. The game's probe says where the piles and the
/// mixer are drawn.
/// </summary>
public sealed class MixWindowTests
{
    [WindowFact]
    public void Soft_pink_is_mixed_with_the_mouse_to_a_perfect_match()
    {
        Display.Require();
        using var s = WindowSession.StartLevel("L04_soft_pink");

        var played = s.Play(until: "Precision: 1", seconds: 120, accept: m => m.Category == "mix");
        // A red and then a white: the match of "Soft Pink" goes from about 66 % to 92 % and then to 100 %.
        Assert.Equal(2, played["mix"]);
        Assert.Contains(s.Stdout, l => l.Contains("Precision: 0.92"));
        s.RequireNoErrors("Stampid", "Apply makeup progress");
    }
}
