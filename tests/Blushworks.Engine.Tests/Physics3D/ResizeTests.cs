/*
 * Scales colliders a little before each physics step and checks that this allocates nothing beyond
 * what the physics world counts itself, and that the body then rests at the height of the new
 * size. A case drops one object onto a floor or pad, lets it fall asleep, swells it or the pad
 * through Animate, measures a second swell and lets it settle again. World and Log.Memory are
 * shared statics, so the constructor clears them before each case.
 */
namespace Blushworks.Engine.Tests.Physics;

/// <summary>Colliders whose size animates step after step (a ball swelling as it is picked up, a pad growing under one).</summary>
public sealed class ResizeTests
{
    public ResizeTests() { World.Reset(); Log.Memory.Clear(); }

    /// <summary>
    /// When the object itself grows, the height is twice the distance from its origin down to its
    /// lowest point: the ball centred 0.05 up reaches down 0.1 − 0.05 = 0.05, doubled 0.1. In the
    /// pad cases the ball keeps its radius of 0.1 and rests that far above the pad's new top.
    /// </summary>
    public static TheoryData<string, float> Cases => new()
    {
        // what grows to twice its size, expected resting height of the watched object's origin afterwards
        { "ball", 0.2f },
        { "ball centred 0.05 up", 0.1f },
        { "box", 0.2f },
        { "upright capsule", 0.6f },
        { "static pad under a ball", 0.25f },
        // A cup's walls: boxes centred off their objects, scaled by the cup above them.
        { "off-centre static pad scaled by its parent", 0.15f },
        { "capsule lying along X", 0.2f },
        { "ball with an off-centre trigger", 0.2f },
        // Hulls keep their shared points and take the new scale; this one's points sit 0.1–0.3 below its origin.
        { "hull below its origin", 0.6f },
        { "two hulls of one body", 0.2f },
    };

    static Vector3[] Block(float minY, float maxY) =>
    [
        new(-0.1f, minY, -0.1f), new(0.1f, minY, -0.1f), new(-0.1f, minY, 0.1f), new(0.1f, minY, 0.1f),
        new(-0.1f, maxY, -0.1f), new(0.1f, maxY, -0.1f), new(-0.1f, maxY, 0.1f), new(0.1f, maxY, 0.1f),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_collider_growing_every_step_allocates_nothing_and_ends_up_at_its_new_size(string what, float restY)
    {
        var floor = Scene3D.Box("floor", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        var o = new SceneObject(what);
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        // The pad cases point this at another object, so the watched ball keeps its size and is
        // moved only by what lies under it.
        Transform grows = o.Transform;
        switch (what)
        {
            case "ball": o.AddComponent<SphereCollider>().Radius = 0.1f; break;
            case "ball centred 0.05 up": { var s = o.AddComponent<SphereCollider>(); s.Radius = 0.1f; s.Center = new Vector3(0, 0.05f, 0); break; }
            case "box": o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f); break;
            case "upright capsule": { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.1f; c.Height = 0.6f; break; }
            case "static pad under a ball":
                o.AddComponent<SphereCollider>().Radius = 0.1f;
                grows = Scene3D.Box("pad", new Vector3(0, 0, 0), new Vector3(1, 0.15f, 1)).Transform; // top at 0.075, then 0.15
                break;
            case "off-centre static pad scaled by its parent":
            {
                o.AddComponent<SphereCollider>().Radius = 0.1f;
                var cup = new SceneObject("cup");
                cup.Transform.Position = new Vector3(0, 0.1f, 0);
                // The pad sits at the cup's own origin, so scaling the cup shifts only the centre
                // offset, from −0.1 to −0.2; the top sinks although the pad gets thicker.
                var pad = Scene3D.Box("pad", new Vector3(0, 0.1f, 0), new Vector3(1, 0.15f, 1), parent: cup.Transform);
                pad.Center = new Vector3(0, -0.1f, 0); // top at 0.075, then 0.1 − 0.2 + 0.15 = 0.05
                grows = cup.Transform;
                break;
            }
            case "capsule lying along X": { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.1f; c.Height = 0.6f; c.Direction = CapsuleAxis.X; break; }
            case "hull below its origin": o.AddComponent<ConvexMeshCollider>().Points = Block(-0.3f, -0.1f); break;
            case "two hulls of one body":
                foreach (float x in new[] { -0.15f, 0.15f })
                {
                    // Scaling the parent doubles the offsets along with the hulls, so the inner
                    // faces go from ±0.05 to ±0.1 and the parts stay apart.
                    var part = SceneObject.CreateChild("part", o.Transform);
                    part.Transform.LocalPosition = new Vector3(x, 0, 0);
                    part.AddComponent<ConvexMeshCollider>().Points = Block(-0.1f, 0.1f);
                }
                break;
            case "ball with an off-centre trigger":
            {
                o.AddComponent<SphereCollider>().Radius = 0.1f;
                var t = o.AddComponent<BoxCollider>();
                t.IsTrigger = true;
                t.Center = new Vector3(0, 0.3f, 0);
                t.Size = new Vector3(0.1f, 0.1f, 0.1f);
                grows = o.Transform;
                break;
            }
        }
        var body = o.AddComponent<RigidBody>();
        body.FreezeRotation = true;
        if (what == "static pad under a ball") o.Transform.Position = new Vector3(0, 0.3f, 0);
        var physics = World.Current.GetSystem<PhysicsWorld3D>();
        for (int i = 0; i < 100; i++) physics.OnPhysicsStep(Scene3D.Step);
        // The swell has to start from sleep: the final height is reached only if a resize also
        // moves a sleeping body.
        Assert.True(body.IsSleeping, what + " settles first");

        // One swell and shrink to warm up, then a measured swell.
        Animate(grows, physics, 1f, 2f);
        Animate(grows, physics, 2f, 1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Zeroed next to the first reading so that both cover the same swell; a leftover count
        // would be subtracted below and push the result under zero.
        physics.simulationAllocatedBytes = 0;
        Animate(grows, physics, 1f, 2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - physics.simulationAllocatedBytes;
        Assert.Equal(0, allocated);

        for (int i = 0; i < 100; i++) physics.OnPhysicsStep(Scene3D.Step);
        Assert.Equal(restY, o.Transform.Position.Y, 2);
        Assert.Equal(1f, body.Mass);
        Assert.True(floor.Bounds.Size.X > 3.9f, "the floor is untouched");
        Scene3D.AssertNoErrors();
    }

    /// <summary>
    /// Lands exactly on the end scale: from 1 to 2 the first step gives 1.05 and the twentieth 2.
    /// </summary>
    static void Animate(Transform t, PhysicsWorld3D physics, float from, float to)
    {
        for (int i = 1; i <= 20; i++)
        {
            t.LocalScale = new Vector3(from + (to - from) * i / 20f);
            physics.OnPhysicsStep(Scene3D.Step);
        }
    }
}
