/*
 * Runs the 2D physics layer through real scene objects and checks landing, events, motion, mass,
 * rejected outlines and allocation. A test builds its scene with Make, Ground or TriggerScene,
 * advances it by Step through RunFrames or RunUntil, then reads transforms, body state and what a
 * Recorder heard. xUnit creates a new instance for each test case, so the World.Reset() in the
 * field initialiser runs before the scene is built and one case cannot see another's objects. A
 * collider with no RigidBody2D on its object or above it acts as fixed scenery, which is why
 * several tests add the body as a separate step.
 */
namespace Blushworks.Engine.Tests.Physics2D;

public class Physics2DTests
{
    const float Step = 0.02f;   // one physics step per frame
    readonly World world = World.Reset();

    /// <summary>
    /// Writes enter and exit events as text in the order they arrive, so comparing the whole list
    /// checks partner, order and count at once. Stay events of both kinds raise one shared counter
    /// instead; they repeat step after step, and adding strings for them would make the listener
    /// itself allocate.
    /// </summary>
    sealed class Recorder : Component, ITriggerHandler2D, ICollisionHandler2D
    {
        public readonly List<string> log = new();
        public readonly List<Contact2D> contacts = new();
        public int stays;
        public void OnTriggerEntered2D(Collider2D other) => log.Add("trigger enter " + other.Name);
        public void OnTriggerStaying2D(Collider2D other) => stays++;
        public void OnTriggerExited2D(Collider2D other) => log.Add("trigger exit " + other.Name);
        public void OnCollisionEntered2D(Contact2D c) { log.Add("collision enter " + c.OtherCollider.Name); contacts.Add(c); }
        public void OnCollisionStaying2D(Contact2D c) => stays++;
        public void OnCollisionExited2D(Contact2D c) => log.Add("collision exit " + c.OtherCollider.Name);
    }

    /// <summary>
    /// The position is set before the collider is added, and the collider is returned because tests
    /// set its size first and reach the object through SceneObject. Without a body added by the
    /// caller the result stays static.
    /// </summary>
    static T Make<T>(string name, Vector2 at) where T : Collider2D, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Static, spanning x from -10 to 10. Resting heights in the tests are measured from its top
    /// face.
    /// </summary>
    static BoxCollider2D Ground()
    {
        var g = Make<BoxCollider2D>("ground", new Vector2(0, 0));
        g.Size = new Vector2(20, 1);   // top face at y = 0.5
        return g;
    }

    [Fact]
    public void A_falling_box_lands_on_a_static_box_and_both_hear_it_once()
    {
        var ground = Ground();
        var groundEar = ground.SceneObject.AddComponent<Recorder>();
        var box = Make<BoxCollider2D>("box", new Vector2(0, 3));
        var body = box.SceneObject.AddComponent<RigidBody2D>();
        var boxEar = box.SceneObject.AddComponent<Recorder>();

        // Stops as soon as the first event arrives, so a box that never lands fails here after 3
        // s. The fall is about 2 units, from a bottom face at 2.5 to the ground at 0.5, and takes
        // roughly 0.64 s.
        Assert.True(world.RunUntil(() => boxEar.log.Count > 0, 3f, Step));
        // Another 2 s of lying still: a contact that flickered would add extra enter or exit lines
        // to the logs compared next.
        world.RunFrames(100, Step);

        Assert.Equal(new[] { "collision enter ground" }, boxEar.log);
        Assert.Equal(new[] { "collision enter box" }, groundEar.log);
        Assert.True(boxEar.stays > 50);
        // The ground's top at 0.5 plus half the box's height of 1 gives a centre at 1.
        Assert.Equal(1f, box.Transform.Position.Y, 1);
        Assert.Equal(0f, body.Velocity.Y, 2);
        Assert.True(Vector2.Dot(boxEar.contacts[0].Normal, Vector2.UnitY) > 0.99f, "normal points from the ground to the box");
        // Seen from the box, the relative velocity is its own motion against the ground, taken
        // from before the impact was resolved; after it the value would be near zero.
        Assert.True(boxEar.contacts[0].RelativeVelocity.Y < -1f, "the box was falling onto the ground");
        // The two sides get mirrored contacts: the ground's listener is told of the box's body as
        // the other one.
        Assert.Same(body, groundEar.contacts[0].OtherBody);

        // Lifted off by code: the contact ends.
        box.Transform.Position = new Vector3(0, 5, 0);
        world.RunFrames(2, Step);
        Assert.Equal(new[] { "collision enter ground", "collision exit ground" }, boxEar.log);
        Assert.Equal(new[] { "collision enter box", "collision exit box" }, groundEar.log);
    }

    /// <summary>
    /// Each row gives a name, a function that adds the collider, and the distance from the object's
    /// origin down to the shape's lowest point. For the offset circle that is 1 for the offset plus
    /// 0.5 for the radius, so 1.5; for the triangle it is the 0.5 of its base line.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Collider2D>, float> Shapes => new()
    {
        { "box", o => { var c = o.AddComponent<BoxCollider2D>(); c.Size = new Vector2(2, 1); return c; }, 0.5f },
        { "circle", o => { var c = o.AddComponent<CircleCollider2D>(); c.Radius = 0.75f; return c; }, 0.75f },
        { "offset circle", o => { var c = o.AddComponent<CircleCollider2D>(); c.Radius = 0.5f; c.Offset = new Vector2(0, -1); return c; }, 1.5f },
        { "triangle", o => { var c = o.AddComponent<PolygonCollider2D>(); c.Points = new[] { new Vector2(-1, -0.5f), new Vector2(1, -0.5f), new Vector2(0, 1) }; return c; }, 0.5f },
        // Concave, clockwise: must be split, and keep both feet.
        { "concave U", o => { var c = o.AddComponent<PolygonCollider2D>(); c.Points = new[] {
            new Vector2(-1, 1), new Vector2(-0.5f, 1), new Vector2(-0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1),
            new Vector2(1, 1), new Vector2(1, -1), new Vector2(-1, -1) }; return c; }, 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_comes_to_rest_on_its_lowest_point(string shape, Func<SceneObject, Collider2D> add, float centreAboveFloor)
    {
        Ground();
        var o = new SceneObject(shape);
        // The depth of 5 has no part in the 2D simulation; it is there to show that writing the
        // pose back leaves z alone.
        o.Transform.Position = new Vector3(0, 3, 5);
        add(o);
        var body = o.AddComponent<RigidBody2D>();
        // Without this the triangle or the offset circle could tip or roll, and the lowest point
        // would no longer be the one in the table.
        body.FreezeRotation = true;
        world.RunFrames(200, Step);
        // Polygons rest on their skin (a hundredth of a unit).
        Assert.InRange(o.Transform.Position.Y - (0.5f + centreAboveFloor), -0.01f, 0.03f);
        Assert.Equal(5f, o.Transform.Position.Z);   // depth is kept
        Assert.Equal(0f, o.Transform.Position.X, 2);
    }

    [Fact]
    public void A_concave_outline_keeps_its_notch()
    {
        // The outline is a U whose notch is 1 wide, from x -0.5 to 0.5, with its floor at y = 0.
        // The cup has no body, so it stays fixed while the pebble drops in.
        var cup = Make<PolygonCollider2D>("cup", Vector2.Zero);
        cup.Points = new[] {
            new Vector2(-1, 1), new Vector2(-0.5f, 1), new Vector2(-0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1),
            new Vector2(1, 1), new Vector2(1, -1), new Vector2(-1, -1) };
        var pebble = Make<CircleCollider2D>("pebble", new Vector2(0, 3));
        pebble.Radius = 0.2f;
        pebble.SceneObject.AddComponent<RigidBody2D>();
        world.RunFrames(150, Step);
        Assert.Equal(0.2f, pebble.Transform.Position.Y, 1);   // on the notch floor, not on a hull lid at y = 1
        // More than one fixture shows that the outline was cut into parts; a single convex shape
        // could not hold the notch.
        Assert.True(cup.fixtures.Count > 1);
    }

    /// <summary>
    /// Drives a kinematic body from inside the physics step. At speed 5 and a step of 0.02 the body
    /// advances 0.1 per step, and that sets how late an enter or exit may be noticed.
    /// </summary>
    sealed class Mover : Component
    {
        public RigidBody2D body = null!;
        public float speed = 5f;
        protected internal override void OnPhysicsStep() => body.MovePosition(body.Position + new Vector2(speed * GameTime.DeltaTime, 0));
    }

    /// <summary>
    /// A static 2 by 2 trigger around the origin and a kinematic paddle that starts at x = -3 and
    /// moves right. The paddle's circle has a radius of 0.25, so it overlaps the zone while the
    /// paddle's x is between -1.25 and 1.25.
    /// </summary>
    static (BoxCollider2D trigger, Recorder triggerEar, RigidBody2D paddle, Recorder paddleEar) TriggerScene()
    {
        var trigger = Make<BoxCollider2D>("zone", new Vector2(0, 0));
        trigger.Size = new Vector2(2, 2);
        trigger.IsTrigger = true;
        var triggerEar = trigger.SceneObject.AddComponent<Recorder>();

        // The collider sits on a child: events reach the body's object too.
        var paddleObj = new SceneObject("paddle");
        paddleObj.Transform.Position = new Vector3(-3, 0, 0);
        var body = paddleObj.AddComponent<RigidBody2D>();
        body.IsKinematic = true;
        var tip = SceneObject.CreateChild("tip", paddleObj.Transform).AddComponent<CircleCollider2D>();
        tip.Radius = 0.25f;
        var paddleEar = paddleObj.AddComponent<Recorder>();
        paddleObj.AddComponent<Mover>().body = body;
        return (trigger, triggerEar, body, paddleEar);
    }

    [Fact]
    public void A_kinematic_body_passing_through_a_trigger_enters_stays_and_exits()
    {
        // Here zone is the trigger's Recorder, not its collider; the collider is discarded.
        var (_, zone, paddle, paddleEar) = TriggerScene();
        Assert.True(world.RunUntil(() => zone.log.Count == 1, 2f, Step));
        Assert.Equal("trigger enter tip", zone.log[0]);
        Assert.Equal("trigger enter zone", paddleEar.log[0]);
        // It entered when the tip's edge reached the zone's edge (x ≈ −1.25).
        Assert.InRange(paddle.Position.X, -1.25f, -1.25f + 0.1f + 0.02f);

        // The way through is 2.5 units, about 25 steps, so the stay count checked below has ample
        // room above 10.
        Assert.True(world.RunUntil(() => zone.log.Count == 2, 2f, Step));
        Assert.Equal("trigger exit tip", zone.log[1]);
        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone" }, paddleEar.log);
        // The exit may be noticed up to one step late, which is 0.1 of travel, with 0.02 as slack.
        Assert.InRange(paddle.Position.X, 1.25f, 1.25f + 0.1f + 0.02f);
        Assert.True(zone.stays > 10);
        Assert.Equal(0f, paddle.Velocity.X);   // the move velocity is not left on the body
    }

    /// <summary>
    /// Ways for an overlap to end without the visitor moving out. The first four take the circle or
    /// its object away; the last leaves the circle in place but with no active body, so the pair
    /// becomes static against static and must count as ended.
    /// </summary>
    public static TheoryData<string, Action<RigidBody2D>> Removals => new()
    {
        { "collider disabled", b => b.GetComponentInChildren<CircleCollider2D>()!.Enabled = false },
        { "collider object deactivated", b => b.Transform.GetChild(0).SceneObject.SetActive(false) },
        { "collider destroyed", b => EngineObject.Destroy(b.GetComponentInChildren<CircleCollider2D>()) },
        { "body object destroyed", b => EngineObject.DestroyNow(b.SceneObject) },
        { "body disabled (static against static)", b => b.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Exit_fires_when_the_visitor_goes_away_inside_the_trigger(string how, Action<RigidBody2D> remove)
    {
        var (_, zone, paddle, _) = TriggerScene();
        // With speed 0 the Mover keeps asking for the position the body already has, so the circle
        // rests in the middle of the zone and can leave only through the removal.
        paddle.GetComponent<Mover>()!.speed = 0;
        paddle.Position = Vector2.Zero;
        world.RunFrames(3, Step);
        Assert.Equal(new[] { "trigger enter tip" }, zone.log);

        remove(paddle);
        world.RunFrames(3, Step);
        // Exactly one exit, and it still carries the name of the visitor, even where the collider
        // or its object has been destroyed.
        Assert.Equal(new[] { "trigger enter tip", "trigger exit tip" }, zone.log);
        Assert.True(zone.IsEnabledAndActive, how);
    }

    /// <summary>
    /// Both objects overlap fully at the origin but neither has a body, so no pair is reported.
    /// </summary>
    [Fact]
    public void Static_colliders_never_trigger_each_other()
    {
        var zone = Make<BoxCollider2D>("zone", Vector2.Zero);
        zone.IsTrigger = true;
        var ear = zone.SceneObject.AddComponent<Recorder>();
        Make<CircleCollider2D>("rock", Vector2.Zero);
        world.RunFrames(5, Step);
        Assert.Empty(ear.log);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Gravity_scale_scales_the_fall(float scale)
    {
        var ball = Make<CircleCollider2D>("ball", new Vector2(0, 10));
        var body = ball.SceneObject.AddComponent<RigidBody2D>();
        body.GravityScale = scale;
        world.RunFrames(25, Step);   // 0.5 s
        // Velocity after 0.5 s is -9.81 × scale × 0.5: about -4.9 for scale 1, 0 for scale 0, and
        // +2.5 for -0.5, which rises. The scene has no floor that could stop the ball.
        Assert.Equal(-9.81f * scale * 0.5f, body.Velocity.Y, 1);
    }

    /// <summary>
    /// Covers both directions of the link between body and transform: simulated motion is written
    /// to the transform, and a transform set by code is taken over by the body at the next step.
    /// </summary>
    [Fact]
    public void Code_moves_teleport_and_body_poses_reach_the_transform()
    {
        var ball = Make<CircleCollider2D>("ball", new Vector2(0, 0));
        var body = ball.SceneObject.AddComponent<RigidBody2D>();
        body.GravityScale = 0;
        body.AngularVelocity = 90;
        body.Velocity = new Vector2(1, 0);
        world.RunFrames(50, Step);   // 1 s
        Assert.Equal(1f, ball.Transform.Position.X, 2);
        Assert.Equal(90f, body.Rotation, 1);
        Assert.Equal(90f, ball.Transform.EulerAngles.Z, 1);

        ball.Transform.Position = new Vector3(-4, 2, 0);
        world.RunFrames(1, Step);
        // The teleport is taken over first and the step then moves the body on at 1 unit per
        // second, hence the extra 0.02. The velocity survived the jump.
        Assert.Equal(-4f + 0.02f, body.Position.X, 3);
        Assert.Equal(2f, body.Position.Y, 3);

        body.BodyType = RigidBody2DType.Kinematic;
        // Leftover velocities would move the kinematic body as well, so they are cleared to leave
        // MovePosition and MoveRotation as the sole cause of the motion.
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
        body.MovePosition(new Vector2(3, 3));
        body.MoveRotation(45);
        world.RunFrames(1, Step);
        Assert.Equal(new Vector2(3, 3), body.Position);
        Assert.Equal(45f, body.Rotation, 3);
        // The target is reached within one step, and the speed needed for it must not remain, or
        // the body would drift on in the next step.
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void Mass_follows_area_unless_set()
    {
        var box = Make<BoxCollider2D>("crate", Vector2.Zero);
        box.Size = new Vector2(2, 3);
        box.Density = 2;
        var body = box.SceneObject.AddComponent<RigidBody2D>();
        // Area times density: 2 × 3 × 2 = 12. Doubling the x scale below doubles the area and so
        // gives 24.
        Assert.Equal(12f, body.Mass, 2);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        world.RunFrames(1, Step);   // scale changes are picked up at the next step
        Assert.Equal(24f, body.Mass, 2);
        // Setting a mass by hand also switches the automatic mass off, so later size changes no
        // longer decide it.
        body.Mass = 5;
        Assert.False(body.UseAutoMass);
        Assert.Equal(5f, body.Mass, 3);
    }

    [Fact]
    public void Degenerate_outlines_are_left_out_with_a_warning()
    {
        // Clears earlier entries, so the warnings found below come from this scene.
        Log.Memory.Clear();
        var line = Make<PolygonCollider2D>("line", Vector2.Zero);
        // The three points lie on one line, so the outline encloses nothing. It gets no fixture,
        // but the step still completes.
        line.Points = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 2) };
        var dot = Make<CircleCollider2D>("dot", Vector2.Zero);
        dot.Radius = 0;
        world.RunFrames(1, Step);
        Assert.Empty(line.fixtures);
        Assert.Empty(dot.fixtures);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "no area"));
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "no size"));
    }

    /// <summary>
    /// Everything that allocates, such as the Recorder's enter strings and growing buffers, has to
    /// happen in the first 300 frames. The measured 100 frames then cover steady contacts and stay
    /// events.
    /// </summary>
    [Fact]
    public void Settled_steps_with_triggers_allocate_nothing()
    {
        Ground();
        var zone = Make<BoxCollider2D>("zone", new Vector2(0, 1.5f));
        zone.Size = new Vector2(4, 3);
        zone.IsTrigger = true;
        var ear = zone.SceneObject.AddComponent<Recorder>();
        for (int i = 0; i < 30; i++)
        {
            // Integer arithmetic lays the balls out in 5 rows of 6: x runs from -3 to 2 and y from
            // 2 to 6. Ball 13 starts at x = 1 % 6 - 3 = -2 and y = 2 + 2 = 4.
            var ball = Make<CircleCollider2D>("ball " + i, new Vector2(i % 6 - 3, 2 + i / 6));
            ball.Radius = 0.3f;
            ball.SceneObject.AddComponent<RigidBody2D>();
        }
        world.RunFrames(300, Step);
        // Makes sure stay events are really being delivered; otherwise the zero below would prove
        // nothing about them.
        Assert.True(ear.stays > 0);

        // The counter belongs to the current thread, so it sees what the calling thread allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(100, Step);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
