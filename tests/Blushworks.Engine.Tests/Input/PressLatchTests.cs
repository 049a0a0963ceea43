/*
 * Feeds PressLatch a script of polls and compares the held state it shows frame by frame, so that
 * presses and releases falling between two polls are still seen.
 */
namespace Blushworks.Engine.Tests.Input;

public sealed class PressLatchTests
{
    // Each poll is "state now/presses since the last poll"; the expected string is the state shown per frame.
    [Theory]
    [InlineData("held and let go over frames", "d1 d0 u0 u0", "HHUU")]
    [InlineData("tap between two polls", "u1 u0 u0", "HUU")]
    [InlineData("release and press again between two polls", "d1 d1 d0 u0", "HUHU")]
    [InlineData("tap, then a press that stays", "u1 d1 d0", "HUH")]
    [InlineData("two taps between two polls", "u2 u0 u0 u0 u0", "HUHUU")]
    [InlineData("window that can't count presses: levels only", "d0 u0 d0", "HUH")]
    [InlineData("burst of taps: the backlog is cut, the final state kept", "u9 u0 u0 u0 u0 u0", "HUHUUU")]
    public void Every_change_between_polls_shows_for_one_frame(string what, string polls, string expected)
    {
        var latch = new PressLatch();
        var shown = "";
        // In "d1 d1 d0 u0" the second poll is still down but counts a new press, so a release is
        // shown first, the press one frame later, and the real release after that: HUHU.
        foreach (var poll in polls.Split(' '))
            shown += latch.Update(poll[0] == 'd', poll[1] - '0') ? 'H' : 'U';
        Assert.True(expected == shown, $"{what}: expected {expected}, shown {shown}");
    }
}
