/*
 * Checks rigid bodies of the 3D physics layer: contacts, kinematic motion, parenting, compounds,
 * forces, sleep, sub-steps, allocation and a world prepared ahead of use. Scenes come from the
 * Scene3D helpers: Box gives a collider that is static until a body is added to it or stands above
 * it, while Ball brings its own RigidBody. Tests change transforms or body properties, advance
 * time with Scene3D.Run, then read poses, event counters or the physics system's own figures. The
 * constructors reset the world and clear the log for each test case, which the checks on logged
 * messages depend on.
 */
namespace Blushworks.Engine.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// xUnit runs this before each test case. Without the cleared log, a warning or error from an
    /// earlier case could decide a later one.
    /// </summary>
    public BodyTests() { World.Reset(); Log.Memory.Clear(); }

    /// <summary>
    /// The centre is half the thickness below zero, so the top face is at y = 0 and a resting
    /// ball's height equals its radius.
    /// </summary>
    static BoxCollider Floor() => Scene3D.Box("floor", new Vector3(0, -0.05f, 0), new Vector3(6, 0.1f, 6));

    [Fact]
    public void Ball_lands_on_the_floor_with_one_contact_enter_and_rests_at_its_radius()
    {
        Floor();
        var ball = Scene3D.Ball("ball", new Vector3(0, 0.5f, 0), 0.1f);
        var log = ball.SceneObject.AddComponent<ContactLog>();

        Assert.True(Scene3D.RunUntil(() => log.collisionEnter > 0, 1f));
        Assert.Equal("floor", log.lastOther!.Name);
        Assert.True(log.lastNormal.Y > 0.99f, "contact normal points from the floor to the ball: " + log.lastNormal);
        // The ball falls 0.4 before it touches, which gives about 2.8 units per second. The limit
        // of 2 fails if the speed is read after the solver has stopped the ball.
        Assert.True(log.lastRelativeVelocity.Y < -2f, "impact speed before the step: " + log.lastRelativeVelocity);
        Scene3D.Run(2f);
        Assert.Equal(1, log.collisionEnter);
        Assert.Equal(0, log.collisionExit);
        Assert.Equal(0.1f, ball.Transform.Position.Y, 2);
        Assert.True(log.collisionStay > 50);

        // Teleports the ball well clear. In the following 0.1 s it falls only about 0.05, so no
        // second contact can blur the exit count.
        ball.Transform.Position = new Vector3(0, 2, 0);
        Scene3D.Run(0.1f);
        Assert.Equal(1, log.collisionExit);
        Scene3D.AssertNoErrors();
    }

    [Fact]
    public void Kinematic_paddle_moved_by_its_transform_pushes_a_resting_ball()
    {
        Floor();
        var ball = Scene3D.Ball("ball", new Vector3(0, 0.1f, 0), 0.1f);
        var paddle = Scene3D.Box("paddle", new Vector3(-0.5f, 0.15f, 0), new Vector3(0.1f, 0.3f, 1f));
        paddle.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        var paddleLog = paddle.SceneObject.AddComponent<ContactLog>();
        Scene3D.Run(2f);
        // The ball has to be asleep first, so that the sweep also proves a kinematic body wakes
        // what it pushes.
        Assert.True(ball.SceneObject.GetComponent<RigidBody>()!.IsSleeping);

        // Sweep the paddle through the ball's spot at 1 unit per second.
        for (int i = 0; i < 50; i++)
        {
            // 50 steps of 0.02 take the centre from -0.5 to 0.5; half the thickness of 0.1 puts
            // the leading face at 0.55.
            paddle.Transform.Position += new Vector3(0.02f, 0, 0);
            Scene3D.Run(Scene3D.Step);
        }
        var p = ball.Transform.Position;
        Assert.True(p.X > 0.55f, "the ball is ahead of the paddle face (x 0.55): " + p);
        Assert.InRange(p.Z, -0.15f, 0.15f);
        Assert.Equal(0.5f, paddle.Transform.Position.X, 3); // the transform is the kinematic body's truth
        Assert.True(paddleLog.collisionEnter >= 1);
        Scene3D.AssertNoErrors();
    }

    [Fact]
    public void Switching_kinematic_mid_fall_stops_the_body_and_switching_back_drops_it_from_rest()
    {
        Floor();
        var ball = Scene3D.Ball("ball", new Vector3(0, 3f, 0), 0.1f);
        var body = ball.SceneObject.GetComponent<RigidBody>()!;
        Scene3D.Run(0.4f);
        // After 0.4 s of fall the speed is about 3.9 and the ball has dropped some 0.8 of its 3
        // units, so it is still in the air.
        Assert.True(body.Velocity.Y < -3f);

        body.IsKinematic = true;
        // The velocity is gone as soon as the property is set, with no step in between.
        Assert.Equal(Vector3.Zero, body.Velocity);
        float y = ball.Transform.Position.Y;
        Scene3D.Run(0.5f);
        Assert.Equal(y, ball.Transform.Position.Y, 4);

        body.IsKinematic = false;
        Scene3D.Run(0.2f);
        // Free fall from rest reaches about 1.96 here. Had the old speed come back, the value
        // would be near 5.9.
        Assert.InRange(body.Velocity.Y, -2.2f, -1.7f);  // 0.2 s of free fall from rest
        Assert.True(Scene3D.RunUntil(() => ball.Transform.Position.Y < 0.11f, 2f));

        // A velocity given while kinematic is the one it starts with.
        body.IsKinematic = true;
        body.Velocity = new Vector3(0, 5, 0);
        body.IsKinematic = false;
        Assert.Equal(5f, body.Velocity.Y, 3);
    }

    [Fact]
    public void Many_small_convex_pieces_dropped_into_a_box_stay_inside_for_five_seconds()
    {
        Scene3D.Box("table", new Vector3(0, -0.05f, 0), new Vector3(3, 0.1f, 3));
        var inner = new Vector3(0.6f, 0.3f, 0.6f);
        // The inner floor is at y = 0.1. The thin floor with open space below it lets a piece that
        // slips through drop to the table, where the check finds it.
        Scene3D.Container("box", Vector3.Zero, 0.1f, inner, wall: 0.02f); // a 2 cm floor, 8 cm above the table
        // A fixed seed gives the same shapes and rotations in each run.
        var rnd = new Random(7);
        var pieces = new List<Collider>();
        for (int i = 0; i < 240; i++)
        {
            var o = new SceneObject("piece " + i);
            // Layers of 6 by 6 pieces, 0.07 apart and centred over the box, starting above its
            // rim. Piece 100 gets x = 4 × 0.07 - 0.175 = 0.105, y = 0.45 + 2 × 0.07 = 0.59 and z =
            // 0.105. With 240 pieces the seventh layer is partly filled.
            o.Transform.Position = new Vector3((i % 6) * 0.07f - 0.175f, 0.45f + (i / 36) * 0.07f, (i / 6 % 6) * 0.07f - 0.175f);
            o.Transform.Rotation = QuaternionX.Euler(new Vector3(rnd.Next(360), rnd.Next(360), 0));
            var hull = o.AddComponent<ConvexMeshCollider>();
            hull.Points = Chip(rnd);
            o.AddComponent<RigidBody>().Mass = 0.01f;
            pieces.Add(hull);
        }

        Scene3D.Run(5f);

        // Judge by the pieces' geometry: the middle of each piece must be inside the walls and not sunk into the floor.
        var outside = pieces.Select(c => c.Bounds.Center)
            .Where(p => MathF.Abs(p.X) > inner.X / 2 || MathF.Abs(p.Z) > inner.Z / 2 || p.Y < 0.095f).ToList();
        // The height limit of 0.095 allows 5 mm of sinking below the inner floor at 0.1. Bounds
        // centres are used because the hull points are not centred on the object's origin.
        Assert.True(outside.Count == 0, outside.Count + " outside, e.g. " + string.Join(" ", outside.Take(5)));
        Scene3D.AssertNoErrors();
    }

    /// <summary>A random flat-ish chip about 5 cm across.</summary>
    static Vector3[] Chip(Random rnd)
    {
        var pts = new Vector3[10];
        for (int k = 0; k < pts.Length; k++)
        {
            // A random direction scaled per axis puts the point on a flattened ellipsoid, about 6
            // by 3 by 5 cm at most. Each point draws three numbers from the shared generator, so
            // changing the number of points also changes the pieces that follow.
            var d = Vector3.Normalize(new Vector3(rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1));
            pts[k] = new Vector3(d.X * 0.03f, d.Y * 0.015f + 0.01f, d.Z * 0.025f); // off-centre on purpose
        }
        return pts;
    }

    /// <summary>
    /// Distinguishes who moved the parent. A transform set by code takes its child bodies along,
    /// whether kinematic, asleep or falling; motion that comes from the simulation does not,
    /// because the dynamic child has its own simulated pose.
    /// </summary>
    [Fact]
    public void Parent_moved_by_code_carries_every_child_but_one_moved_by_the_simulation_drags_none()
    {
        Floor();
        var tray = new SceneObject("tray");
        var kin = Child(tray, "kinematic", new Vector3(-1, 1, 0), kinematic: true);
        var resting = Child(tray, "resting", new Vector3(0, 0.1f, 0), kinematic: false);
        Scene3D.Run(1.5f);
        Assert.True(resting.GetComponent<RigidBody>()!.IsSleeping);
        // Added after the resting body has settled, so that it is still in mid-air when the tray
        // is moved.
        var falling = Child(tray, "falling", new Vector3(1, 2, 0), kinematic: false);
        Scene3D.Run(0.1f);
        // Taken just before the move, to show that x is untouched and that the fall goes on during
        // the step that carries the body.
        float fallingX = falling.Transform.Position.X;
        float fallingY = falling.Transform.Position.Y;

        tray.Transform.Position = new Vector3(0, 0, 1);
        Scene3D.Run(Scene3D.Step);

        // The child keeps its offset from the tray, so moving the tray by 1 along z changes z from
        // 0 to 1 and nothing else.
        Assert.Equal(new Vector3(-1, 1, 1), kin.Transform.Position);
        Assert.Equal(1f, resting.Transform.Position.Z, 3);
        Assert.Equal(1f, falling.Transform.Position.Z, 3);     // carried, and still falling
        Assert.Equal(fallingX, falling.Transform.Position.X, 3);
        Assert.True(falling.Transform.Position.Y < fallingY);
        // The carrier's share of the velocity is gone once the step moved it: it does not fly on along z.
        Assert.Equal(0f, falling.GetComponent<RigidBody>()!.Velocity.Z, 3);
        Assert.Same(tray.Transform, falling.Transform.Parent);

        // A dynamic parent knocked along by the simulation leaves its dynamic child where physics has it.
        var ball = Scene3D.Ball("parent ball", new Vector3(3, 2, 0), 0.2f);
        var rider = Child(ball.SceneObject, "rider", new Vector3(3, 3, 0), kinematic: false);
        // At 3 units per second the ball covers about 0.6 in 0.2 s. The rider starts 1 unit above
        // it and both fall alike, so no contact can explain a movement of the rider along z.
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 3);
        Scene3D.Run(0.2f);
        Assert.InRange(ball.Transform.Position.Z, 0.4f, 0.8f);
        Assert.Equal(0f, rider.Transform.Position.Z, 2);
        Scene3D.AssertNoErrors();
    }

    [Fact]
    public void A_jar_moved_by_code_carries_its_awake_pieces_and_they_slide_out_as_it_tips()
    {
        var jar = Scene3D.Container("jar", new Vector3(0, 0, 0), 1f, new Vector3(0.5f, 0.4f, 0.5f));
        var pieces = new List<SceneObject>();
        // Positions are in world space: x from -0.12 to 0.12, each piece 0.1 higher than the last,
        // above the jar's inner floor at y = 1.
        for (int i = 0; i < 4; i++) pieces.Add(Child(jar, "piece " + i, new Vector3(-0.12f + 0.08f * i, 1.1f + 0.1f * i, 0.05f * (i % 2)), kinematic: false));
        Scene3D.Run(0.3f);

        // Lifted fast, as a finger would: the pieces stay on the jar's floor, none is thrown about.
        for (int i = 0; i < 25; i++) { jar.Transform.Position += new Vector3(-0.03f, 0.04f, 0); Scene3D.Run(Scene3D.Step); }
        foreach (var p in pieces)
        {
            // Checked in the jar's own space, where the inner floor is y = 0 and the walls are at
            // x = ±0.25, so the jar's travel of 0.75 to the left and 1 upwards drops out.
            var local = jar.Transform.InverseTransformPoint(p.Transform.Position);
            Assert.InRange(local.Y, 0f, 0.25f);
            Assert.InRange(MathF.Abs(local.X), 0f, 0.25f);
        }

        // Tipped over to the left over a second: they slide out of the mouth and leave the jar behind.
        var start = jar.Transform.Rotation;
        // 3 degrees per step up to 150. The angle is worked out from the start rotation each time,
        // so rounding does not build up. A positive turn about z leans the mouth towards -x.
        for (int i = 1; i <= 50; i++) { jar.Transform.Rotation = QuaternionX.AngleAxis(150f * i / 50f, Vector3.UnitZ) * start; Scene3D.Run(Scene3D.Step); }
        Scene3D.Run(0.5f);
        foreach (var p in pieces)
        {
            var local = jar.Transform.InverseTransformPoint(p.Transform.Position);
            // The jar is 0.4 deep and 0.25 from middle to wall, so a piece is out once it is above
            // the mouth or beyond the wall in the jar's space.
            Assert.True(local.Y > 0.4f || MathF.Abs(local.X) > 0.3f, p.Name + " still in the jar at " + local);
        }
        Scene3D.AssertNoErrors();
    }

    /// <summary>
    /// The position is assigned after parenting, as a world position, so pos means the same
    /// wherever the parent stands. The sphere is added before the body and is picked up by it.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, Vector3 pos, bool kinematic)
    {
        var o = SceneObject.CreateChild(name, parent.Transform);
        o.Transform.Position = pos;
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        o.AddComponent<RigidBody>().IsKinematic = kinematic;
        return o;
    }

    [Fact]
    public void A_body_whose_colliders_are_all_disabled_stays_where_it_is()
    {
        Floor();
        var ball = Scene3D.Ball("ball", new Vector3(0, 1, 0));
        // This switches off the collider, not the body. With no active shape left the body is not
        // simulated, so gravity does not pull it down.
        ball.Enabled = false;
        Scene3D.Run(0.5f);
        Assert.Equal(1f, ball.Transform.Position.Y, 4);
        ball.Enabled = true;
        Scene3D.Run(0.3f);
        // Free fall for 0.3 s covers about 0.44, so the ball should be near 0.56, well below the
        // limit.
        Assert.True(ball.Transform.Position.Y < 0.7f);
    }

    [Fact]
    public void Child_colliders_make_one_compound_body_that_turns_about_its_centre_of_mass()
    {
        Floor();
        var stick = new SceneObject("stick");
        stick.Transform.Position = new Vector3(0, 1, 0);
        var body = stick.AddComponent<RigidBody>();
        body.Mass = 2f;
        // Compared by volume, the end is 0.008 and the bar 0.00096, so the shared centre lies
        // close to the end: 0.3 × 0.008 / 0.00896 is about 0.27.
        var heavyEnd = Scene3D.Box("end", new Vector3(0.3f, 1, 0), new Vector3(0.2f, 0.2f, 0.2f), parent: stick.Transform);
        Scene3D.Box("bar", new Vector3(0, 1, 0), new Vector3(0.6f, 0.04f, 0.04f), parent: stick.Transform);

        // The colliders are attached to the body above them at once, without a step.
        Assert.Same(body, heavyEnd.AttachedBody);
        Assert.True(body.CenterOfMass.X > 0.2f, "the big end pulls the centre of mass: " + body.CenterOfMass);
        // VelocityChange gives the spin directly, without regard to mass or inertia.
        body.AddTorque(new Vector3(0, 2, 0), ForceKind.VelocityChange);
        body.UseGravity = false;
        Scene3D.Run(0.5f);
        // Spinning about the centre of mass keeps that point in place.
        var com = body.WorldCenterOfMass;
        Assert.Equal(1f, com.Y, 3);
        // CenterOfMass is in the body's space. It can be compared with the world point because the
        // stick started unrotated at x = 0 and z = 0; turning about the object's origin instead
        // would carry the point round in a circle.
        Assert.True(Vector2.Distance(new Vector2(com.X, com.Z), new Vector2(body.CenterOfMass.X, 0)) < 0.01f, "com moved: " + com);
        Assert.Equal(heavyEnd.Transform.Parent, stick.Transform);
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_as_static_parts_that_ride_their_parent()
    {
        Floor();
        var jar = new SceneObject("jar");
        var ball = Child(jar, "ball", new Vector3(0, 0.5f, 0), kinematic: true);
        // Takes the body away while the object and its collider stay, so the collider has to be
        // handed over to the static side.
        EngineObject.DestroyNow(ball.GetComponent<RigidBody>());
        var collider = ball.GetComponent<SphereCollider>()!;
        Assert.Null(collider.AttachedBody);

        jar.Transform.Position = new Vector3(2, 0, 0);
        // No step runs between the move and this ray, so the query itself must see the new
        // transform.
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(2, 3, 0), -Vector3.UnitY), out var hit));
        Assert.Same(collider, hit.Collider);
        // The sphere's top is at 0.5 + 0.1 = 0.6, and the ray starts at 3.
        Assert.Equal(2.4f, hit.Distance, 3);

        // A body added above takes the collider into its compound.
        var jarBody = jar.AddComponent<RigidBody>();
        Assert.Same(jarBody, collider.AttachedBody);
    }

    /// <summary>
    /// Expected speed along x after a push of 4 on a body of mass 2. Impulse and Force are divided
    /// by the mass, while VelocityChange and Acceleration ignore it; Force and Acceleration are
    /// also multiplied by the 0.02 s step.
    /// </summary>
    public static TheoryData<ForceKind, float> Kinds => new()
    {
        { ForceKind.Impulse, 2f },          // 4 N·s on 2 kg
        { ForceKind.VelocityChange, 4f },
        { ForceKind.Force, 0.04f },         // 4 N for one 0.02 s step on 2 kg
        { ForceKind.Acceleration, 0.08f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Forces_change_velocity_by_their_kind(ForceKind kind, float expected)
    {
        var ball = Scene3D.Ball("ball", new Vector3(0, 1, 0));
        var body = ball.SceneObject.GetComponent<RigidBody>()!;
        body.Mass = 2f;
        body.UseGravity = false;
        body.AddForce(new Vector3(4, 0, 0), kind);
        // Read before a step has run: the push changes the velocity immediately.
        Assert.Equal(expected, body.Velocity.X, 4);
        Scene3D.Run(0.5f);
        // Constant speed over 0.5 s. A force applied again on later steps would carry the ball
        // much further.
        Assert.Equal(expected * 0.5f, ball.Transform.Position.X, 2);
    }

    [Fact]
    public void Explosion_pushes_bodies_away_weaker_with_distance_and_not_beyond_its_radius()
    {
        var near = Scene3D.Ball("near", new Vector3(1, 0, 0)).SceneObject.GetComponent<RigidBody>()!;
        var far = Scene3D.Ball("far", new Vector3(0, 0, 2)).SceneObject.GetComponent<RigidBody>()!;
        var outside = Scene3D.Ball("outside", new Vector3(-5, 0, 0)).SceneObject.GetComponent<RigidBody>()!;
        // The push falls off in a straight line from the centre to the radius: 10 × (1 - 1/4) =
        // 7.5 at distance 1 and 10 × (1 - 2/4) = 5 at distance 2. The third ball, at distance 5,
        // is beyond the radius of 4.
        foreach (var b in new[] { near, far, outside }) { b.UseGravity = false; b.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, ForceKind.Impulse); }
        Assert.Equal(7.5f, near.Velocity.X, 3);
        Assert.Equal(5f, far.Velocity.Z, 3);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void Instantiated_bodies_keep_their_settings_and_simulate_on_their_own()
    {
        Floor();
        // The template is set up once and copied. Values that differ from one ball to the next in
        // a scene would show here as shared or lost settings.
        var template = SceneObject.CreateTemplate("ball");
        var col = template.AddComponent<SphereCollider>();
        col.Radius = 0.2f;
        col.IsTrigger = false;
        var rb = template.AddComponent<RigidBody>();
        rb.Mass = 3f;
        rb.LinearDamping = 0.5f;
        rb.FreezeRotation = true;

        var a = EngineObject.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(1, 2, 0), Quaternion.Identity);
        var ab = a.GetComponent<RigidBody>()!;
        Assert.Equal(3f, ab.Mass);
        Assert.Equal(0.5f, ab.LinearDamping);
        Assert.True(ab.FreezeRotation);
        Assert.Equal(0.2f, a.GetComponent<SphereCollider>()!.Radius);
        // The copy's collider must belong to the copy's own body, not to that of the template.
        Assert.Same(ab, a.GetComponent<SphereCollider>()!.AttachedBody);

        Scene3D.Run(2f);
        Assert.Equal(0.2f, a.Transform.Position.Y, 2);
        Assert.Equal(0.2f, b.Transform.Position.Y, 2);
        // The second copy lands under its own start point, untouched by the first.
        Assert.Equal(1f, b.Transform.Position.X, 3);
    }

    [Fact]
    public void A_container_without_a_body_moved_by_code_carries_the_ball_inside_it()
    {
        // The container has no body, so its walls are static colliders whose motion comes from the
        // transform alone. The ball, with radius 0.08, can be up to 0.22 from the tray's middle.
        var tray = Scene3D.Container("tray", Vector3.Zero, 0f, new Vector3(0.6f, 0.2f, 0.6f));
        var ball = Scene3D.Ball("ball", new Vector3(0, 0.1f, 0), 0.08f);
        Scene3D.Run(1.5f);

        // Slide the tray 1 unit along x over one second, as an animation would.
        for (int i = 0; i < 50; i++) { tray.Transform.Position += new Vector3(0.02f, 0, 0); Scene3D.Run(Scene3D.Step); }
        // Lets the ball come to rest after the tray stops, so its height can be compared with its
        // radius within 0.01.
        Scene3D.Run(0.5f);

        var p = ball.Transform.Position;
        Assert.InRange(p.X, 0.7f, 1.3f);
        Assert.InRange(p.Y, 0.07f, 0.09f);
        Assert.Equal(1f, tray.Transform.Position.X, 3);
    }

    [Fact]
    public void Steady_state_steps_allocate_nothing()
    {
        Floor();
        var zone = Scene3D.Box("zone", new Vector3(0, 0.2f, 0), new Vector3(1, 0.4f, 1), trigger: true);
        var zoneCount = zone.SceneObject.AddComponent<Tally>();
        var tallies = new List<Tally>();
        for (int i = 0; i < 30; i++)
        {
            var b = Scene3D.Ball("ball " + i, new Vector3((i % 6) * 0.25f - 0.6f, 0.2f + (i / 6) * 0.25f, 0), 0.1f);
            // Just 10 of the 30 balls listen, so bodies with and without handlers are both in the
            // measured scene.
            if (i % 3 == 0) tallies.Add(b.SceneObject.AddComponent<Tally>());
        }
        var paddle = Scene3D.Box("paddle", new Vector3(-2, 0.15f, 0), new Vector3(0.1f, 0.3f, 0.5f));
        paddle.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        var physics = World.Current.GetSystem<PhysicsWorld3D>();
        // Warm-up of 150 steps, which takes the paddle from -2 to -0.5 among the balls, so that
        // buffers grow before measuring. Calling OnPhysicsStep directly leaves the rest of the
        // frame out of the count.
        for (int i = 0; i < 150; i++) { paddle.Transform.Position += new Vector3(0.01f, 0, 0); physics.OnPhysicsStep(Scene3D.Step); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Set back together with the reading above, so both counts cover the same steps. The
        // solver's share is subtracted from the total at the end.
        physics.simulationAllocatedBytes = 0;
        for (int i = 0; i < 100; i++)
        {
            paddle.Transform.Position += new Vector3(0.01f, 0, 0);
            physics.OnPhysicsStep(Scene3D.Step);
            // The ray is part of the measured loop, so queries have to be free of allocations too.
            Physics3D.Raycast(new Ray(new Vector3(0, 3, 0), -Vector3.UnitY), out _);
        }
        // The solver library may grow its contact pools while the paddle makes new contacts; our layer must add nothing.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - physics.simulationAllocatedBytes;
        Assert.Equal(0, allocated);
        // Guards against an empty success: zero bytes would mean little if no callback had run.
        Assert.True(zoneCount.calls > 0 && tallies.Sum(t => t.calls) > 0, "events were delivered");
    }

    /// <summary>Counts callbacks without allocating.</summary>
    public sealed class Tally : Component, ITriggerHandler, ICollisionHandler
    {
        public int calls;
        public void OnTriggerEntered(Collider other) => calls++;
        public void OnTriggerStaying(Collider other) => calls++;
        public void OnTriggerExited(Collider other) => calls++;
        /// <summary>
        /// Adds the number of contact points while the other callbacks add 1, so the total shows
        /// that events arrived but is not a count of callbacks.
        /// </summary>
        public void OnCollisionEntered(Contact c) => calls += c.ContactCount;
        public void OnCollisionStaying(Contact c) => calls++;
        public void OnCollisionExited(Contact c) => calls++;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(5f)]
    public void A_small_fast_ball_does_not_tunnel_through_a_thin_plate(float dropHeight)
    {
        Scene3D.Box("plate", new Vector3(0, -0.005f, 0), new Vector3(2, 0.01f, 2));
        var ball = Scene3D.Ball("ball", new Vector3(0.3f, dropHeight, 0.2f), 0.02f);
        // The fall time from the drop height, sqrt(2h / g), plus half a second to show a late
        // slip. For a height of 5 that is about 1.01 + 0.5 s, with an impact near 9.9 units per
        // second, or 0.2 per step against a plate 0.01 thick.
        Scene3D.Run(MathF.Sqrt(2 * dropHeight / 9.81f) + 0.5f);
        // The plate's top is at 0, so a centre above it means the ball is still on the upper side.
        Assert.True(ball.Transform.Position.Y > 0f, "fell through from " + dropHeight + ": " + ball.Transform.Position);
    }

    [Fact]
    public void A_fast_spinning_rod_beside_a_thin_wall_is_stopped_by_it()
    {
        // No linear speed at all: only the spin carries its ends (10 per second) into the wall.
        Scene3D.Box("wall", new Vector3(0.3f, 0, 0), new Vector3(0.01f, 2, 2));
        var rod = Scene3D.Box("rod", Vector3.Zero, new Vector3(0.02f, 1f, 0.02f));
        var body = rod.SceneObject.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.AngularVelocity = new Vector3(0, 0, -20f); // turns its top end towards +x
        // Checked after each step, because an end that passed through could swing back out before
        // a final check.
        for (int f = 0; f < 25; f++)
        {
            Scene3D.Run(Scene3D.Step);
            var top = rod.Transform.TransformPoint(new Vector3(0, 0.5f, 0));
            var bottom = rod.Transform.TransformPoint(new Vector3(0, -0.5f, 0));
            // The wall reaches from x = 0.295 to 0.305, so 0.32 leaves little slack behind its far
            // face. Either end may be the one that hits, hence the larger of the two.
            Assert.True(MathF.Max(top.X, bottom.X) < 0.32f, "an end went through the wall: " + top + " " + bottom);
        }
    }

    [Theory]
    [InlineData("box")]   // 2 cm thick
    [InlineData("mesh")]  // two triangles, no thickness at all
    public void A_light_piece_under_a_heavy_falling_block_is_never_shoved_through_a_thin_shelf(string shelf)
    {
        // Five hundred times heavier: the solver cannot hold the piece up, but its centre must stay on the shelf's side.
        Scene3D.Box("table", new Vector3(0, -0.05f, 0), new Vector3(2, 0.1f, 2));
        if (shelf == "box") Scene3D.Box("shelf", new Vector3(0, 0.29f, 0), new Vector3(1, 0.02f, 1)); // top at 0.3
        else
        {
            var v = new[] { new Vector3(-0.5f, 0.3f, -0.5f), new Vector3(0.5f, 0.3f, -0.5f), new Vector3(0.5f, 0.3f, 0.5f), new Vector3(-0.5f, 0.3f, 0.5f) };
            new SceneObject("shelf").AddComponent<MeshCollider>().SetGeometry(v, new[] { 0, 2, 1, 0, 3, 2 }); // facing up
        }
        // Rests on the shelf: half its height of 0.03 above 0.3 is 0.315. The block's underside
        // starts at 0.5 and falls 0.17 before it meets the piece.
        var piece = Scene3D.Box("piece", new Vector3(0, 0.315f, 0), new Vector3(0.03f, 0.03f, 0.03f));
        piece.SceneObject.AddComponent<RigidBody>().Mass = 0.01f;
        var block = Scene3D.Box("block", new Vector3(0, 0.6f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        block.SceneObject.AddComponent<RigidBody>().Mass = 5f;

        for (int f = 0; f < 75; f++)
        {
            Scene3D.Run(Scene3D.Step);
            // The piece may be pressed in by less than half its height, 0.015. Once its centre is
            // below the top face, contacts could push it out on the wrong side.
            Assert.True(piece.Transform.Position.Y > 0.3f, "the piece went into the shelf: " + piece.Transform.Position);
        }
        Assert.True(block.Transform.Position.Y > 0.3f, "the block went through the shelf: " + block.Transform.Position);
        Scene3D.AssertNoErrors();
    }

    /// <summary>
    /// Sub-steps exist to keep solid contacts from being skipped. A trigger pushes nothing, so its
    /// speed must not raise the cost of the step, yet it must still report the pieces it passes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_trigger_swept_fast_over_small_pieces_asks_for_no_sub_steps_but_a_solid_one_does(bool trigger)
    {
        Scene3D.Box("floor", new Vector3(0, -0.1f, 0), new Vector3(4, 0.2f, 4));
        for (int i = 0; i < 5; i++) Scene3D.Ball("crumb" + i, new Vector3(-0.4f + 0.2f * i, 0.03f, 0), 0.03f);
        // Lets the balls settle before the sweeper exists, so that their own landing is not what
        // is measured.
        Scene3D.Run(0.5f);
        var sweeper = Scene3D.Box("sweeper", new Vector3(-1f, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.3f), trigger);
        sweeper.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        var log = sweeper.SceneObject.AddComponent<ContactLog>();
        var physics = World.Current.GetSystem<PhysicsWorld3D>();
        int most = 0;
        for (int f = 0; f < 10; f++)
        {
            sweeper.Transform.Position += new Vector3(0.2f, 0f, 0f); // 10 units/s over pieces 0.06 across
            Scene3D.Run(Scene3D.Step);
            // Keeps the highest count of the ten steps, since LastSubsteps tells about the latest
            // step and the sweeper is near the pieces in only some of them.
            most = Math.Max(most, physics.LastSubsteps);
        }
        if (trigger)
        {
            Assert.Equal(1, most);
            Assert.True(log.triggerEnter > 0, "the trigger still finds the pieces it passes");
        }
        else Assert.True(most > 1, "a solid sweeper pushing the pieces is stepped finely: " + most);
        Scene3D.AssertNoErrors();
    }

    [Fact]
    public void A_body_falling_in_empty_space_needs_no_extra_sub_steps()
    {
        var ball = Scene3D.Ball("ball", new Vector3(0, 0, 0), 0.02f);
        var physics = World.Current.GetSystem<PhysicsWorld3D>();
        Scene3D.Run(1.5f);
        // About 14.7 units per second by now. Speed alone must not cause sub-steps; something to
        // hit within reach is needed as well.
        Assert.True(ball.SceneObject.GetComponent<RigidBody>()!.Velocity.Y < -10f);
        Assert.Equal(1, physics.LastSubsteps);

        // A thin floor within this step's reach (the ball covers about 0.3 per step now).
        float floorY = ball.Transform.Position.Y - 0.25f;
        Scene3D.Box("floor", new Vector3(0, floorY, 0), new Vector3(2, 0.01f, 2));
        Scene3D.Run(Scene3D.Step);
        Assert.True(physics.LastSubsteps > 1, "close to the floor the fast ball is stepped finely");
        Scene3D.Run(0.5f);
        // The ball stays on the upper side although one undivided step could have carried it past
        // the floor, which is 0.01 thick.
        Assert.True(ball.Transform.Position.Y > floorY);
    }

    [Fact]
    public void A_body_given_a_broken_pose_is_ignored_with_a_warning_and_the_others_go_on()
    {
        Floor();
        var broken = Scene3D.Ball("broken", new Vector3(0, 1, 0));
        var fine = Scene3D.Ball("fine", new Vector3(1, 1, 0));
        Scene3D.Run(0.1f);
        // A single NaN coordinate must stay with this body; passed on to the solver it could
        // spread to others through the shared simulation.
        broken.Transform.Position = new Vector3(float.NaN, 1, 0);
        Scene3D.Run(1f);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "non-finite pose of broken"));
        Assert.Equal(0.1f, fine.Transform.Position.Y, 2);
        // The broken pose is reported as a warning, so the log must still hold no errors.
        Scene3D.AssertNoErrors();
    }

    /// <summary>
    /// The two bodies differ in speed, and the fast one has a wall ahead, so its steps are divided.
    /// Damping has to add up to the same factor per full step in both cases.
    /// </summary>
    [Fact]
    public void Drag_slows_a_body_by_the_same_amount_whatever_the_sub_steps()
    {
        var slow = Scene3D.Ball("slow", new Vector3(0, 0, 0)).SceneObject.GetComponent<RigidBody>()!;
        var fast = Scene3D.Ball("fast", new Vector3(0, 0, 5)).SceneObject.GetComponent<RigidBody>()!;
        Scene3D.Box("wall", new Vector3(50, 0, 5), new Vector3(0.1f, 2, 2)); // near enough to make the fast one sub-step
        foreach (var b in new[] { slow, fast }) { b.UseGravity = false; b.LinearDamping = 1f; }
        slow.Velocity = new Vector3(1, 0, 0);
        fast.Velocity = new Vector3(40, 0, 0);
        Scene3D.Run(0.5f);
        // One step of 0.02 s multiplies the speed by 1 / 1.02. Over the 25 steps in 0.5 s that
        // makes about 0.61, so the bodies end near 0.61 and 24.4. The fast one travels less than
        // 20 units and does not reach the wall at 50.
        float expected = MathF.Pow(1f / (1f + 1f * Scene3D.Step), 25);
        Assert.Equal(expected, slow.Velocity.X, 3);
        Assert.Equal(expected * 40f, fast.Velocity.X, 1);
    }

    [Fact]
    public void A_body_put_to_sleep_stays_put_until_woken()
    {
        var ball = Scene3D.Ball("ball", new Vector3(0, 2, 0));
        var body = ball.SceneObject.GetComponent<RigidBody>()!;
        Scene3D.Run(0.1f);
        // Put to sleep in mid-air, where gravity would move it at once if sleep were not
        // respected.
        body.Sleep();
        Assert.True(body.IsSleeping);
        float y = ball.Transform.Position.Y;
        Scene3D.Run(0.5f);
        Assert.True(body.IsSleeping);
        Assert.Equal(y, ball.Transform.Position.Y, 4);
        body.WakeUp();
        Scene3D.Run(0.3f);
        Assert.False(body.IsSleeping);
        // 0.3 s of free fall from rest covers about 0.44, so the limit of 0.2 is passed with room
        // to spare.
        Assert.True(ball.Transform.Position.Y < y - 0.2f);
    }

    [Fact]
    public void A_compound_follows_its_children_moving_and_colliders_joining_or_leaving_it()
    {
        var arm = new SceneObject("arm");
        var body = arm.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var hand = Scene3D.Box("hand", new Vector3(0, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), parent: arm.Transform);
        var loose = Scene3D.Box("loose", new Vector3(3, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        Scene3D.Run(Scene3D.Step);
        var down = new Ray(new Vector3(1, 5, 0), -Vector3.UnitY);
        // The ray runs down at x = 1, while the hand ends at 0.1 and the loose box starts at 2.9,
        // so it must miss both at first.
        Assert.False(Physics3D.Raycast(down, out _));

        // An animated child moves within the body.
        hand.Transform.LocalPosition = new Vector3(1, 0, 0);
        Scene3D.Run(Scene3D.Step);
        Assert.True(Physics3D.Raycast(down, out var hit));
        Assert.Same(hand, hit.Collider);
        Assert.Same(body, hit.RigidBody);

        // A static collider parented under the body joins it; one parented away leaves it.
        loose.Transform.SetParent(arm.Transform);
        // The hand keeps its place at x = 1 when it leaves the arm, and from here on the arm no
        // longer carries it.
        hand.Transform.SetParent(null);
        Scene3D.Run(Scene3D.Step);
        Assert.Same(body, loose.AttachedBody);
        Assert.Null(hand.AttachedBody);
        // Moving the arm tells the two apart: the loose box must follow to z = 2, while the hand
        // stays where the first ray finds it.
        arm.Transform.Position = new Vector3(0, 0, 2);
        Scene3D.Run(Scene3D.Step);
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(3, 5, 2), -Vector3.UnitY), out hit));
        Assert.Same(loose, hit.Collider);
        Assert.True(Physics3D.Raycast(down, out hit));
        Assert.Same(hand, hit.Collider);
        Scene3D.AssertNoErrors();
    }
}

/// <summary>
/// Covers handing a world made ahead of time to the first physics system that asks, and a following
/// scene having to start on a fresh one.
/// </summary>
public sealed class PreparedPhysicsWorldTests
{
    public PreparedPhysicsWorldTests() { World.Reset(); Log.Memory.Clear(); }

    [Fact]
    public void A_world_prepared_in_the_background_serves_one_physics_system_and_the_next_makes_its_own()
    {
        PhysicsWorld3D.PrepareInBackground();
        PhysicsWorld3D.PrepareInBackground(); // a second call before it is taken changes nothing
        // The first request for the system after preparing; the simulation run below shows that
        // what it received really works.
        var first = World.Current.GetSystem<PhysicsWorld3D>();
        Scene3D.Box("floor", new Vector3(0, -0.05f, 0), new Vector3(6, 0.1f, 6));
        var ball = Scene3D.Ball("ball", new Vector3(0, 0.5f, 0), 0.1f);
        Scene3D.Run(1.5f);
        Assert.Equal(0.1f, ball.Transform.Position.Y, 2);

        // The first world is disposed with its scene: sharing it would leave the next scene on a dead simulation.
        World.Reset();
        // Fetched again after the reset, since the system held in first belongs to the old scene.
        var second = World.Current.GetSystem<PhysicsWorld3D>();
        Assert.NotSame(first.jw, second.jw);
        // The same drop as in the first scene, so an equal resting height shows that the second
        // simulation is alive and complete.
        var again = Scene3D.Ball("ball", new Vector3(0, 0.5f, 0), 0.1f);
        Scene3D.Box("floor", new Vector3(0, -0.05f, 0), new Vector3(6, 0.1f, 6));
        Scene3D.Run(1.5f);
        Assert.Equal(0.1f, again.Transform.Position.Y, 2);
        Scene3D.AssertNoErrors();
    }
}
