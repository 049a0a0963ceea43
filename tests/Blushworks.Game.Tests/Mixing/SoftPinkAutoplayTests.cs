using Blushworks.Content.Autoplay;
using Blushworks.Content.Game;

namespace Blushworks.Game.Tests.Mixing;

public class SoftPinkAutoplayTests
{
    [Fact]
    public void The_autoplay_mixes_soft_pink_to_a_perfect_match_and_saves_the_recipe()
    {
        TestGame.Install();
        Resources.Clear();
        GameContent.Register();
        TestGame.SelectShippedLevel("L04_soft_pink");
        PlayerData.SaveColorResult(new List<TargetColor> { new("blue", 2) });
        TestGame.BuildStudio();
        var bot = Autoplay.Start(levelsToPlay: 1);
        Rig.RunUntil(() => bot.finished, "the autoplay to win Soft Pink", 120f);

        Assert.Equal(1, TestGame.WinCount);
        var precision = Log.Memory.Snapshot().Where(e => e.Message.StartsWith("Precision: ", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        // A red (about 92 %), the blend, then a white: a perfect match.
        Assert.Equal(new[] { "Precision: 0.9238761", "Precision: 0.9238761", "Precision: 1" }, precision);
        Assert.Equal(new[] { ("white", 2), ("red", 1) }, PlayerData.SavedColorResult.Select(l => (l.colorId, l.count)));
        // The gift's and the stamp picker's informational lines are written at error level by design.
        Assert.DoesNotContain(MixTable.Errors(), e => !e.StartsWith("Unlock stamp:", StringComparison.Ordinal) && !e.StartsWith("Stampid ", StringComparison.Ordinal));
    }
}
