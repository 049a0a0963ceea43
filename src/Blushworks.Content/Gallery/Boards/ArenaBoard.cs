/*
 * Builds a walkable arena as a template and, once running, counts its trigger and collision
 * events, tints its walkers by state and tests itself. Build makes the scenery and stores
 * references to it in fields; OnFirstFrame relies on those references to attach the event handlers
 * and collect the walkers' renderers. OnFrame then turns walker state into materials and lasting
 * push flags, while the handlers raise the counters. BuildControls adds the platform buttons and
 * the joystick picture, and Play needs those buttons because it taps them by caption. Play steers
 * with a simulated finger and judges the result from the same counters, flags and materials, so
 * changing a tint or a position can change a check.
 */
using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

/// <summary>
/// The 3D arena: a top-down player on a screen joystick (its base and knob drawn on the canvas), three wanderers that
/// push and get pushed (tinted while pushed), a ramp and a ledge where the player's air setting shows, a relay zone
/// with counters, a bumper that flashes, a zone made by the 3D trigger's collider helper, windmills, and a waypoint
/// platform with its buttons.
/// </summary>
public sealed class ArenaBoard : GalleryBoard
{
    public PlayerControllerTopDownExample? player;
    public List<EnemyControllerTopDownExample> enemies = new();
    public TriggerRelay? zone;
    public CollisionRelay? bumper;
    public Trigger3D? helperZone;
    public ObjectMover? platform;
    public Transform? ballStart;
    public MeshRenderer? rampRenderer, ledgeRenderer;
    /// <summary>
    /// Nothing in this class sets these back to zero. Play expects exactly one enter and one exit,
    /// so its check holds only if nothing but its own ball has crossed the relay zone since the
    /// board started.
    /// </summary>
    [Runtime] public int enters, stays, exits, bumps, helperEnters;
    [Runtime] public float bumperFlash;
    /// <summary>
    /// Once true, these stay true, so Play sees a push even if it lasted a single frame between two
    /// of its polls.
    /// </summary>
    [Runtime] public bool playerPushed, enemyPushed;
    /// <summary>
    /// Null until BuildControls has run; DrawJoystick and OnDestroyed both allow for that.
    /// </summary>
    [Runtime] StickPicture? stick;
    [Runtime] readonly Dictionary<MovementController, MeshRenderer> tints = new();

    /// <summary>
    /// The height equals the walker's sphere radius of 0.5, so the player starts resting on the
    /// floor, whose top is at y = 0.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(-5, 0.5f, -3);

    /// <summary>
    /// Made on the first Build and shared by later ones. OnFrame swaps these same objects in and
    /// out, and DriveOffTheLedge compares materials against them, so a renderer must get the shared
    /// material and not a look-alike.
    /// </summary>
    static Material? pushedMat, airMat, groundMat, enemyMat, bumperMat, bumperFlashMat, airborneStepMat;

    public override string Title => "3D arena";

    /// <summary>
    /// Each call returns fresh settings, so a walker's pushed ground and pushed air settings can be
    /// tuned apart although they start out equal.
    /// </summary>
    static MoveSettings Pushed() => new() { moveAcceleration = 5, maxSpeed = 10, reverseDamp = 0.95f, projectionDamp = 0.05f, brakeDamp = 0.95f };

    static T Walker<T>(Transform parent, string name, Vector3 at, Material mat) where T : MovementPushController, new()
    {
        var o = Props.Solid(name, parent, MeshBuilder.Sphere(0.5f, 20, 14), mat, at);
        // Frictionless: the walker's own settings do the accelerating and braking.
        var col = o.AddComponent<SphereCollider>();
        col.Radius = 0.5f;
        col.Friction = 0f;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 1f;
        var w = o.AddComponent<T>();
        // Only the Default layer counts as ground, and the next line puts the walker on
        // DefaultAlt. Neither its own sphere nor another walker is in the mask, so touching one is
        // not taken for standing on the floor.
        w.groundCheckLayerMask = 1 << Layers.Default;
        o.Layer = Props.Layer("DefaultAlt");
        w.groundSetting = new MoveSettings();
        // A top speed of 2 is what DriveOffTheLedge measures against while the player is falling.
        w.airSetting = new MoveSettings { moveAcceleration = 2, maxSpeed = 2, brakeDamp = 0.98f };
        w.pushedSetting = Pushed();
        w.pushedAirSetting = Pushed();
        return w;
    }

    public static SceneObject Build()
    {
        pushedMat ??= GalleryMaterials.Lit("Pushed", Color.Hex("#F2994A"), 0.6f);
        airMat ??= GalleryMaterials.Lit("In the air", Color.Hex("#9B8CF2"), 0.6f);
        groundMat ??= GalleryMaterials.Lit("Player", Color.Hex("#E84A7F"), 0.7f);
        enemyMat ??= GalleryMaterials.Lit("Wanderer", Color.Hex("#4A8FE8"), 0.6f);
        bumperMat ??= GalleryMaterials.Lit("Bumper", Color.Hex("#CDEBD3"), 0.5f);
        bumperFlashMat ??= GalleryMaterials.Lit("Bumper lit", Color.Hex("#6FE08A"), 0.9f);
        airborneStepMat ??= GalleryMaterials.Lit("Ramp and ledge, player in the air", Color.Hex("#D9D2FB"), 0.4f);
        var root = SceneObject.CreateTemplate("Board Arena");
        var board = root.AddComponent<ArenaBoard>();
        var t = root.Transform;
        // One unit thick and centred at y = -0.5, so its top lies at y = 0, the level the other
        // heights are measured from.
        var floor = Props.Solid("Floor", t, MeshBuilder.RoundedBox(new Vector3(16, 1, 16), 0.1f), GalleryMaterials.Floor, new Vector3(0, -0.5f, 0));
        Props.StaticBox(floor, new Vector3(16, 1, 16), Vector3.Zero, friction: 0f);
        // Centred 8.2 out and 0.4 thick, each wall has its inner face at 8.0, right at the floor's
        // edge. The north and south walls are 16.8 long, 16 plus twice 0.4, so they also close the
        // corners.
        foreach (var (name, pos, size) in new[] { ("Wall N", new Vector3(0, 0.5f, 8.2f), new Vector3(16.8f, 1, 0.4f)), ("Wall S", new Vector3(0, 0.5f, -8.2f), new Vector3(16.8f, 1, 0.4f)),
            ("Wall E", new Vector3(8.2f, 0.5f, 0), new Vector3(0.4f, 1, 16)), ("Wall W", new Vector3(-8.2f, 0.5f, 0), new Vector3(0.4f, 1, 16)) })
        {
            var w = Props.Solid(name, t, MeshBuilder.Box(size), GalleryMaterials.White, pos);
            Props.StaticBox(w, size, Vector3.Zero);
        }
        // Tilted 15 degrees about z below, so it climbs towards +x, where the ledge stands.
        var ramp = Props.Solid("Ramp", t, MeshBuilder.Box(new Vector3(3, 0.3f, 4)), GalleryMaterials.White, new Vector3(4.5f, 0.6f, -5));
        ramp.Transform.LocalRotation = QuaternionX.Euler(0, 0, 15);
        Props.StaticBox(ramp, new Vector3(3, 0.3f, 4), Vector3.Zero, friction: 0f);
        // Its top is at y = 1.2 and it spans z from -7 to -3. DriveOffTheLedge has these numbers
        // built into its start position, so move both together.
        var ledge = Props.Solid("Ledge", t, MeshBuilder.Box(new Vector3(3, 1.2f, 4)), GalleryMaterials.White, new Vector3(7, 0.6f, -5));
        Props.StaticBox(ledge, new Vector3(3, 1.2f, 4), Vector3.Zero, friction: 0f);
        board.rampRenderer = ramp.GetComponent<MeshRenderer>();
        board.ledgeRenderer = ledge.GetComponent<MeshRenderer>();

        board.player = Walker<PlayerControllerTopDownExample>(t, "Player", PlayerStart, groundMat);
        for (int i = 0; i < 3; i++)
        {
            var e = Walker<EnemyControllerTopDownExample>(t, "Wanderer " + i, new Vector3(-2 + i * 2.5f, 0.5f, 2.5f), enemyMat);
            // Wanderers amble: slower than the player, so the player can catch one.
            e.groundSetting.maxSpeed = 1.2f;
            board.enemies.Add(e);
        }

        var zoneObj = Props.Unshadowed("Relay zone", t, MeshBuilder.Box(new Vector3(2, 0.05f, 2)), GalleryMaterials.Lit("Zone", Color.Hex("#FFE3A3"), 0f), new Vector3(-4, 0.03f, 5.5f));
        var zc = zoneObj.AddComponent<BoxCollider>();
        // The visible slab is only 0.05 thick, but the trigger reaches 1.5 up from it, so a ball
        // or walker passes through the volume instead of just skimming it.
        zc.Size = new Vector3(2, 1.5f, 2);
        zc.Center = new Vector3(0, 0.75f, 0);
        zc.IsTrigger = true;
        board.zone = zoneObj.AddComponent<TriggerRelay>();
        // Shares z = 5.5 with both zones, so a ball sent along +x crosses the relay zone (x from
        // -5 to -3) and then heads for the helper zone at x = 0.
        board.ballStart = Props.Point("Ball start", t, new Vector3(-7.5f, 0.4f, 5.5f));

        var helper = Props.Unshadowed("Helper zone", t, MeshBuilder.Cylinder(1f, 0.05f, 24), GalleryMaterials.Lit("Helper zone", Color.Hex("#E3D4F5"), 0f), new Vector3(0, 0.03f, 5.5f));
        // No collider is added here; OnFirstFrame asks the trigger's own helper for one, which is
        // what this zone demonstrates.
        board.helperZone = helper.AddComponent<Trigger3D>();

        var b = Props.Solid("Bumper", t, MeshBuilder.Cylinder(0.6f, 1f, 24), bumperMat, new Vector3(-5.5f, 0.5f, 0));
        b.AddComponent<CapsuleCollider>().Radius = 0.6f;
        board.bumper = b.AddComponent<CollisionRelay>();

        for (int i = 0; i < 2; i++)
        {
            var mill = Props.Solid("Windmill " + i, t, MeshBuilder.Box(new Vector3(3, 0.3f, 0.3f)), GalleryMaterials.Lit("Vane", Color.Hex("#F9C5D5"), 0.5f), new Vector3(-6 + i * 12, 0.4f, 7));
            // Gives 90 for the first mill and -90 for the second, so they turn in opposite
            // directions.
            mill.AddComponent<Rotater>().rotation = new Vector3(0, 90 - i * 180, 0);
        }

        var plat = Props.Solid("Platform", t, MeshBuilder.RoundedBox(new Vector3(2, 0.3f, 2), 0.08f), GalleryMaterials.Lit("Platform", Color.Hex("#F2C94C"), 0.5f), new Vector3(3, 0.15f, 0));
        Props.StaticBox(plat, new Vector3(2, 0.3f, 2), Vector3.Zero);
        var prb = plat.AddComponent<RigidBody>();
        // Kinematic, so gravity and contacts do not shift the platform while the mover carries it
        // between waypoints.
        prb.IsKinematic = true;
        board.platform = plat.AddComponent<ObjectMover>();
        // Waypoint 1 is the platform's starting place. The moves below visit waypoints 2, 3 and
        // then 1, so Move 1 goes to Waypoint 2 and Move 3 brings the platform home.
        var wp = new[] { new Vector3(3, 0.15f, 0), new Vector3(6, 1.5f, 0), new Vector3(6, 0.15f, 3) }
            .Select((p, i) => Props.Point("Waypoint " + (i + 1), t, p)).ToArray();
        board.platform.moves = new()
        {
            new MoveData { t = wp[1], duration = 1f },
            new MoveData { t = wp[2], duration = 1.2f, separateAxisCurves = true, curveX = Curve.Linear(0, 0, 1, 1), curveY = Curve.EaseInOut(0, 0, 1, 1), curveZ = Curve.EaseInOut(0, 0, 1, 1) },
            new MoveData { t = wp[0], duration = 1.5f, rotation = new Vector3(0, 90, 0), separateTranslateAndRotationCurves = true, separateAxisCurves = true,
                curveRotateY = Curve.Linear(0, 0, 1, 1) },
        };
        board.platform.dynamics = new() { new DynamicData { t = wp[0], force = new Vector3(0, 400, 0) } };
        return root;
    }

    /// <summary>
    /// Looks from the south and above, so +x is right and +z is up on screen, in line with the
    /// joystick axes that Play relies on.
    /// </summary>
    public override void PlaceCamera(Camera cam)
    {
        cam.Orthographic = false;
        cam.FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0, 19, -11);
        cam.Transform.LookAt(new Vector3(0, 0, 0.5f));
    }

    // The wanderers take their noise offsets at their first frame, after this one: the same paths on every run.
    protected override void OnCreated() => RandomX.InitState(20260);

    protected override void OnFirstFrame()
    {
        // Whatever is neither Enter nor Stay counts as an exit, so a new event type would land in
        // the exit count.
        zone!.onTriggerEvent = (c, e) => { if (e == RelayEventType.Enter) enters++; else if (e == RelayEventType.Stay) stays++; else exits++; };
        // Each new contact restarts the 0.3 second flash, while a lasting contact neither counts
        // again nor prolongs it.
        bumper!.onCollisionEvent = (c, e) => { if (e == RelayEventType.Enter) { bumps++; bumperFlash = 0.3f; } };
        var col = helperZone!.EnsureCollider<SphereCollider>();
        // Matches the radius of the drawn disc, so the trigger covers what the eye sees.
        col.Radius = 1f;
        helperZone.onTriggerEvent += (e, other, _) => { if (e == Trigger3D.EventType.Enter) helperEnters++; };
        // Every walker must have a renderer, because OnFrame writes to each entry without a null
        // check.
        foreach (var w in enemies.Cast<MovementController>().Append(player!))
            tints[w] = w.GetComponent<MeshRenderer>()!;
    }

    protected override void OnFrame()
    {
        foreach (var (w, r) in tints)
        {
            bool pushed = w is MovementPushController p && p.isPushed;
            if (pushed) { if (w == player) playerPushed = true; else enemyPushed = true; }
            // Pushed wins over everything else. After that only the player shows ground or air; a
            // wanderer keeps its own colour even when it is off the floor.
            r.Material = pushed ? pushedMat : w == player ? (w.IsGrounded() ? groundMat : airMat) : enemyMat;
        }
        // The ramp and the ledge take the air setting's colour while the player is off the ground, so the switch
        // between the ground and air settings reads where it happens.
        bool airborne = player != null && !player.IsGrounded();
        if (rampRenderer != null) rampRenderer.Material = airborne ? airborneStepMat : GalleryMaterials.White;
        if (ledgeRenderer != null) ledgeRenderer.Material = airborne ? airborneStepMat : GalleryMaterials.White;
        // The last subtraction may leave the timer slightly below zero, so the test for the lit
        // material is "above zero" and not "different from zero".
        if (bumperFlash > 0f) bumperFlash -= GameTime.DeltaTime;
        var br = bumper != null ? bumper.GetComponent<MeshRenderer>() : null;
        if (br != null) br.Material = bumperFlash > 0f ? bumperFlashMat : bumperMat;
        DrawJoystick();
    }

    void DrawJoystick()
    {
        if (player?.joystick is GenericJoystick js) stick?.Show(js);
    }

    public override void BuildControls(ToolkitGallery gallery, UiRect strip)
    {
        // The copy k gives each button its own index. The lambdas would otherwise share the loop
        // variable, which is 3 once the loop ends, and every button would ask for a move that does
        // not exist.
        for (int i = 0; i < 3; i++) { int k = i; ToolkitGallery.Control(strip, i, "Move " + (k + 1), () => platform!.MoveObject(k)); }
        ToolkitGallery.Control(strip, 3, "Set 1", () => platform!.SetObject(0));
        ToolkitGallery.Control(strip, 4, "Stop", () => platform!.StopCurrentRoutine());
        ToolkitGallery.Control(strip, 5, "Push", () => platform!.StartDynamic(0));
        ToolkitGallery.Control(strip, 6, "Reset", () => platform!.ResetDynamic());
        ToolkitGallery.Control(strip, 7, "Roll ball", () => RollBall());
        var layer = strip.Parent!;
        stick = StickPicture.Create(layer, "Joystick", new Color(0.91f, 0.29f, 0.5f, 0.8f));
    }

    /// <summary>
    /// The picture was created under the strip's parent and not under this board, so it has to be
    /// removed explicitly.
    /// </summary>
    protected override void OnDestroyed() => stick?.Destroy();

    /// <summary>
    /// Each call adds another ball that lives 4 seconds and can raise the zone counters. Play waits
    /// 3 seconds for the exit, so the lifetime must stay longer than that wait.
    /// </summary>
    public RigidBody RollBall()
    {
        var o = Props.Solid("Test ball", Transform, MeshBuilder.Sphere(0.3f, 16, 12), GalleryMaterials.Lit("Test ball", Color.Hex("#2FA36B"), 0.8f), ballStart!.Position);
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = o.AddComponent<RigidBody>();
        rb.Velocity = new Vector3(5, 0, 0);
        EngineObject.Destroy(o, 4f);
        return rb;
    }

    public override string Readout() =>
        "zone enter " + enters + " stay " + stays + " exit " + exits + ", bumps " + bumps + ", helper zone " + helperEnters +
        (player != null ? ", player " + (player.isPushed ? "pushed" : player.IsGrounded() ? "on the ground" : "in the air") : "");

    // The player is set down on the ledge and driven north off its edge: in the air it runs on the air setting and
    // the ramp, the ledge and the player take the air tints; once it lands, the ground ones come back.
    IEnumerator DriveOffTheLedge(Finger finger, Vector2 centre, GalleryChecks checks)
    {
        var rb = player!.rb!;
        // The push of the wanderer test runs on the pushed setting; let it end first.
        float wait = 0f;
        // Gives up after 3 seconds, so a push that never ends shows up as failed checks and not as
        // a hang.
        while (player.isPushed && wait < 3f) { wait += GameTime.DeltaTime; yield return null; }
        // The ledge top at 1.2 plus 0.6 puts the 0.5 sphere 0.1 above the surface; the hold below
        // lets it drop and settle before the grounded check.
        rb.Position = new Vector3(7, 1.2f + 0.6f, -5.5f);
        rb.Velocity = Vector3.Zero;
        yield return finger.Hold(0.4f);
        checks.That(player.IsGrounded() && rampRenderer!.Material == GalleryMaterials.White && ledgeRenderer!.Material == GalleryMaterials.White,
            "on the ledge the player is grounded and the ramp and the ledge are plain");
        yield return finger.Press(centre);
        yield return finger.MoveTo(centre + new Vector2(0, player.joystick!.maxDistance), 0.1f);
        float t = 0f;
        bool sawAir = false, tinted = false, airSpeedKept = true;
        // Ends at the first landing after a time in the air, or after 4 seconds. Being grounded
        // alone is not enough, since the player starts out on the ledge.
        while (t < 4f && !(sawAir && player.IsGrounded()))
        {
            t += GameTime.DeltaTime;
            if (!player.IsGrounded())
            {
                sawAir = true;
                // One airborne frame with all three tints is enough, whereas a single frame over
                // the speed limit fails the next check.
                tinted |= rampRenderer!.Material == airborneStepMat && ledgeRenderer!.Material == airborneStepMat && player.GetComponent<MeshRenderer>()!.Material == airMat;
                // Only horizontal speed is measured; the speed of the fall would otherwise count
                // against the limit.
                if (new Vector2(rb.Velocity.X, rb.Velocity.Z).Length() > player.airSetting.maxSpeed + 0.05f) airSpeedKept = false;
            }
            yield return null;
        }
        yield return finger.Release();
        // One more frame lets OnFrame put the ground materials back before they are checked.
        yield return null;
        checks.That(sawAir && tinted, "driven off the ledge, the player is in the air and the ramp, the ledge and the player are tinted");
        checks.That(airSpeedKept, "in the air it keeps to the air setting's top speed");
        checks.That(player.IsGrounded() && rampRenderer!.Material == GalleryMaterials.White && player.GetComponent<MeshRenderer>()!.Material == groundMat,
            "it lands, and the tints go back");
    }

    public override IEnumerator Play(Finger finger, GalleryChecks checks)
    {
        yield return finger.Hold(0.3f);
        var start = player!.Transform.Position;
        var centre = new Vector2(200, 300);
        yield return finger.Press(centre);
        // Drags half as far again as the stick's reach, so the top speed check also covers a
        // finger beyond the rim.
        yield return finger.MoveTo(centre + new Vector2(player.joystick!.maxDistance * 1.5f, 0), 0.1f);
        float maxSpeed = 0f, t = 0f;
        while (t < 1f) { t += GameTime.DeltaTime; maxSpeed = MathF.Max(maxSpeed, new Vector2(player.rb!.Velocity.X, player.rb.Velocity.Z).Length()); yield return null; }
        var moved = player.Transform.Position - start;
        // Sideways drift may be at most a fifth of the way travelled: after 3 units along x, less
        // than 0.6 along z.
        checks.That(moved.X > 0.5f && MathF.Abs(moved.Z) < 0.2f * moved.X, "a joystick drag to the right moves the player along +x");
        checks.That(maxSpeed <= player.groundSetting.maxSpeed + 0.05f, "no faster than its top speed (" + maxSpeed.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + ")");
        float before = player.rb!.Velocity.Length();
        yield return finger.Release();
        yield return finger.Hold(0.3f);
        checks.That(player.rb.Velocity.Length() < before * 0.5f, "it brakes on release");

        RollBall();
        t = 0f;
        while (t < 3f) { t += GameTime.DeltaTime; yield return null; }
        checks.That(enters == 1 && stays > 0 && exits == 1, "the relay zone counts one enter, then stays, then one exit (" + enters + ", " + stays + ", " + exits + ")");

        yield return finger.Press(centre);
        t = 0f;
        // Chases for up to 10 seconds. The flags last, so if both were already set by an earlier
        // bump the loop is skipped and the check still passes.
        while (t < 10f && !(playerPushed && enemyPushed))
        {
            t += GameTime.DeltaTime;
            // The nearest wanderer is picked anew each time round, because they all keep moving
            // and another may come closer.
            var enemy = enemies.OrderBy(e => Vector3.Distance(e.Transform.Position, player.Transform.Position)).First();
            var d = enemy.Transform.Position - player.Transform.Position;
            // World x and z become the stick's x and y, which steers the player straight at the
            // wanderer.
            var dir = Vec.Normalized(new Vector2(d.X, d.Z));
            yield return finger.MoveTo(centre + dir * player.joystick!.maxDistance, 0f);
        }
        yield return finger.Release();
        checks.That(playerPushed && enemyPushed, "driven into a wanderer, both are pushed");

        yield return DriveOffTheLedge(finger, centre, checks);

        for (int i = 0; i < 3; i++)
        {
            var md = platform!.moves[i];
            // The button is found by its caption, so the text must match the one given in
            // BuildControls.
            yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(GalleryControls.Find("Move " + (i + 1))!));
            t = 0f;
            // Waits for the move's own delay and duration plus 0.1 seconds of slack, so Move 2
            // gets 1.3 seconds plus its delay. Each move starts where the previous one ended.
            while (t < md.duration + md.delay + 0.1f) { t += GameTime.DeltaTime; yield return null; }
            checks.That(Vector3.Distance(platform.Transform.Position, md.t!.Position) < 1e-3f, "Move " + (i + 1) + " brings the platform to its waypoint within its duration");
        }
    }
}
