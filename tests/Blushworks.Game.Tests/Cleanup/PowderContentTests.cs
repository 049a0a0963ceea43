/*
 * Checks the stage templates themselves, without playing them: that the objects, tags, layers,
 * animator states and clip events the stages look up by name are really there. Each test resets
 * the game, registers the content and then loads templates by path, in that order, since nothing
 * can be loaded before it is registered. State finds an animator state by name, LayerOf turns a
 * layer name into its index, and EveryClipEventResolves matches clip events to methods. A renamed
 * or missing part is thus reported here by name.
 */
using Blushworks.Content.Stages.Apply;
using Blushworks.Content.Stages.Cleanup;
using Blushworks.Content.Stages.SingleBlend;

namespace Blushworks.Game.Tests.Cleanup;

/// <summary>
/// The names, tags, layers, states and clip events the clean-up, single-blend and closing stages (and the makeover
/// pictures) look up in their templates: every one is there, and every clip event reaches an entry point.
/// </summary>
public class PowderContentTests
{
    /// <summary>
    /// Throws with the path when nothing is registered there, so a missing template does not
    /// surface later as a null reference.
    /// </summary>
    static SceneObject Template(string path) => Resources.Load<SceneObject>(path) ?? throw new InvalidOperationException(path + " is not registered");

    /// <summary>
    /// Searches all layers and gives the first match, or null when the animator has no definition
    /// or no such state.
    /// </summary>
    static AnimatorStateDefinition? State(Animator a, string name) =>
        a.Definition?.Layers.SelectMany(l => l.States).FirstOrDefault(s => s.Name == name);

    /// <summary>The index the game gives a layer name when it starts.</summary>
    static int LayerOf(string name) => LayerManager.GameLayers.First(l => l.name == name).index;

    /// <summary>
    /// An event counts as resolved when a component on the animator's own object has a public
    /// method of that name without parameters; one on a parent or child does not count. Animators
    /// without a definition and states without a clip or events pass, having nothing to call.
    /// </summary>
    static void EveryClipEventResolves(SceneObject root)
    {
        // Inactive objects are included, since parts that start hidden can have clip events too.
        foreach (var a in root.GetComponentsInChildren<Animator>(true))
            foreach (var s in (a.Definition?.Layers ?? new List<AnimatorLayerDefinition>()).SelectMany(l => l.States))
                foreach (var e in s.Clip?.Events ?? new List<AnimationEvent>())
                    Assert.True(a.SceneObject.GetComponents<Component>().Any(c => c.GetType().GetMethod(e.Method, Type.EmptyTypes) != null),
                        root.Name + ": " + a.SceneObject.Name + " " + s.Name + " calls " + e.Method + ", which nothing there has");
    }

    [Fact]
    public void The_clean_up_stage_and_every_broken_compact_have_what_the_stage_looks_up()
    {
        TestGame.Reset();
        Blushworks.Content.Game.GameContent.Register();
        var stage = Template(CleanupContent.StagePath);
        var controller = stage.GetComponent<RemoveBrokenPartsController>()!;
        Assert.NotNull(controller.closeUpCamera);
        Assert.NotNull(controller.camPosition);
        Assert.NotNull(controller.feedbackPos);
        var box = controller.discardBox!;
        Assert.True(box.Transform.IsChildOf(stage.Transform));
        Assert.NotNull(State(box.GetComponent<Animator>()!, RemoveBrokenPartsController.BoxFullState));
        var boxClip = State(box.GetComponent<Animator>()!, RemoveBrokenPartsController.BoxFullState)!.Clip!;
        Assert.Contains(boxClip.Events, e => e.Method == nameof(CleanUpBox.PlaySound_PutOnLid));
        Assert.Contains(boxClip.Events, e => e.Method == nameof(CleanUpBox.PlaySound_Boing));
        // The trigger collider has to be on the same object as the CleanUpBox, not merely
        // somewhere in the box.
        Assert.Contains(box.GetComponentsInChildren<CleanUpBox>(true), b => b.GetComponent<Collider>() is { IsTrigger: true });
        EveryClipEventResolves(stage);

        // Goes through the builder's own list, so a compact added there is checked without
        // touching this test.
        foreach (var spec in BrokenCompactBuilder.All)
        {
            var compact = Template(CleanupContent.CompactFolder + spec.Name);
            Assert.Equal(spec.Name, compact.Name);
            var broken = compact.GetComponent<BrokenMakeupContainer>()!;
            Assert.NotNull(broken.makeup);
            var openLid = State(compact.GetComponent<Animator>()!, RemoveBrokenPartsController.OpenLidState);
            Assert.NotNull(openLid);
            // Input opens a second after the lid starts to open; the tutorial is asked for on its last frame.
            Assert.InRange(openLid!.Clip!.Length, 0.1f, RemoveBrokenPartsController.InputLockTime);
            // The event time must equal the clip length exactly, which puts it at the very end of
            // the clip.
            Assert.Contains(openLid.Clip.Events, e => e.Method == nameof(BrokenMakeupContainer.ShowDelayedTutorial) && e.Time == openLid.Clip.Length);
            var shards = compact.GetComponentsInChildren<TweezedObject>(true);
            // Counts inactive shards as well; a compact must have between 4 and 6.
            Assert.InRange(shards.Length, 4, 6);
            // The pick ray finds the shard's own collider, and the shard lies still until it is picked.
            Assert.All(shards, s => Assert.NotNull(s.GetComponent<Collider>()));
            Assert.All(shards, s => Assert.True(s.GetComponent<RigidBody>() is { IsKinematic: true }, s.Name + " is not at rest"));
            EveryClipEventResolves(compact);
        }
    }

    [Fact]
    public void The_single_blend_stage_has_its_beaker_crumbs_blender_and_container_as_the_stage_reads_them()
    {
        TestGame.Reset();
        Blushworks.Content.Game.GameContent.Register();
        var stage = Template(SingleBlendContent.StagePath);
        var c = stage.GetComponent<SingleContainerBlenderController>()!;
        Assert.NotNull(c.startCam);
        Assert.NotNull(c.pourCam);
        Assert.NotNull(c.blenderAttachPoint);
        Assert.NotNull(c.attachFX);
        Assert.NotNull(c.blenderFinalPos);
        Assert.NotNull(c.dustPoof);
        Assert.NotNull(c.beakerFeedbackPos);
        Assert.NotNull(c.powder);

        // The beaker: picked by the collider on its own object, on "Draggable", with no body of its own.
        var beaker = c.beaker!;
        // Layers are compared by index, as an object stores its layer as a number and not as a
        // name.
        Assert.Equal(LayerOf(SingleContainerBlenderController.DraggableLayer), beaker.SceneObject.Layer);
        Assert.NotNull(beaker.GetComponent<Collider>());
        Assert.Null(beaker.GetComponent<RigidBody>());
        Assert.NotNull(beaker.GetComponentInChildren<ReleaseTrigger>(true));
        // The crumbs are read as the children of the beaker's first child, so the order of
        // children in the template matters.
        var crumbs = beaker.Transform.GetChild(0);
        // At least one crumb more than the number that may stay behind, or the stage could move on
        // before anything was poured. With 3 allowed to stay, for example, there would have to be
        // 4.
        Assert.InRange(crumbs.ChildCount, SingleContainerBlenderController.PiecesLeftToMoveOn + 1, 40);
        for (int i = 0; i < crumbs.ChildCount; i++)
        {
            var crumb = crumbs.GetChild(i).SceneObject;
            Assert.Equal(CollectTrigger.FragTag, crumb.Tag);
            Assert.Equal(LayerOf("Default"), crumb.Layer);
            Assert.NotNull(crumb.GetComponent<RigidBody>());
        }
        // The crumbs are the only bodies under the stage: the stage freezes and frees every one of them.
        Assert.Equal(crumbs.ChildCount, stage.GetComponentsInChildren<RigidBody>(true).Length);

        // The blender: no body, every collider tagged "Blender", the cup its first child, its states and parameter.
        var blender = c.blender!;
        // Searches the children too, so a body anywhere in the blender fails the test.
        Assert.Null(blender.GetComponentInChildren<RigidBody>(true));
        Assert.All(blender.GetComponentsInChildren<Collider>(true), col => Assert.Equal(SingleContainerBlenderController.BlenderTag, col.SceneObject.Tag));
        // The cup is reached as the first child, so a blender without children would break that
        // lookup.
        Assert.True(blender.Transform.ChildCount > 0);
        var animator = blender.GetComponent<Animator>()!;
        Assert.NotNull(State(animator, SingleContainerBlenderController.PrepareState));
        // Animator parameters are found by name at run time, so a renamed one would not be noticed
        // by the compiler.
        Assert.Contains(animator.Definition!.Parameters, p => p.Name == SingleContainerBlenderController.BlendingParameter);

        var collect = c.container!.GetComponentInChildren<CollectTrigger>(true)!;
        Assert.NotNull(collect.collectFx);
        Assert.True(collect.GetComponent<Collider>() is { IsTrigger: true });
        EveryClipEventResolves(stage);
    }

    [Fact]
    public void The_closing_scene_and_the_makeover_pictures_have_their_states_and_sit_on_the_UI_layer()
    {
        TestGame.Reset();
        Blushworks.Content.Game.GameContent.Register();
        var apply = Template(ApplyContent.StagePath);
        var character = apply.GetComponent<ApplyMakeupController>()!.character!;
        var blush = State(character, ApplyMakeupController.ApplyState);
        Assert.NotNull(blush);
        // The blush clip must run for at least 3 seconds and end no later than half a second after
        // the haptic time, which ties the two lengths together: changing one may require changing
        // the other.
        Assert.InRange(blush!.Clip!.Length, 3f, ApplyMakeupController.HapticTime + 0.5f);
        EveryClipEventResolves(apply);

        var before = Template(ComparisonCompactBuilder.Before);
        var after = Template(ComparisonCompactBuilder.After);
        // The picture is only for show, so it must not contain bits that can be picked up.
        Assert.Empty(before.GetComponentsInChildren<TweezedObject>(true));
        // The animator is expected on the picture's first child, not on its root.
        Assert.NotNull(State(before.Transform.GetChild(0).GetComponent<Animator>()!, ComparisonSetup.ChillingState));
        // Every renderer is checked, hidden ones included, because a layer is set on each object
        // separately and is not inherited from the parent.
        foreach (var picture in new[] { before, after })
            Assert.All(picture.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(LayerOf("UI"), r.SceneObject.Layer));
    }
}
