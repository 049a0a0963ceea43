/*
 * Drops two pieces through a trigger box and checks that only the one tagged Frag is collected.
 * Catching happens in two steps: the tag and the haptic change at once, while the parent and the
 * body change about a second later, so the test looks at both moments.
 */
namespace Blushworks.Game.Tests.Powder;

public class CollectTriggerTests
{
    [Fact]
    public void A_falling_piece_is_caught_once_and_settles_into_the_container_a_second_later()
    {
        TestGame.Install();
        Blushworks.Content.Hud.HudContent.Register();
        var container = new SceneObject("Container");
        var triggerObject = SceneObject.CreateChild("CollectTrigger", container.Transform);
        var box = triggerObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 1f, 2f);
        triggerObject.AddComponent<CollectTrigger>();

        // Both pieces start at the same height and above the box, which reaches one unit to either
        // side, so the tag is what tells them apart.
        SceneObject Piece(string tag, float x)
        {
            var o = new SceneObject("Piece " + tag) { Tag = tag };
            o.Transform.Position = new Vector3(x, 2f, 0f);
            o.AddComponent<SphereCollider>().Radius = 0.1f;
            o.AddComponent<RigidBody>();
            return o;
        }
        var frag = Piece("Frag", -0.5f);
        var other = Piece("Untagged", 0.5f);

        // The catch changes the tag to Untagged, which is the first visible sign of it and keeps
        // the piece from counting twice.
        Rig.RunUntil(() => frag.CompareTag("Untagged"), "the piece to be caught", 2f);
        Assert.Equal(new[] { HapticPreset.SoftImpact }, TestGame.Haptics.Calls);
        Assert.NotNull(frag.GetComponent<RigidBody>());

        Rig.For(1.05f);
        Assert.Same(triggerObject.Transform, frag.Transform.Parent);
        Assert.Null(frag.GetComponent<RigidBody>());
        Assert.NotNull(other.GetComponent<RigidBody>());
        Assert.Null(other.Transform.Parent);
        Assert.Single(TestGame.Haptics.Calls);
    }
}
