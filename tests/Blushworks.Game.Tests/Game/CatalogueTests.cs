/*
 * Checks that level lookups follow the selected funnel, that a rebuild links funnel entries to the
 * registered levels again, and that makeover progress and segment fallback give the right numbers
 * and names. Tests install a small catalogue through TestGame and then work on the shared
 * LevelAssets.Instance. A test that changes Resources afterwards must trigger a rebuild before it
 * asserts, either with Init or by reading a name list.
 */
namespace Blushworks.Game.Tests;

public class CatalogueTests
{
    /// <summary>
    /// A null entry prints as "-", so one string shows order, count and gaps together: "A,-" is
    /// level A followed by an empty entry.
    /// </summary>
    static string Names(IEnumerable<Level?> levels) => string.Join(",", levels.Select(l => l == null ? "-" : l.SceneObject.Name));

    [Fact]
    public void The_selected_funnel_answers_lookups_in_its_own_order()
    {
        TestGame.Install(TestGame.Level("A"), TestGame.Level("B"), TestGame.Level("C"));
        var assets = LevelAssets.Instance!;

        Assert.Equal(3, LevelAssets.GetAmountOfLevels());
        Assert.Equal("C", LevelAssets.GetLevel(2)!.SceneObject.Name);
        Assert.Equal("B", LevelAssets.GetLevel("B")!.SceneObject.Name);
        Assert.Null(LevelAssets.GetLevel("Z"));
        Assert.Same(LevelAssets.GetLevelFromResources("A"), LevelAssets.GetLevel(0));

        assets.SelectedLevelFunnelId = "gallery"; // no such funnel
        // An unknown funnel id gives an empty result, a count of 0 and null lookups, with no
        // fallback to another funnel.
        Assert.Equal(0, LevelAssets.GetAmountOfLevels());
        Assert.Null(LevelAssets.GetLevel(0));
    }

    [Fact]
    public void A_rebuild_matches_funnel_entries_to_the_catalogues_levels_by_name_and_can_be_repeated()
    {
        TestGame.Install(TestGame.Level("A"), TestGame.Level("B"));
        var assets = LevelAssets.Instance!;
        var funnel = assets.CurrentLevelFunnelData!.funnel!;
        // Held from before the swap, so the later check can tell a relinked entry from one that
        // still points at the old object.
        var oldB = LevelAssets.GetLevel(1);

        // A newer build of B replaces the registered one; the funnel still names the old template.
        Resources.Unregister("Levels/B");
        var newB = LevelFile.Build(TestGame.Level("B"), "B.json")!;
        Resources.Register("Levels/B", newB.SceneObject);
        var names = LevelAssets.levelNames; // reading a name list rebuilds

        Assert.Equal(new[] { "A", "B" }, names);
        Assert.Same(newB, LevelAssets.GetLevel(1));
        Assert.NotSame(oldB, LevelAssets.GetLevel(1));

        // Running Init twice would show up as four levels, or as "A,B,A,B", if it added to its
        // lists instead of refilling them.
        assets.Init();
        assets.Init();
        Assert.Equal(2, assets.levels.Count);
        Assert.Equal("A,B", Names(funnel.LevelsObjects));
    }

    [Fact]
    public void A_funnel_entry_whose_level_is_missing_from_the_catalogue_leaves_an_empty_entry()
    {
        TestGame.Install(TestGame.Level("A"), TestGame.Level("B"));
        var assets = LevelAssets.Instance!; // authored while B existed
        // Unregistering must follow Install, so that the funnel already holds an entry for B. The
        // entry becomes null and is not removed, which keeps the indices of the other levels.
        Resources.Unregister("Levels/B");
        assets.Init();

        Assert.Equal("A,-", Names(LevelAssets.Instance!.CurrentLevelFunnelData!.funnel!.LevelsObjects));
    }

    // Six levels; the ones at 2 and 5 end makeovers.
    static LevelFunnel SixLevels()
    {
        TestGame.Install(Enumerable.Range(0, 6).Select(i => TestGame.Level("M" + i, i == 2 || i == 5)).ToArray());
        return LevelAssets.Instance!.CurrentLevelFunnelData!.funnel!;
    }

    /// <summary>
    /// The rows follow total = next - previous, completed = startIdx - previous and progress =
    /// completed / total. For 3 that is 5 - 2 = 3, 3 - 2 = 1 and 1/3. At 5 no makeover follows,
    /// next and previous are both 5, and the progress is 0 although the total is 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2, 1f / 3f, 3, 1)]
    [InlineData(2, 5, 2, 0f, 3, 0)]
    [InlineData(-1, 2, -1, 0f, 3, 0)] // before the first level: the search starts at 0
    [InlineData(5, 5, 5, 0f, 0, 0)]
    public void Makeover_queries_place_a_level_between_the_makeovers_around_it(int startIdx, int next, int previous, float progress, int total, int completed)
    {
        var funnel = SixLevels();

        Assert.Equal(next, funnel.GetNextApplyMakeupLevelIdx(startIdx));
        Assert.Equal(previous, funnel.GetPreviousApplyMakeupLevelIdx(startIdx));
        Assert.Equal(progress, funnel.GetApplyMakeupProgress(startIdx), 5);
        Assert.Equal(total, funnel.TotalMiniGames(startIdx));
        Assert.Equal(completed, funnel.MinigameIdxCompleted(startIdx));
    }

    [Fact]
    public void After_the_last_makeover_the_progress_runs_towards_the_funnels_end()
    {
        TestGame.Install(TestGame.Level("M0"), TestGame.Level("M1", true), TestGame.Level("M2"), TestGame.Level("M3"));
        var funnel = LevelAssets.Instance!.CurrentLevelFunnelData!.funnel!;

        // No makeover follows M1, so the last index, 3, serves as next. Level 2 is then (2 - 1) /
        // (3 - 1) = 0.5 of the way.
        Assert.Equal(3, funnel.GetNextApplyMakeupLevelIdx(2));
        Assert.Equal(0.5f, funnel.GetApplyMakeupProgress(2), 5);
        Assert.True(funnel.IsLastLevelInApplyMakeupProgress(1));
        Assert.False(funnel.IsLastLevelInApplyMakeupProgress(99)); // clamped to the last level
        Assert.True(Rig.Logged(LogLevel.Error, "Apply makeup progress: previous 1, next 3, startIdx 2 -> 0.5"));
    }

    [Fact]
    public void Segments_are_found_ignoring_case_and_fall_back_to_the_first()
    {
        TestGame.Install();
        // Beach is registered before Attic, so getting Attic as the fallback shows that the order
        // comes from the names and not from registration.
        foreach (var name in new[] { "Beach", "Attic" })
        {
            var t = SceneObject.CreateTemplate(name);
            t.AddComponent<LevelSegment>().groupName = "rooms";
            Resources.Register("LevelSegments/" + name, t);
        }
        LevelAssets.Instance!.Init();

        Assert.Equal("Beach", LevelAssets.GetLevelSegment("bEACH")!.SceneObject.Name);
        Assert.Equal("Attic", LevelAssets.GetLevelSegment("nowhere")!.SceneObject.Name); // the folder is listed by name
        Assert.Equal(new[] { "rooms/Attic", "rooms/Beach" }, LevelAssets.levelSegmentNamesWithGroups);
        // The sequence lookup gives null here, where the segment lookup fell back to its first
        // entry.
        Assert.Null(LevelAssets.GetLevelSequence("any"));
    }
}
