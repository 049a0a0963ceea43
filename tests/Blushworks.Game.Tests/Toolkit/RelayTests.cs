/*
 * Exercises small scene components by building objects in code, stepping frames and reading back
 * events or positions. The relay test moves a ball and a puck through 3D and 2D zones, first
 * without listeners and then with callbacks that write to one list. The other tests cover the
 * collider swap, the waypoint mover and the collectible, using either direct calls with exact
 * results or waits measured against a duration.
 */
namespace Blushworks.Game.Tests;

/// <summary>Relays, the 3D trigger's collider, the waypoint mover and collectibles.</summary>
public class RelayTests
{
    const float Step = 0.02f;

    public RelayTests() => Rig.Fresh();

    /// <summary>
    /// Takes a number of frames, so 60 means 1.2 s of world time.
    /// </summary>
    static void Steps(int n) { for (int i = 0; i < n; i++) World.Current.Frame(Step); }

    [Fact]
    public void Each_relay_reports_enter_stay_and_exit_and_stays_quiet_without_a_listener()
    {
        var zone = TestGame.Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        var relay = zone.SceneObject.AddComponent<TriggerRelay>();
        var bumper = TestGame.Box("bumper", new Vector3(5, 0, 0), new Vector3(1, 4, 4));
        var bump = bumper.SceneObject.AddComponent<CollisionRelay>();

        var zone2 = new SceneObject("zone2d");
        var box2 = zone2.AddComponent<BoxCollider2D>(); box2.Size = new Vector2(2, 2); box2.IsTrigger = true;
        var relay2 = zone2.AddComponent<Trigger2DRelay>();
        var floor2 = new SceneObject("floor2d");
        floor2.Transform.Position = new Vector3(20, -1, 0);
        floor2.AddComponent<BoxCollider2D>().Size = new Vector2(10, 1);
        var land = floor2.AddComponent<Collision2DRelay>();

        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(-3, 0, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = ball.AddComponent<RigidBody>(); rb.UseGravity = false;
        var puck = new SceneObject("puck");
        puck.Transform.Position = new Vector3(-3, 0, 0);
        puck.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var rb2 = puck.AddComponent<RigidBody2D>(); rb2.GravityScale = 0;

        // No listener yet: the relays must not throw on their own.
        rb.Velocity = new Vector3(4, 0, 0); rb2.Velocity = new Vector2(4, 0);
        // At speed 4 the bodies cover 4.8 units in 60 frames, from x = -3 to about 1.8. The 2D
        // zone ends at x = 1 and the puck's radius is 0.3, so the puck is fully outside again and
        // resetting it below adds no exit of its own.
        Steps(60);
        Assert.Equal(0, Rig.CountLoggedStartingWith(LogLevel.Error, ""));

        var seen = new List<string>();
        relay.onTriggerEvent = (c, e) => seen.Add("3d " + e);
        bump.onCollisionEvent = (c, e) => seen.Add("hit " + e);
        relay2.onTrigger2DEvent = (c, e) => seen.Add("2d " + e);
        land.onCollision2DEvent = (c, e) => seen.Add("land " + e);
        ball.Transform.Position = new Vector3(-3, 0, 0); rb.Velocity = new Vector3(4, 0, 0);
        puck.Transform.Position = new Vector3(-3, 0, 0); rb2.Velocity = new Vector2(4, 0);
        Steps(60);
        // The puck is taken out of its zone's row and dropped on the 2D floor, whose top is at y =
        // -0.5. The ball keeps its velocity meanwhile, and these further frames carry it on to the
        // bumper at x = 5.
        puck.Transform.Position = new Vector3(20, 2, 0); rb2.Velocity = Vector2.Zero; rb2.GravityScale = 1;
        Steps(60);
        foreach (var kind in new[] { "3d", "2d" })
        {
            // Enter and exit must come exactly once per pass, while stay repeats on frames in
            // between. The failure message leaves the stays out to keep the sequence readable.
            Assert.True(1 == seen.Count(s => s == kind + " Enter"), string.Join(",", seen.Where(s => !s.Contains("Stay"))));
            Assert.True(seen.Count(s => s == kind + " Stay") > 3, kind);
            Assert.True(1 == seen.Count(s => s == kind + " Exit"), string.Join(",", seen.Where(s => !s.Contains("Stay"))));
        }
        Assert.Contains("hit Enter", seen);
        Assert.Contains("land Enter", seen);
    }

    [Fact]
    public void Ensuring_a_trigger_collider_keeps_one_of_the_asked_type_as_a_convex_trigger()
    {
        var o = new SceneObject("t");
        o.AddComponent<SphereCollider>();
        var box = o.AddComponent<BoxCollider>();
        var t = o.AddComponent<Trigger3D>();
        // The box already there is reused and the sphere goes. Asking for a mesh collider next
        // replaces the box in turn, and no frame is needed for either removal to show.
        Assert.Same(box, t.EnsureCollider<BoxCollider>());
        Assert.Single(o.GetComponents<Collider>());
        Assert.True(box.IsTrigger);
        var mc = t.EnsureCollider<MeshCollider>();
        Assert.True(mc.Convex && mc.IsTrigger);
        Assert.Single(o.GetComponents<Collider>());
    }

    [Fact]
    public void The_waypoint_mover_follows_its_curves_and_a_waiting_move_can_be_cancelled()
    {
        var target = new SceneObject("wp").Transform;
        target.Position = new Vector3(4, 8, 0);
        var o = new SceneObject("platform");
        var mover = o.AddComponent<ObjectMover>();
        var md = new MoveData { t = target, duration = 1f, separateAxisCurves = true, curveX = Curve.Linear(0, 0, 1, 1) };
        mover.Apply(md, Vector3.Zero, Vector3.Zero, 0.25f);
        // Progress 0.25 on the linear x curve gives 4 * 0.25 = 1. No y curve is set, so y follows
        // the default one, whose value there is 0.15625 (3t² - 2t³), giving 8 * 0.15625 = 1.25.
        Assert.Equal(1f, o.Transform.Position.X, 4);
        Assert.Equal(8f * 0.15625f, o.Transform.Position.Y, 3);

        var delayed = new MoveData { t = target, duration = 0.5f, delay = 0.5f, rotation = new Vector3(0, 90, 0) };
        // Puts the platform back at the origin after the Apply above, so that a cancelled move can
        // be recognised by a position of zero.
        mover.SetObject(new MoveData { t = new SceneObject("start").Transform });
        mover.MoveObject(delayed);
        Rig.For(0.25f);
        // A quarter second is still within the delay of 0.5 s, yet the mover already counts as
        // moving. After the stop, a full second passes, longer than the rest of the delay and the
        // move together, and the platform must not have left the origin.
        Assert.True(mover.isMoving);
        mover.StopCurrentRoutine();
        Rig.For(1f);
        Assert.Equal(Vector3.Zero, o.Transform.Position);

        mover.MoveObject(delayed);
        // Delay and duration add up to 1 s; the extra 0.02 s leaves room for the last frame.
        Rig.For(1.02f);
        Assert.Equal(target.Position, o.Transform.Position);
        Assert.Equal(new Vector3(0, 90, 0), mover.currentRotation);
        Assert.False(mover.isMoving);
    }

    [Fact]
    public void A_collectible_reaches_its_target_in_its_duration_and_is_destroyed()
    {
        var player = new SceneObject("player");
        player.Transform.Position = new Vector3(3, 1, 0);
        var prb = player.AddComponent<RigidBody2D>(); prb.BodyType = RigidBody2DType.Kinematic;
        var coin = new SceneObject("coin");
        coin.AddComponent<CircleCollider2D>().IsTrigger = true;
        coin.AddComponent<RigidBody2D>().BodyType = RigidBody2DType.Kinematic;
        var c = coin.AddComponent<CollectibleControllerBase>();
        World.Current.Frame(Rig.Frame);
        c.MoveToTransform(prb);
        // The collider must be off as soon as the move is requested, before another frame runs.
        Assert.False(c.col!.Enabled);
        int frames = 0;
        // Ends on arrival, on destruction or after 60 frames, so a coin that never arrives fails
        // the range check instead of hanging the test. One frame either side of 0.2 s is accepted.
        while (coin.IsAlive && frames < 60)
        {
            World.Current.Frame(Rig.Frame); frames++;
            if (Vector3.Distance(coin.Transform.Position, player.Transform.Position) < 1e-3f) break;
        }
        Assert.InRange(frames * Rig.Frame, 0.2f - Rig.Frame, 0.2f + Rig.Frame);
        World.Current.Frame(Rig.Frame);
        Assert.False(coin.IsAlive);
    }
}
