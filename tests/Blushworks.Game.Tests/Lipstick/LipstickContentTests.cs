/*
 * Holds the shipped lipstick content against the names, tags, layers, colliders and animator
 * states that the stage code relies on, without playing a level. The test resets the game,
 * registers the content, and then checks the lipsticks, the levels and the stage templates in
 * turn. Most expected names come from constants of the game classes, so renaming a state or tag on
 * one side only makes it fail.
 */
using Blushworks.Content.Stages.Lipstick;

namespace Blushworks.Game.Tests.Lipstick;

/// <summary>The shipped lipstick content has what the stages look up: names, tags, layers and animator states.</summary>
public class LipstickContentTests
{
    /// <summary>
    /// Searches the loaded template itself, inactive children included, so no stage has to be
    /// started to look at its parts.
    /// </summary>
    static T Template<T>(string path) where T : class => Resources.Load<SceneObject>(path)!.GetComponentInChildren<T>(true)!;

    /// <summary>
    /// The null check comes first so that a missing animator fails as such; after that the message
    /// names the object and the state it lacks.
    /// </summary>
    static void HasStates(Animator? a, params string[] states)
    {
        Assert.NotNull(a);
        foreach (var s in states) Assert.True(a!.HasState(s), a.SceneObject.Name + " has no state " + s);
    }

    /// <summary>
    /// The tag and the collider must be on the same object, because a ray can only find a tagged
    /// object through its collider.
    /// </summary>
    static void Tagged(Component? c, string tag)
    {
        Assert.NotNull(c);
        Assert.Equal(tag, c!.SceneObject.Tag);
        Assert.NotNull(c.SceneObject.GetComponent<Collider>());
    }

    [Fact]
    public void The_lipsticks_levels_and_stage_templates_have_what_the_stages_look_for()
    {
        TestGame.Reset();
        Blushworks.Content.Game.GameContent.Register();
        var assets = LevelAssets.Instance!;

        Rig.Step("the lipsticks and their piece meshes", () =>
        {
            Assert.Equal(new[] { "lipstick_classic", "lipstick_slim" }, assets.lipstickNames);
            // Kept for the end of this step, where the list is compared with the meshes found on
            // the pieces.
            var meshNames = assets.brokenLipstickMeshes.Select(m => m.Name).ToList();
            var pieceMeshes = new List<string>();
            foreach (var o in assets.lipsticks)
            {
                var l = o.GetComponent<BrokenLipstick>()!;
                Assert.True(l.woodStick && l.woodStickRaycastObject && l.entryCurlEffect && l.brokenLipstickParent && l.intactLipstickPiece
                    && l.topLipstickPiece && l.bottomLipstickPiece && l.baseModel && l.casing, o.Name + " misses a part");
                // A lift compares the holder's local height directly with breakHeight, so it has
                // to start from 0.
                Assert.Equal(0f, l.brokenLipstickParent!.Transform.LocalPosition.Y);
                HasStates(o.GetComponent<Animator>(), BrokenLipstick.RemoveCapState);
                // The layer number is looked up by name in LayerManager.GameLayers, so renumbering
                // the layers there does not break this check.
                foreach (var piece in new[] { l.intactLipstickPiece!, l.topLipstickPiece!, l.bottomLipstickPiece! })
                    Assert.Equal(LayerManager.GameLayers.First(g => g.name == BrokenLipstick.LipstickLayer).index, piece.Layer);
                foreach (var piece in new[] { l.topLipstickPiece!, l.bottomLipstickPiece! })
                {
                    Assert.NotNull(piece.GetComponent<BrokenLipstickPiece>());
                    pieceMeshes.Add(piece.GetComponent<MeshRenderer>()!.Mesh!.Name);
                }
                Assert.All(l.entryCurlEffect!.GetComponentsInChildren<Animator>(true), a => Assert.True(a.HasParameter(LipstickEntryCurls.CurlParameter)));
                var pick = o.GetComponent<Collider>()!;
                // The collider for picking the whole lipstick is a trigger on layer 0, while the
                // pieces above use the lipstick layer.
                Assert.True(pick.IsTrigger);
                Assert.Equal(0, o.Layer);
            }
            // Sorted on both sides, so order is free but a missing, extra or doubled name fails.
            // Saved pieces get their mesh back by name, so the list has to match the pieces.
            Assert.Equal(meshNames.OrderBy(n => n), pieceMeshes.OrderBy(n => n));
            Assert.NotNull(assets.brokenLipstickTemplate!.GetComponent<Collider>());
        });
        Rig.Step("every level's lipsticks resolve and fit the row", () =>
        {
            // The limit is read off the stage template, so it follows when places are added or
            // removed there.
            int places = Template<ExtractLipstick>(LipstickContent.ExtractStage).lipstickPositions!.ChildCount;
            var levels = assets.levels.Where(l => l.HasGameplayController<ExtractLipstick>()).ToList();
            // Without such a level the loop below would check nothing and still pass.
            Assert.NotEmpty(levels);
            foreach (var level in levels)
            {
                // At least one lipstick, and no more than there are places, since the stage logs
                // an error and cuts its set-up short beyond that.
                Assert.InRange(level.lipstickColors.Length, 1, places);
                Assert.All(level.lipstickColors, d => Assert.Contains(d.lipstickId, assets.lipstickNames));
                Assert.All(level.lipstickColors, d => Assert.NotNull(d.colorId.colorSetup));
            }
        });
        Rig.Step("the tags and the animator states the stages use", () =>
        {
            var stove = Template<LipstickMeltController>(LipstickContent.MeltStage).stove!;
            // Tagged takes a component, so the dial is handed over as its Transform.
            Tagged(stove.dial!.GetComponent<Transform>(), Stove.DialTag);
            HasStates(stove.GetComponent<Animator>(), Stove.ExitState);

            var shelf = Template<SelectLipglossController>(LipstickContent.GlossStage).lipGlossSelector!;
            HasStates(shelf.syringe!.GetComponent<Animator>(), LipGlossSelector.AddLipGlossState);
            HasStates(shelf.lipGlossBottles[0].GetComponent<Animator>(), LipglossBottle.RemoveCapState, LipglossBottle.AddCapState);
            Assert.NotNull(shelf.lipGlossBottles[0].GetComponent<Collider>());

            var mould = Template<LipstickMoldController>(LipstickContent.MouldStage).lipstickMold!;
            Tagged(mould.syringe, LipstickMold.SyringeTag);
            var syringeAnim = mould.syringe!.GetComponent<Animator>()!;
            // The syringe's animator is switched off in the template, and its states have to be
            // there all the same.
            Assert.False(syringeAnim.Enabled);
            HasStates(syringeAnim, LipstickMold.InsertIntoContainerState, LipstickMold.InsertIntoMoldState);
            Tagged(mould.mold, LipstickMold.MoldTag);
            HasStates(mould.cap!.GetComponent<Animator>(), LipstickMold.RemoveCapState, LipstickMold.ReturnCapState);
            // The puller must rest exactly at the height that the mould's code names as its base.
            Assert.Equal(LipstickMold.PullerBase, mould.puller!.LocalPosition.Y);
        });
    }
}
