/*
 * Checks the recipes of the shipped mixing levels by calculation, without playing them.
 * ShippedMixStages registers the game content and collects the stages, IntendedDrops works out
 * which balls are missing, and Orders lists the sequences in which they can be dropped. The tests
 * then check that the needed colours exist as piles and that each tried sequence ends on a full
 * match.
 */
using Blushworks.Content.Game;

namespace Blushworks.Game.Tests.Mixing;

/// <summary>The shipped mixing levels: recipes that can be played, and a perfect match that is reached exactly.</summary>
public class ShippedMixTests
{
    static List<MixColorController> ShippedMixStages()
    {
        TestGame.Install();
        Resources.Clear();
        GameContent.Register();
        var assets = LevelAssets.Instance!;
        var stages = assets.levels.SelectMany(l => l.gameplayControllers.OfType<MixColorController>()).ToList();
        // Without this, the loops in the tests would pass over an empty list and prove nothing.
        Assert.NotEmpty(stages);
        return stages;
    }

    /// <summary>The balls a player drops to reach the target: the smallest whole multiple of the target that holds the start, less the start.</summary>
    static List<string> IntendedDrops(MixColorController stage)
    {
        // Sums over all lines of the colour, so a recipe may list it twice, and a missing colour
        // counts as zero.
        int Count(List<TargetColor> recipe, string id) => recipe.Where(l => l.colorId == id).Sum(l => l.count);
        var ids = stage.target.Select(l => l.colorId).Distinct().ToList();
        // With a target of one red and one white and a start of two white, k = 1 covers too little
        // white, so k becomes 2 and the drops are two red. The start may only hold colours of the
        // target, since no multiple of zero covers them.
        int k = 1;
        while (stage.result.Any(l => Count(stage.target, l.colorId) * k < Count(stage.result, l.colorId))) k++;
        return ids.SelectMany(id => Enumerable.Repeat(id, Count(stage.target, id) * k - Count(stage.result, id))).ToList();
    }

    static IEnumerable<List<string>> Orders(List<string> drops)
    {
        if (drops.Count <= 1) { yield return drops; yield break; }
        // Distinct skips equal first choices, so red, white, white gives three orders instead of
        // six.
        foreach (var first in drops.Distinct())
        {
            var rest = new List<string>(drops);
            rest.Remove(first);
            foreach (var tail in Orders(rest)) yield return new List<string> { first }.Concat(tail).ToList();
        }
    }

    [Fact]
    public void Every_shipped_mix_has_playable_recipes_of_known_colours()
    {
        foreach (var stage in ShippedMixStages())
        {
            var ids = LevelAssets.Instance!.colors.Select(c => c.colorId).ToHashSet();
            // Inactive piles are included, so a pile that starts hidden still counts as available.
            var piles = stage.GetComponentsInChildren<BallMixPile>(true).Select(p => p.colorId).ToHashSet();
            foreach (var recipe in new[] { stage.target, stage.result })
            {
                Assert.True(recipe.Sum(l => l.count) > 0, stage.SceneObject.Name + " has an empty recipe");
                Assert.All(recipe, l => Assert.Contains(l.colorId, ids));
            }
            Assert.All(IntendedDrops(stage), id => Assert.Contains(id, piles));
        }
    }

    [Fact]
    public void Every_shipped_mix_reaches_exactly_a_perfect_match_in_every_order_of_its_drops()
    {
        foreach (var stage in ShippedMixStages())
        {
            var target = TargetColor.GetMixColor(stage.target);
            var drops = IntendedDrops(stage);
            Assert.NotEmpty(drops);
            // Orders is lazy, so Take stops the search early. Up to four drops have at most 4! =
            // 24 orders and are covered completely.
            foreach (var order in Orders(drops).Take(24))
            {
                // Copies the lines, because the counts are raised below and the stage's own recipe
                // must stay intact for the next order.
                var result = stage.result.Select(l => new TargetColor(l.colorId, l.count)).ToList();
                foreach (var id in order)
                {
                    var line = result.FirstOrDefault(l => l.colorId == id);
                    if (line != null) line.count++;
                    else result.Add(new TargetColor(id, 1));
                }
                var c = TargetColor.GetMixColor(result);
                float match = ((1f - MathF.Abs(c.R - target.R)) + (1f - MathF.Abs(c.G - target.G)) + (1f - MathF.Abs(c.B - target.B))) / 3f;
                // No tolerance is allowed here. The order of drops decides the order of new lines,
                // which can change float rounding.
                Assert.True(match >= 1f, stage.SceneObject.Name + " dropping " + string.Join(", ", order) + " ends at Precision: " + match);
            }
        }
    }
}
