/*
 * Checks the shipped catalogue, level files and README against each other without playing a stage.
 * The tests start from Shipped, which resets the game and loads the catalogue, and then walk the
 * levels Funnel resolves from a funnel's names. Order matters in most of these walks: stages
 * depend on earlier stages, makeover stretches on the previous makeover, and gifts on what the
 * saved player data already holds. The larger data check collects its problems in a list so that
 * one run shows them together.
 */
using Blushworks.Content.Game;
using Blushworks.Content.Stages.Mixing;

namespace Blushworks.Game.Tests;

/// <summary>
/// The shipped funnels walked level by level by the catalogue's own rules, the way a new player meets them: every
/// level ships and plays from its own data, every id it names is in the catalogue, the game-over bar fills towards
/// each makeover and pays out on it, and each gift is new when it is handed out.
/// </summary>
public class FunnelContentTests
{
    /// <summary>
    /// The order counts: the world and the cached player defaults are cleared first, then the
    /// content is registered, and only then is the catalogue instance there to be fetched and
    /// initialised.
    /// </summary>
    static LevelAssets Shipped()
    {
        TestGame.Reset();
        PlayerData.ForgetCachedDefaults();
        GameContent.Register();
        var assets = LevelAssets.Instance!;
        assets.Init();
        return assets;
    }

    /// <summary>
    /// OnValueChanged turns the funnel's names into level objects, so it has to run before
    /// LevelsObjects is read. A name with no shipped level shows up there as null and fails with
    /// the funnel's name. Single also fails if two funnels share a name.
    /// </summary>
    static List<Level> Funnel(LevelAssets assets, string name)
    {
        var funnel = assets.funnelDataList.Single(f => f.funnelName == name).funnel!;
        funnel.OnValueChanged();
        Assert.All(funnel.LevelsObjects, l => Assert.True(l != null, "funnel \"" + name + "\" names a level that does not ship"));
        return funnel.LevelsObjects.Select(l => l!).ToList();
    }

    /// <summary>
    /// Sorted by ordinal value, independent of culture and of the order the file system returns, so
    /// it can be compared with names sorted the same way.
    /// </summary>
    static string[] LevelFiles() =>
        Directory.GetFiles(Path.Combine(Resources.ContentDirectory, GameContent.LevelsDirectory), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_main_funnel_holds_every_shipped_level_once_and_the_gallery_one_level_per_stage_class()
    {
        var assets = Shipped();
        var main = Funnel(assets, "main");
        var names = main.Select(l => l.SceneObject.Name).ToList();

        Assert.True(main.Count >= 15, "the main funnel holds " + main.Count + " levels");
        // Comparing the two sorted lists catches a level left out, one listed twice and one
        // without a file.
        Assert.Equal(LevelFiles(), names.Order(StringComparer.Ordinal).ToArray());
        Assert.All(main, l => Assert.True(LevelCheck.IsPlayable(l), l.SceneObject.Name + ": " + LevelCheck.WhyUnplayable(l)));

        // Each gallery level shows at least one stage class no earlier one did, and together they show them all.
        var gallery = Funnel(assets, "gallery");
        var shown = new HashSet<string>();
        foreach (var level in gallery)
        {
            var classes = level.gameplayControllers.Select(c => c.GetType().Name).ToList();
            // Has to be asked before the union below, after which none of this level's classes
            // would count as new.
            Assert.True(classes.Any(c => !shown.Contains(c)), level.SceneObject.Name + " shows no stage class the gallery lacks");
            shown.UnionWith(classes);
        }
        var shipped = main.SelectMany(l => l.gameplayControllers).Select(c => c.GetType().Name).ToHashSet();
        Assert.Equal(shipped.Order(), shown.Order());
        Assert.Equal(12, shipped.Count);
        // Resolving both funnels must leave nothing but Info entries, so a warning about one bad
        // member in a level file fails here.
        Assert.DoesNotContain(Log.Memory.Snapshot(), e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Every_level_plays_from_its_own_data_and_names_only_what_the_catalogue_has()
    {
        var assets = Shipped();
        var problems = new List<string>();
        foreach (var level in Funnel(assets, "main"))
        {
            string name = level.SceneObject.Name;
            void Colour(string? id, string member)
            {
                if (LevelAssets.GetColorSetup(id) == null) problems.Add(name + ": " + member + " \"" + id + "\" is no catalogue colour");
            }
            // An empty id means the level names no model and passes; only an id that is given has
            // to be known.
            void Model(string id, List<string> known, string member)
            {
                if (id.Length > 0 && !known.Contains(id)) problems.Add(name + ": " + member + " \"" + id + "\" is not in the catalogue");
            }

            var stages = level.gameplayControllers;
            Assert.True(stages.Length > 0, name + " has no stage");
            foreach (var line in level.lushBalls) Colour(line.colorId, "lushBalls");
            foreach (var spot in level.stampColorTarget) Colour(spot.colorId, "stampColorTarget");
            foreach (var lipstick in level.lipstickColors) { Colour(lipstick.colorId.value, "lipstickColors"); Model(lipstick.lipstickId, assets.lipstickNames, "lipstickId"); }
            foreach (var line in level.lipstickLipglossColor) Colour(line.colorId, "lipstickLipglossColor");
            Model(level.lushBallsContainerId, assets.lushBallContainerNames, "lushBallsContainerId");
            Model(level.breakMakeupContainerId, assets.breakMakeupContainerNames, "breakMakeupContainerId");
            Model(level.brokenMakeupContainerId, assets.brokenMakeupContainerNames, "brokenMakeupContainerId");

            // Level select can start any level, so what a stage reads from the saved results is made earlier in the
            // same level, never left over from the one played before.
            bool Before<T>(int i) where T : GameplayController => stages.Take(i).Any(s => s is T);
            for (int i = 0; i < stages.Length; i++)
            {
                string stage = name + " stage " + i + " (" + stages[i].GetType().Name + ")";
                // The guards hold the failing condition, so a stage with its source in place
                // matches no case and adds nothing. Stacked cases share one message.
                switch (stages[i])
                {
                    case MixColorController mix:
                        // Only what stands on the mixer table can be mixed.
                        foreach (var line in mix.target.Concat(mix.result))
                            if (!MixingLayout.PileColours.Contains(line.colorId)) problems.Add(stage + ": \"" + line.colorId + "\" has no pile on the mixer table");
                        if (mix.target.Count == 0) problems.Add(stage + ": no target");
                        break;
                    // Only levels that ask for the saved colour need the mix; a stamping stage
                    // without that flag passes on its own.
                    case StampingController when level.stampLoadSavedColor && !Before<MixColorController>(i):
                        problems.Add(stage + ": stamps the saved colour, but no mix of this level makes it");
                        break;
                    case MultiBlenderController when !Before<PowderBallDragging>(i):
                    case SingleContainerBlenderController when !Before<MakeupBreaking>(i):
                    case LipstickMeltController when !Before<ExtractLipstick>(i):
                        problems.Add(stage + ": nothing earlier in the level fills it");
                        break;
                    // Lipgloss selection needs a source only when the level loads the saved
                    // colour. The mould below always needs one, and accepts the lipgloss selection
                    // as a third source.
                    case SelectLipglossController when level.lipstickLipglossLoadColor && !Before<ExtractLipstick>(i) && !Before<MixColorController>(i):
                    case LipstickMoldController when !Before<ExtractLipstick>(i) && !Before<MixColorController>(i) && !Before<SelectLipglossController>(i):
                        problems.Add(stage + ": reads the saved colour, but no stage of this level makes it");
                        break;
                }
            }
            // A comparison shows two models side by side in the data, so one missing name is
            // enough to report the level.
            if (level.showComparison && (level.beforeComparisonObj == null || level.afterComparisonObj == null))
                problems.Add(name + ": a makeover without its before and after models");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_makeover_bar_fills_in_even_steps_and_pays_out_every_three_to_five_levels_with_a_gift()
    {
        var assets = Shipped();
        var main = Funnel(assets, "main");
        var funnel = assets.CurrentLevelFunnelData!.funnel!;
        int n = main.Count;
        // This also guarantees that the search for the next makeover in the loop finds one from
        // any index.
        Assert.True(main[^1].showComparison, "the funnel ends on a makeover, so the bar starts empty when it starts over");

        // The index of the last makeover passed. Starting at -1 counts level 0 as the first step:
        // with the first makeover at index 3 the stretch is 3 - (-1) = 4.
        int previous = -1;
        for (int i = 0; i < n; i++)
        {
            var level = main[i];
            string name = level.SceneObject.Name;
            // Includes level i itself, so on a makeover next equals i and the stretch still has
            // its full length.
            int next = Enumerable.Range(0, n).First(k => k >= i && main[k].showComparison);
            int stretch = next - previous;
            Assert.True(stretch is >= 3 and <= 5, name + ": " + stretch + " levels to a makeover");

            // What the game-over popup fills the bar to after this level, and the dots it shows.
            bool isApply = funnel.IsLastLevelInApplyMakeupProgress(i);
            float filled = isApply ? 1f : funnel.GetApplyMakeupProgress(i);
            Assert.Equal(level.showComparison, isApply);
            // For a stretch of 4 the bar must read 0.25, 0.5, 0.75 and then 1 on the makeover.
            // Compared to five decimals because thirds are not exact.
            Assert.Equal((float)(i - previous) / stretch, filled, 5);
            // On a makeover the popup hides its dots (they would already count the next stretch).
            if (!isApply) Assert.Equal((stretch, i - previous), (funnel.TotalMiniGames(i), funnel.MinigameIdxCompleted(i)));

            if (level.showComparison)
            {
                Assert.True(level.unlockStamp || level.unlockLipglossColor || level.unlockMakeupContainer, name + ": a makeover without a gift");
                // Moved on only after this level's checks, which still measure from the makeover
                // before it.
                previous = i;
            }
        }
    }

    [Fact]
    public void Each_gift_of_the_funnel_is_new_when_handed_out_and_every_stamp_design_can_be_won()
    {
        var assets = Shipped();
        var stamps = MeshAssets.Instance!.stamps.Select(s => s.stampId).ToList();
        var given = new List<string>();
        foreach (var level in Funnel(assets, "main"))
        {
            string name = level.SceneObject.Name;
            // In the order the gift display hands them out.
            if (level.unlockLipglossColor)
            {
                Assert.NotNull(LevelAssets.GetColorSetup(level.unlockLipglossColorId));
                // Checked before unlocking, against the player's saved list, so a gift the player
                // starts with fails as well as one won earlier in the funnel.
                Assert.DoesNotContain(level.unlockLipglossColorId, PlayerData.UnlockedLipglossColors);
                PlayerData.UnlockLipglossColor(level.unlockLipglossColorId);
                given.Add("lipgloss " + level.unlockLipglossColorId);
            }
            if (level.unlockStamp)
            {
                Assert.Contains(level.unlockStampId, stamps);
                Assert.DoesNotContain(level.unlockStampId, PlayerData.UnlockedStamps);
                PlayerData.UnlockStamp(level.unlockStampId);
                given.Add("stamp " + level.unlockStampId);
            }
            if (level.unlockMakeupContainer)
            {
                // Container gifts are looked up among the broken makeup containers, not the
                // breakable ones.
                Assert.Contains(level.unlockMakeupContainerId, assets.brokenMakeupContainerNames);
                Assert.DoesNotContain(level.unlockMakeupContainerId, PlayerData.UnlockedMakeupContainers);
                PlayerData.UnlockMakeupContainer(level.unlockMakeupContainerId);
                given.Add("container " + level.unlockMakeupContainerId);
            }
        }
        // Distinct keeps first occurrences in order, so the lists match only without repeats. The
        // kind in front of each id lets a stamp and a container share an id.
        Assert.Equal(given.Distinct(), given);
        // Compares what the player ends up with, so designs owned from the start count too; a
        // design nobody can get, or an unknown one, breaks the match.
        Assert.Equal(stamps.Order(), PlayerData.UnlockedStamps.Order());
    }

    [Fact]
    public void The_level_folder_readme_gives_the_main_funnel_in_playing_order()
    {
        var assets = Shipped();
        var readme = File.ReadAllText(Path.Combine(Resources.ContentDirectory, GameContent.LevelsDirectory, "README.md"));
        // Starting at -1 lets a match at position 0 pass, while IndexOf's own -1 for a missing
        // name is never greater and fails.
        int at = -1;
        foreach (var level in Funnel(assets, "main"))
        {
            // The backticks keep a name from matching inside a longer one, as L1 would in L10.
            // Only the first mention counts, so naming a level earlier in the README's text upsets
            // the order.
            int found = readme.IndexOf("`" + level.SceneObject.Name + "`", StringComparison.Ordinal);
            Assert.True(found > at, level.SceneObject.Name + " is missing from the README or out of order");
            at = found;
        }
    }
}
