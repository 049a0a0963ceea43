using Blushworks.Content;
using Blushworks.Content.Autoplay;
using Blushworks.Content.Game;

namespace Blushworks.Game.Tests.Game;

/// <summary>One pass of the whole main funnel by the autoplay, as <c>--autoplay --loops 1</c> plays it: every level won, in order, with nothing going wrong.</summary>
public class SoakTests
{
    [Fact]
    public void The_autoplay_plays_one_pass_of_the_whole_funnel_without_an_error()
    {
        TestGame.Reset();
        RandomX.InitState(1);
        using var soak = new SoakLog();
        var entry = new GameEntry();
        entry.Start(new GameStartOptions(true, null, true, false, TestGame.DataRoot, Loops: 1));
        int levels = LevelAssets.GetAmountOfLevels();
        var played = new List<string>();
        for (int i = 0; i < levels; i++) played.Add(LevelAssets.GetLevel(i)!.SceneObject.Name);

        // Each level gets as long as the autoplay allows one stage, four times over.
        Rig.RunUntil(() => entry.Finished, "one pass of the funnel's " + levels + " levels", levels * 4 * 90f);

        Assert.True(soak.Errors == 0 && soak.Stuck == 0, soak.Summary() + ": " + string.Join("; ", soak.Problems.Keys));
        Assert.Equal(levels, soak.Won);
        var started = Log.Memory.Snapshot().Where(e => e.Message.StartsWith("Autoplay: level ", StringComparison.Ordinal)).Select(e => e.Message["Autoplay: level ".Length..]);
        Assert.Equal(played, started);
        Assert.True(Rig.Logged(LogLevel.Info, "Autoplay: pass 1 of the funnel done (" + levels + " levels)"));
    }
}
