/*
 * Checks the blender that works through containers already filled by sorting. Table starts a level
 * with an idle stage, builds a disabled sorting stage with two filled containers, and places the
 * blender under the same parent. The main test follows one run: a tap sends the blender to fetch
 * the first container, holding blends it, and lifting sends it back and brings the second without
 * another tap. When both are back, the callback given to StartBlender runs once. The other test
 * calls a container directly to check its powder shape.
 */
using Blushworks.Content.Stages.Blending;

namespace Blushworks.Game.Tests.Blending;

/// <summary>The shipped sorting blender working through two sorted containers of a (dormant) sorting stage.</summary>
public class SortingBlenderTests
{
    sealed class Table
    {
        public readonly TestFinger finger;
        public readonly PowderBallDragging sorting;
        public readonly List<BlenderContainer> containers = new();
        /// <summary>
        /// Resting places by the same index as containers, recorded before the blender exists and
        /// can move anything.
        /// </summary>
        public readonly List<Vector3> homes = new();
        public readonly Blender blender;
        /// <summary>
        /// Raised by the callback given to StartBlender, so a value of 1 proves it ran exactly
        /// once.
        /// </summary>
        public int completed;

        public Table()
        {
            // A running level whose only stage idles, so the in-game screens are up and the table is free.
            finger = BlendBench.Boot(TestGame.Level("blend_test", ("idle", 999f, false)));
            GameManager.Instance.StartLevel();
            Rig.For(0.5f);
            var o = new SceneObject("Sorting");
            sorting = o.AddComponent<PowderBallDragging>();
            sorting.Enabled = false; // only its container list is wanted
            foreach (var (x, colour) in new[] { (-1.9f, "pink"), (1.9f, "mint") })
                containers.Add(Container(o.Transform, new Vector3(x, 0f, 0.9f), colour));
            // The existing list is emptied and refilled, not replaced, so anything already holding
            // it sees these two containers.
            sorting.containers.Clear();
            sorting.containers.AddRange(containers);
            foreach (var c in containers) homes.Add(c.Transform.Position);
            var rig = EngineObject.Instantiate(Resources.Load<SceneObject>(BlendingContent.SortingBlender)!, o.Transform);
            blender = rig.GetComponentInChildren<Blender>()!;
            Rig.For(Rig.Frame);
        }

        static BlenderContainer Container(Transform parent, Vector3 at, string colour)
        {
            var o = SceneObject.CreateChild("Container " + colour, parent);
            o.Transform.Position = at;
            SceneObject.CreateChild(BlenderContainer.UnScaledName, o.Transform);
            var powder = SceneObject.CreateChild("Powder", o.Transform);
            // Starts hidden, so finding it active later shows that blending switched it on.
            powder.SetActive(false);
            var c = o.AddComponent<BlenderContainer>();
            c.colorId = colour;
            c.blenderPowder = powder.Transform;
            c.dustCloud = SceneObject.CreateChild("Dust", o.Transform).AddComponent<ParticleEmitter>();
            for (int i = 0; i < 3; i++)
            {
                var ball = new SceneObject("Ball");
                // The three balls sit at X offsets of -0.2, 0 and 0.2. With a radius of 0.15
                // neighbours overlap by 0.1, which does no harm as kinematic bodies are not pushed
                // apart.
                ball.Transform.Position = at + new Vector3(0.2f * (i - 1), 0.3f, 0f);
                ball.AddComponent<SphereCollider>().Radius = 0.15f;
                ball.AddComponent<RigidBody>().IsKinematic = true;
                var pb = ball.AddComponent<PowderBall>();
                pb.colorId = colour;
                c.LockPowderBall(pb);
            }
            return c;
        }

        public void TapBlender()
        {
            Screens.Settle(); // the hint opening blocks the screen meanwhile
            // Aims half a unit above the blender's origin, so that the press lands on its body.
            finger.PressAt(ScreenPoints.Of(blender.Transform.Position + new Vector3(0f, 0.5f, 0f)));
            finger.Release();
        }
    }

    [Fact]
    public void It_fetches_blends_and_returns_each_sorted_container_then_calls_back()
    {
        var rig = new Table();
        rig.blender.StartBlender(() => rig.completed++);
        // No containers were passed in: the blender has to find the sorting stage's own list by
        // itself.
        Assert.Same(rig.sorting.containers, rig.blender.containers);

        rig.TapBlender();
        // 1.6 seconds covers the trip to the first container and back to the blending spot.
        Rig.For(1.6f);
        var first = rig.containers[0];
        Assert.True(rig.blender.readyToBlend);
        Assert.Same(rig.blender.Transform, first.Transform.Parent);
        Assert.False(first.canCollectBalls);
        // The balls hang under the blades so that they move with them. Their bodies must be gone
        // by then, or physics would go on driving them as well.
        Assert.All(first.draggableObjects, b => Assert.Same(rig.blender.blenderBladesGfx, b.Transform.Parent));
        Assert.All(first.draggableObjects, b => Assert.Null(b.GetComponent<RigidBody>()));
        Assert.True(Vector3.Distance(Vector3.Zero, rig.blender.Transform.Parent!.Position) < 1e-3f); // back at the blending spot

        // One second of holding in all, in two goes.
        rig.finger.PressAt(rig.finger.input.Position);
        // This half second and the 0.6 after the pause add up to 1.1, just over the one second a
        // full blend takes.
        rig.finger.HoldFor(0.5f);
        rig.finger.Release();
        Rig.For(0.5f);
        Assert.InRange(rig.blender.blendProgress, 0.45f, 0.55f);
        Assert.False(first.isBlended);
        Assert.True(first.blenderPowder!.SceneObject.ActiveSelf);
        rig.finger.PressAt(rig.finger.input.Position);
        rig.finger.HoldFor(0.6f);
        rig.finger.Release();
        Assert.True(first.isBlended);

        // Long enough to put the first container back and fetch the second, with no tap in
        // between.
        Rig.For(3f);
        Assert.Same(rig.sorting.Transform, first.Transform.Parent);
        Assert.True(Vector3.Distance(rig.homes[0], first.Transform.Position) < 0.02f, "put back at " + first.Transform.Position);
        // The list still holds the references, but the balls themselves are destroyed, which makes
        // them convert to false.
        Assert.All(first.draggableObjects, b => Assert.False(b));
        var second = rig.containers[1];
        Assert.Same(rig.blender.Transform, second.Transform.Parent);
        Assert.Equal(1, rig.blender.currentContainerIdx);
        Assert.True(rig.blender.readyToBlend);

        rig.finger.PressAt(rig.finger.input.Position);
        rig.finger.HoldFor(1.1f);
        rig.finger.Release();
        Assert.True(second.isBlended);
        Rig.For(2f);
        // Nothing has been called 2 seconds after the last lift, and 0.6 seconds later it has, so
        // the callback comes within that window.
        Assert.Equal(0, rig.completed);
        Rig.For(0.6f);

        Assert.Equal(1, rig.completed);
        Assert.False(rig.blender.Enabled);
        Assert.Same(rig.sorting.Transform, second.Transform.Parent);
        Assert.True(Vector3.Distance(rig.homes[1], second.Transform.Position) < 0.02f, "put back at " + second.Transform.Position);
        Assert.Equal(2, Rig.CountLogged(LogLevel.Info, "OnCompleteBlending Blender"));
        Assert.False(Log.Memory.Snapshot().Any(e => e.Level >= LogLevel.Warning), string.Join("\n", Log.Memory.Snapshot()));
    }

    [Fact]
    public void A_blended_container_keeps_its_powder_shape()
    {
        var rig = new Table();
        var c = rig.containers[0];
        // Given a parent of its own, so the scale set below is a local one, like the powder scale
        // it is compared with.
        var reference = SceneObject.CreateChild("Ref", new SceneObject("RefParent").Transform).Transform;
        reference.LocalScale = new Vector3(1f, 0.4f, 1f);
        c.SetBlenderPowder(reference);
        Assert.Equal(reference.LocalScale, c.blenderPowder!.LocalScale);

        c.isBlended = true;
        reference.LocalScale = Vector3.One;
        // The same call that copied the scale above must now do nothing: the powder keeps its
        // height of 0.4 though the reference is back at 1.
        c.SetBlenderPowder(reference);
        Assert.Equal(new Vector3(1f, 0.4f, 1f), c.blenderPowder.LocalScale);
    }
}
