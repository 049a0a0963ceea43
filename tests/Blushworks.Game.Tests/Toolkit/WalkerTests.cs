/*
 * Steps physics walkers by hand and compares their velocity, grounding and push state with worked
 * numbers. The Walker helper builds a walker with a sphere collider, a rigid body and the
 * controller under test, and runs one frame. Tests then either call the movement methods directly
 * or let world frames of 0.02 s carry the bodies along.
 */
namespace Blushworks.Game.Tests;

/// <summary>Physics walkers: acceleration, turning, braking, grounding and pushes.</summary>
public class WalkerTests
{
    public WalkerTests() => Rig.Fresh();

    /// <summary>
    /// Gravity is off by default, so a walker placed in mid-air stays there and its velocity shows
    /// just the movement under test. The sphere goes on before the controller, which would
    /// otherwise end up with a capsule of its own.
    /// </summary>
    static T Walker<T>(Vector3 at, bool gravity = false) where T : MovementController, new()
    {
        var o = new SceneObject("walker");
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = gravity;
        var w = o.AddComponent<T>();
        World.Current.Frame(0.02f);
        return w;
    }

    [Fact]
    public void Acceleration_from_rest_reaches_the_top_speed_in_twenty_steps()
    {
        var w = Walker<MovementController>(new Vector3(0, 10, 0));
        for (int i = 1; i <= 25; i++)
        {
            w.ApplyMovement(Vec.Right);
            // Each step adds 0.1 up to the cap of 2: step 5 gives 0.5, step 20 gives 2, and steps
            // 21 to 25 must stay there.
            Assert.Equal(MathF.Min(2f, 0.1f * i), w.rb!.Velocity.X, 3);
        }
    }

    /// <summary>
    /// Each case starts at 2 along X and makes one move. Reversing takes off 0.2, a right-angle
    /// turn shifts 0.1 from X to Z, and no input brakes by 0.3, so letting go slows a walker faster
    /// than steering back.
    /// </summary>
    public static TheoryData<Vector3, Vector3> TurnCases => new()
    {
        { -Vec.Right, new Vector3(1.8f, 0, 0) },
        { Vec.Forward, new Vector3(1.9f, 0, 0.1f) },
        { Vector3.Zero, new Vector3(1.7f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void A_moving_walker_reverses_turns_or_brakes(Vector3 direction, Vector3 expected)
    {
        var w = Walker<MovementController>(new Vector3(0, 10, 0));
        w.rb!.Velocity = new Vector3(2, 0, 0);
        w.Move(direction);
        Assert.True(Vector3.Distance(expected, w.rb.Velocity) < 1e-3f, w.rb.Velocity.ToString());
    }

    [Fact]
    public void Ray_distances_grounding_and_a_capsule_for_a_walker_without_a_collider()
    {
        var o = new SceneObject("bare");
        var bare = o.AddComponent<MovementController>();
        World.Current.Frame(0.02f);
        var capsule = Assert.IsType<CapsuleCollider>(bare.col);
        capsule.Height = 2;
        // The ray reaches from the centre to the bottom of the collider, which is half its height:
        // 1 for this capsule, 0.5 for the box of height 1 below and 0.5 for a sphere of radius
        // 0.5.
        Assert.Equal(1f, bare.GetRayDistance());
        var box = new SceneObject("b").AddComponent<BoxCollider>();
        box.Size = new Vector3(3, 1, 3);
        bare.col = box;
        Assert.Equal(0.5f, bare.GetRayDistance());

        // The box is 1 high and centred at -0.5, so its top is at 0. The walker's sphere at 0.52
        // then hangs 0.02 above it, which still has to count as grounded.
        TestGame.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var w = Walker<MovementController>(new Vector3(0, 0.52f, 0));
        // Assert.Same compares references, so the air setting gets an instance of its own to be
        // told from the ground one.
        w.airSetting = new MoveSettings { maxSpeed = 7 };
        Assert.Equal(0.5f, w.GetRayDistance());
        Assert.True(w.IsGrounded());
        Assert.Same(w.groundSetting, w.currentMoveSetting);
        w.Transform.Position = new Vector3(0, 3, 0);
        Assert.False(w.IsGrounded());
        Assert.Same(w.airSetting, w.currentMoveSetting);
    }

    [Fact]
    public void Two_pushers_that_meet_push_each_other_away_at_ten_for_two_seconds()
    {
        var a = Walker<MovementPushController>(new Vector3(-1, 5, 0));
        var b = Walker<MovementPushController>(new Vector3(1, 5, 0));
        a.rb!.Velocity = new Vector3(3, 0, 0);
        b.rb!.Velocity = new Vector3(-3, 0, 0);
        // The spheres start with a gap of 1 and close at 6 per second, so they meet after about
        // 0.17 s, well inside the limit.
        Rig.RunUntil(() => a.isPushed && b.isPushed, "both pushed", 2f, 0.02f);
        // Zero decimals compares rounded whole numbers, which leaves room for small changes of
        // speed around the contact.
        Assert.Equal(-10f, a.rb.Velocity.X, 0);
        Assert.Equal(10f, b.rb.Velocity.X, 0);
        Assert.Same(a.pushedAirSetting, a.currentMoveSetting);
        // 95 frames of 0.02 s are 1.9 s, just short of the two seconds. The ten after them reach
        // 2.1 s, just past.
        for (int i = 0; i < 95; i++) World.Current.Frame(0.02f);
        Assert.True(a.isPushed);
        for (int i = 0; i < 10; i++) World.Current.Frame(0.02f);
        Assert.False(a.isPushed);
    }

    [Fact]
    public void A_wanderer_heads_along_a_noise_path_that_its_offset_fixes()
    {
        var a = Walker<EnemyControllerTopDownExample>(new Vector3(0, 10, 0));
        var b = Walker<EnemyControllerTopDownExample>(new Vector3(5, 10, 0));
        // The walkers stand 5 apart but share an offset, so equal directions show that position
        // plays no part in the path.
        a.offset = b.offset = 1234;
        for (float t = 0; t < 20; t += 0.7f)
        {
            Assert.Equal(a.DirectionAt(t), b.DirectionAt(t));
            var d = a.DirectionAt(t);
            // A direction is either no movement or unit length, so the noise never changes how
            // hard the wanderer pushes.
            Assert.True(d == Vector3.Zero || MathF.Abs(d.Length() - 1f) < 1e-4f);
            Assert.Equal(0f, d.Y);
        }
        b.offset = 99;
        Assert.NotEqual(a.DirectionAt(3f), b.DirectionAt(3f));
    }
}
