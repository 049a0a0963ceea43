/*
 * Checks, without playing, that stamping levels and the shipped stamping template can be carried
 * through to the end. The first test assembles small level files as JSON text, builds them and
 * asks LevelCheck for a reason they cannot be played. The second reads the stamp catalogue and
 * walks the animators of the stage template, matching clip events to methods. Both reset the game
 * and register the content first, because the levels and the template are looked up by resource
 * path.
 */
using Blushworks.Content.Game;
using Blushworks.Content.Stages.Stamping;

namespace Blushworks.Game.Tests.Stamping;

/// <summary>What the shipped stamping content and its levels must hold for the stage to be played to the end.</summary>
public class StampingContentTests
{
    /// <summary>
    /// The arguments are pasted in as raw JSON: spots is a comma-separated run of objects, and
    /// mixSet holds members without their outer braces. A mix stage comes first only when mixSet is
    /// not empty, and the stamping stage is named "Press" so that the mix can refer to it.
    /// </summary>
    static string StampLevel(bool savedColor, string spots, string mixSet = "") =>
        "{\"name\":\"s\",\"stages\":[" +
        (mixSet != "" ? "{\"class\":\"MixColorController\",\"template\":\"Stages/MixColor\",\"set\":{" + mixSet + "}}," : "") +
        "{\"class\":\"StampingController\",\"template\":\"Stages/Stamping\",\"name\":\"Press\"}]," +
        "\"level\":{\"stampLoadSavedColor\":" + (savedColor ? "true" : "false") + ",\"stampColorTarget\":[" + spots + "]}}";

    static string Spot(string id) => "{\"position\":{\"x\":0.5,\"y\":0.5},\"colorId\":\"" + id + "\"}";

    /// <summary>
    /// The last value is a piece of the expected reason, or null when the level must be playable.
    /// Colours count once however many spots use them: "red,red,yellow" is three spots but two
    /// colours, so it fits the three pots.
    /// </summary>
    [Theory]
    [InlineData(false, "", "", "no spots")]
    [InlineData(false, "red,yellow,white,blue", "", "4 colours, but the stamping stage has 3 pots")]
    [InlineData(false, "red", "\"stampingController\":\"Press\"", "the level stamps a target pattern")]
    // Naming the template rather than the stage makes a second, unplayed stamping stage under the mix.
    [InlineData(true, "", "\"stampingController\":\"Stages/Stamping\"", "names no stamping stage of this level")]
    [InlineData(true, "", "\"stampingController\":\"Press\"", null)]
    [InlineData(false, "red,red,yellow", "", null)]
    public void A_stamping_level_that_cannot_be_finished_is_reported_and_passed_over(bool savedColor, string colours, string mixSet, string? problem)
    {
        TestGame.Reset();
        GameContent.Register();
        // Dropping empty entries makes an empty colours string give no spots, not one spot without
        // a colour.
        string spots = string.Join(",", colours.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Spot));
        var level = global::LevelFile.Build(StampLevel(savedColor, spots, mixSet), "s.json")!;
        if (problem == null) Assert.True(LevelCheck.IsPlayable(level), LevelCheck.WhyUnplayable(level));
        else Assert.Contains(problem, LevelCheck.WhyUnplayable(level) ?? "(playable)");
    }

    [Fact]
    public void The_shipped_stamp_catalogue_starts_with_an_unlocked_design_and_every_stamping_clip_event_names_a_method_of_its_object()
    {
        TestGame.Reset();
        GameContent.Register();
        // The stage and the picker both select the first design before the player chooses.
        Assert.True(MeshAssets.Instance!.stamps[0].startUnlocked);

        var template = Resources.Load<SceneObject>(StampingContent.StagePath)!;
        int events = 0;
        foreach (var animator in template.GetComponentsInChildren<Animator>(true))
            foreach (var state in animator.Definition!.Layers.SelectMany(l => l.States))
                foreach (var e in state.Clip?.Events ?? new())
                {
                    events++;
                    var owners = animator.SceneObject.GetComponents<Component>();
                    // An event counts as matched when any component on the animator's own object
                    // has a public method of that name without parameters; parents and children
                    // are not searched.
                    Assert.True(owners.Any(c => c.GetType().GetMethod(e.Method, Type.EmptyTypes) is { IsPublic: true }),
                        animator.SceneObject.Name + " \"" + state.Name + "\" calls " + e.Method + ", which no component of it has");
                }
        // Keeps the loop from passing because it found nothing to check. Adding or removing a clip
        // event in the template means changing this number.
        Assert.Equal(3, events);
    }
}
