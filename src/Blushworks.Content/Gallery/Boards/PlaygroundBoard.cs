/*
 * Builds a side-on 2D level and records what happens in it so that a scripted run can check it.
 * Build lays out the template and stores the parts in fields; OnFirstFrame then hooks the coin and
 * gravity relays and the gestures to them. Each frame OnFrame updates the input, passes on the
 * hold state and calls Track, which notes times and a peak that Play compares later. Carry and
 * Throw switch the player between kinematic and dynamic. The level has its own main camera, so
 * PlaceCamera turns the gallery's camera off and OnDestroyed turns it on again.
 */
using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

/// <summary>
/// The 2D playground: a side-on level at x ≥ 0 made of shapes (white regular, red obstacles, triggers), movers in
/// every mode, coins that fly into the player, and a follow camera with view locks. The player is a ball tagged
/// "Player": drag to carry and throw it, tap to hop.
/// </summary>
public sealed class PlaygroundBoard : GalleryBoard
{
    public RigidBody2D? player;
    public Camera? followCam;
    public CameraFollow? follow;
    public ObjectMovementController? moving, once, loopOnce, custom, gravity;
    public Collision2DRelay? gravityRelay;
    public MeshRenderer? gravityLamp;
    /// <summary>
    /// Track and Play watch the first coin in this list, so the order in which Build adds them
    /// counts.
    /// </summary>
    public List<CollectibleControllerBase> coins = new();
    public Vector2 goal = new(40, 6);
    public Vector3 playerStart = new(2, 2, 0);
    [Runtime] public GenericInput input = new();
    [Runtime] public bool carrying;
    [Runtime] public Vector2 carryVelocity;
    [Runtime] public int landings;
    /// <summary>
    /// Leftmost x the view has shown; it starts at the largest float so the first frame replaces
    /// it.
    /// </summary>
    [Runtime] public float minViewLeft = float.MaxValue;
    [Runtime] Button? holdButton;
    // What the autoplay reads back: when things happened, in game time.
    [Runtime] public float onceStarted = -1f, onceUp = -1f, loopPeak = float.MinValue, coinStarted = -1f, coinGone = -1f;
    [Runtime] Vector3 lastCarry;

    public const float HopSpeed = 6f;

    public override string Title => "2D playground";

    static Material? whiteMat, playerMat, coinMat, lampOff, lampOn;

    /// <summary>
    /// Makes one box of the level. The shape, type and movement flag are set before OnValueChanged,
    /// and callers that ask for movement read movementCtrl as soon as this returns, so it has to
    /// exist by then.
    /// </summary>
    static ObjectControllerBase Block(Transform parent, string name, Vector2 at, Vector2 size, ObjectControllerBase.ObjectType type, bool movement = false)
    {
        var o = SceneObject.CreateChild(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var s = o.AddComponent<ShapeTool>();
        s.shapeType = ShapeTool.ShapeType.Box;
        s.boxSize = size;
        var c = o.AddComponent<ObjectControllerBase>();
        c.objectType = type;
        c.enableMovement = movement;
        c.shapeTool = s;
        using (Authoring.Begin()) c.OnValueChanged();
        return c;
    }

    /// <summary>
    /// The trigger area, 1.5 square, is set 1.5 above the platform; Play carries the player to the
    /// trigger to set a proximity platform off.
    /// </summary>
    static ObjectMovementController Mover(Transform parent, string name, Vector2 at, ObjectMovementController.MovementTrigger trigger,
        ObjectMovementController.MovementPlayMode mode, Vector3 offset)
    {
        var c = Block(parent, name, at, new Vector2(3, 0.5f), ObjectControllerBase.ObjectType.Regular, true);
        var m = c.movementCtrl!;
        m.movmentTrigger = trigger;
        m.movementPlayMode = mode;
        m.useMovement = true;
        m.moveToPosition = offset;
        m.moveTriggerPosition = new Vector2(0, 1.5f);
        m.moveTriggerSize = new Vector2(1.5f, 1.5f);
        return m;
    }

    public static SceneObject Build()
    {
        // In spite of its name this is the pink material of the player's ball.
        whiteMat ??= GalleryMaterials.Lit("Player", Color.Hex("#E84A7F"), 0.8f);
        coinMat ??= GalleryMaterials.Lit("Coin", Color.Hex("#F2C94C"), 0.9f);
        lampOff ??= new Material(Shaders.Unlit, "Lamp off") { Color = Color.Hex("#7A6A72") };
        lampOn ??= new Material(Shaders.Unlit, "Lamp on") { Color = Color.Hex("#6FE08A") };
        var root = SceneObject.CreateTemplate("Board Playground");
        var board = root.AddComponent<PlaygroundBoard>();
        var t = root.Transform;
        Props.Unshadowed("Backdrop", t, MeshBuilder.Quad(120, 60), GalleryMaterials.Lit("Sky", Color.Hex("#EAF0FB"), 0f), new Vector3(30, 10, 2f))
            .Transform.LocalRotation = QuaternionX.Euler(0, 180, 0);

        // Taken as centres and sizes, these put the floor's top at y 0 from x 0 to 50 and the
        // wall's inner face at x 0.
        Block(t, "Floor", new Vector2(25, -0.5f), new Vector2(50, 1), ObjectControllerBase.ObjectType.Regular);
        Block(t, "Wall", new Vector2(-0.5f, 8), new Vector2(1, 18), ObjectControllerBase.ObjectType.Regular);
        Block(t, "Spikes", new Vector2(30, 0.35f), new Vector2(3, 0.7f), ObjectControllerBase.ObjectType.Obstacle);
        Block(t, "Goal", board.goal, new Vector2(2, 2), ObjectControllerBase.ObjectType.Trigger);

        board.moving = Mover(t, "Moving", new Vector2(6, 1), ObjectMovementController.MovementTrigger.Moving, ObjectMovementController.MovementPlayMode.Loop, new Vector3(0, 3, 0));
        board.once = Mover(t, "Proximity once", new Vector2(11, 1), ObjectMovementController.MovementTrigger.Proximity, ObjectMovementController.MovementPlayMode.PlayOnce, new Vector3(0, 3, 0));
        board.loopOnce = Mover(t, "Proximity loop once", new Vector2(16, 1), ObjectMovementController.MovementTrigger.Proximity, ObjectMovementController.MovementPlayMode.PlayLoopOnce, new Vector3(0, 3, 0));
        board.custom = Mover(t, "Hold to rise", new Vector2(21, 1), ObjectMovementController.MovementTrigger.CustomInput, ObjectMovementController.MovementPlayMode.Loop, new Vector3(0, 4, 0));
        var g = Block(t, "Gravity block", new Vector2(26, 7), new Vector2(1.4f, 1.4f), ObjectControllerBase.ObjectType.Obstacle, true);
        board.gravity = g.movementCtrl!;
        board.gravity.movmentTrigger = ObjectMovementController.MovementTrigger.Moving;
        board.gravity.useGravity = true;
        board.gravityRelay = g.SceneObject.AddComponent<Collision2DRelay>();
        board.gravityLamp = Props.Unshadowed("Lamp", g.Transform, MeshBuilder.Sphere(0.3f, 12, 8), lampOff, new Vector3(0, 0, -0.3f)).GetComponent<MeshRenderer>();

        for (int i = 0; i < 3; i++)
        {
            var c = Props.Unshadowed("Coin " + i, t, MeshBuilder.Cylinder(0.35f, 0.1f, 20), coinMat, new Vector3(33 + i * 1.6f, 1.2f, 0));
            // Turned on edge so the flat face points along z, towards the camera. The coins stand
            // at x 33, 34.6 and 36.2.
            c.Transform.LocalRotation = QuaternionX.Euler(90, 0, 0);
            var col = c.AddComponent<CircleCollider2D>();
            col.Radius = 0.35f;
            col.IsTrigger = true;
            var body = c.AddComponent<RigidBody2D>();
            body.BodyType = RigidBody2DType.Kinematic;
            c.AddComponent<Trigger2DRelay>();
            board.coins.Add(c.AddComponent<CollectibleControllerBase>());
        }

        var p = Props.Solid("Player", t, MeshBuilder.Sphere(0.45f, 20, 14), whiteMat, board.playerStart);
        p.Tag = ProximityTrigger.PlayerTag;
        p.AddComponent<CircleCollider2D>().Radius = 0.45f;
        board.player = p.AddComponent<RigidBody2D>();

        var camObj = SceneObject.CreateChild("Follow camera", t);
        camObj.Tag = Camera.MainCameraTag;
        board.followCam = camObj.AddComponent<Camera>();
        board.followCam.Orthographic = true;
        board.followCam.OrthographicSize = 15f;
        // At a width to height ratio of 9:16 the half width is 15 * 0.5625 = 8.4375, so this x
        // puts the left edge of the view at 0.
        camObj.Transform.Position = new Vector3(8.4375f, 12, -10);
        camObj.AddComponent<RigidBody2D>().BodyType = RigidBody2DType.Kinematic;
        board.follow = camObj.AddComponent<CameraFollow>();
        board.follow.target = board.player;
        return root;
    }

    public override void PlaceCamera(Camera cam) => cam.Enabled = false;

    protected override void OnFirstFrame()
    {
        foreach (var c in coins)
        {
            var coin = c;
            coin.GetComponent<Trigger2DRelay>()!.onTrigger2DEvent = (other, e) =>
            {
                // The target test keeps a coin that is already flying from being sent again on
                // another contact.
                if (e == RelayEventType.Enter && other.SceneObject.CompareTag(ProximityTrigger.PlayerTag) && coin.target == null && player != null) coin.MoveToTransform(player);
            };
        }
        // Each contact that begins adds a landing and lights the lamp, whatever the other body is.
        if (gravityRelay != null)
            gravityRelay.onCollision2DEvent = (contact, e) => { if (e == RelayEventType.Enter) { landings++; if (gravityLamp != null) gravityLamp.Material = lampOn; } };
        input.OnTap.AddListener(_ => { if (player != null) player.Velocity = new Vector2(player.Velocity.X, HopSpeed); });
        // Drags and swipes share the same handlers; if both end, Throw ignores the second, since
        // carrying is false by then.
        input.OnDrag.AddListener((pos, _) => Carry(pos));
        input.OnSwipe.AddListener((pos, _) => Carry(pos));
        input.OnDragEnded.AddListener((_, _) => Throw());
        input.OnSwipeEnded.AddListener((_, _) => Throw());
    }

    protected override void OnDestroyed()
    {
        // The gallery's own camera shows the other boards.
        var gallery = World.Current.FindFirst<ToolkitGallery>();
        if (gallery != null && gallery.cam) gallery.cam.Enabled = true;
    }

    /// <summary>
    /// Moves the player to the pointer and measures its speed for the throw. The first call makes
    /// the body kinematic, so that gravity doesn't pull against the pointer, and sets lastCarry to
    /// the current place, so the speed starts at 0 and not with a jump.
    /// </summary>
    void Carry(Vector3 screen)
    {
        if (player == null || followCam == null) return;
        // The depth of 10 reaches from a camera at z -10 to the level's plane at z 0.
        var world = followCam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 10f));
        if (!carrying)
        {
            carrying = true;
            player.BodyType = RigidBody2DType.Kinematic;
            lastCarry = world;
        }
        // A move of 0.1 in 0.02 s gives a speed of 5; the lower bound on the time avoids a
        // division by zero.
        carryVelocity = new Vector2(world.X - lastCarry.X, world.Y - lastCarry.Y) / MathF.Max(1e-4f, GameTime.DeltaTime);
        lastCarry = world;
        player.MovePosition(new Vector2(world.X, world.Y));
    }

    /// <summary>
    /// Hands the player back to physics with the speed of the last Carry call. The cap keeps the
    /// direction: (30, 40) has length 50 and becomes (12, 16).
    /// </summary>
    void Throw()
    {
        if (!carrying || player == null) return;
        carrying = false;
        player.BodyType = RigidBody2DType.Dynamic;
        player.Velocity = Vec.ClampMagnitude(carryVelocity, 20f);
    }

    protected override void OnFrame()
    {
        input.Update();
        // A held state, not a click: true for as long as the key or the button is down. holdButton
        // is null until BuildControls has run.
        if (custom != null) custom.customInputPressed = Input.GetKey(Key.Space) || (holdButton != null && holdButton.IsPressed);
        Track();
        if (followCam != null)
        {
            // Centre minus half height times aspect gives the left edge, for example 10 - 15 *
            // 0.5625 = 1.5625.
            float left = followCam.Transform.Position.X - followCam.OrthographicSize * followCam.Aspect;
            if (left < minViewLeft) minViewLeft = left;
        }
    }

    /// <summary>
    /// Each time is written once, on the first frame its condition holds. Revive leaves them as
    /// they are, so a second run of the same platform isn't timed.
    /// </summary>
    void Track()
    {
        float now = GameTime.Time;
        if (once != null)
        {
            if (once.hasMoved && onceStarted < 0f) onceStarted = now;
            // Up means 3 above the rest position, the offset given in Build, less 0.001 for
            // rounding; the two numbers must change together.
            if (onceStarted >= 0f && onceUp < 0f && once.Transform.Position.Y >= once.downPosition.Y + 3f - 1e-3f) onceUp = now;
        }
        if (loopOnce != null && loopOnce.hasMoved) loopPeak = MathF.Max(loopPeak, loopOnce.Transform.Position.Y - loopOnce.downPosition.Y);
        if (coins.Count > 0)
        {
            var c = coins[0];
            if (coinStarted < 0f && c != null && c.target != null) coinStarted = now;
            // A pending destroy counts as gone, so the time isn't noted a frame late.
            if (coinStarted >= 0f && coinGone < 0f && (c == null || !c.IsAlive || c.IsDestroyPending)) coinGone = now;
        }
    }

    public ObjectMovementController[] Movers => new[] { moving!, once!, loopOnce!, custom!, gravity! };

    /// <summary>
    /// Resets the movers and starts the player's rewind to playerStart; the player becomes dynamic
    /// again in the callback, which tests it first because it may be gone by then. The coins, the
    /// landing count and the recorded times stay as they are.
    /// </summary>
    public void Revive()
    {
        foreach (var m in Movers) m.ReviveReset();
        if (player != null) HelperRoutines.RewindRigidbody(player, this, playerStart, Quaternion.Identity, 0.5f, () => { if (player) player.BodyType = RigidBody2DType.Dynamic; });
        if (gravityLamp != null) gravityLamp.Material = lampOff;
    }

    public override void BuildControls(ToolkitGallery gallery, UiRect strip)
    {
        ToolkitGallery.Control(strip, 0, "Lock player", () => follow!.LockViewOnTarget(8f, 2f, 0.5f, 0.5f, 0));
        ToolkitGallery.Control(strip, 1, "Lock goal", () => follow!.LockViewAtPosition(goal, 10f, 3f, -1f, 0.5f, 0));
        ToolkitGallery.Control(strip, 2, "Clear locks", () => follow!.ClearAllViewLocks());
        // The click does nothing; OnFrame reads IsPressed from the kept button.
        holdButton = ToolkitGallery.Control(strip, 3, "Hold", () => { });
        ToolkitGallery.Control(strip, 4, "Revive", Revive);
        ToolkitGallery.Control(strip, 5, "Reset", () => gallery.ResetBoard());
    }

    public override string Readout()
    {
        int left = coins.Count(c => c != null && c.IsAlive);
        return "coins " + left + ", gravity landings " + landings + ", locks " + (follow != null ? follow.lockedViews.Count : 0) +
            ", once " + (once != null ? once.currentState.ToString() : "");
    }

    /// <summary>
    /// Carries the player in a straight line, with one small move for each 60th of a second: 0.6 s
    /// gives about 36 moves, and very short times still give 2.
    /// </summary>
    IEnumerator CarryTo(Finger finger, Vector3 world, float seconds)
    {
        yield return finger.Press(Screen(player!.Transform.Position));
        int steps = Math.Max(2, (int)(seconds / (1f / 60f)));
        var from = player.Transform.Position;
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector3.Lerp(from, world, i / (float)steps);
            yield return finger.MoveTo(Screen(p), 0f);
        }
        yield return finger.Hold(0.1f);
        yield return finger.Release();
    }

    public override IEnumerator Play(Finger finger, GalleryChecks checks)
    {
        yield return finger.Hold(0.5f);
        var onceTrigger = once!.proximityTrigger!;
        float downY = once.Transform.Position.Y;
        yield return CarryTo(finger, onceTrigger.Transform.Position, 0.6f);
        float t = 0f;
        // If the platform never starts, both times stay at -1, the difference is 0 and the check
        // fails.
        while (onceUp < 0f && t < 2f) { t += GameTime.DeltaTime; yield return null; }
        checks.Near(onceUp - onceStarted, 0.5f, 0.05f, "the player thrown into the PlayOnce trigger raises its platform in 0.5 s");
        checks.That(!onceTrigger.SceneObject.ActiveSelf, "the trigger object goes inactive");
        yield return finger.Hold(1f);
        checks.Near(once.Transform.Position.Y, downY + 3f, 1e-3f, "the platform stays up");

        var loopTrigger = loopOnce!.proximityTrigger!;
        float loopDown = loopOnce.Transform.Position.Y;
        yield return CarryTo(finger, loopTrigger.Transform.Position, 0.6f);
        t = 0f;
        // A fixed wait for the trip up and back, because the check wants the platform at rest
        // again.
        while (t < 2.5f) { t += GameTime.DeltaTime; yield return null; }
        checks.That(loopPeak > 2.9f && MathF.Abs(loopOnce.Transform.Position.Y - loopDown) < 1e-3f && !loopOnce.movementActivated && loopOnce.hasMoved,
            "the PlayLoopOnce platform goes up and back down once (peak " + loopPeak.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + ")");

        var coin = coins[0];
        yield return CarryTo(finger, coin.Transform.Position, 0.8f);
        t = 0f;
        // Waits first for the touch to give the coin a target, then for the coin to vanish, each
        // for about 1 s at most.
        while (coin != null && coin.IsAlive && coin.target == null && t < 1f) { t += GameTime.DeltaTime; yield return null; }
        t = 0f;
        while (coin != null && coin.IsAlive && t < 1f) { t += GameTime.DeltaTime; yield return null; }
        checks.That(coin == null || !coin.IsAlive, "a touched coin flies into the player and is gone");
        checks.Near(coinGone - coinStarted, 0.2f, 0.035f, "it reaches the player in 0.2 s");

        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(GalleryControls.Find("Lock goal")!));
        t = 0f;
        float held = 0f;
        while (t < 4f)
        {
            t += GameTime.DeltaTime;
            // held ends as the time of the last frame with the view on the goal; the loop runs for
            // 4 s so that it outlasts the 3 s lock.
            if (follow!.lockedViews.Count > 0 && Vector2.Distance(follow.rb2d!.Position, goal) < 0.01f) held = t;
            yield return null;
        }
        checks.Near(held, 3f, 0.1f, "the snapped lock holds the view at the goal for its 3 s");
        // minViewLeft has been gathered since the board's first frame, so this covers the carries
        // as well as the lock.
        checks.That(minViewLeft >= -0.01f, "the view never shows x below 0");
        checks.That(landings >= 1, "the gravity block's collision relay lit up when it landed");

        // Checked at once: the player's rewind home passes through the loop-once trigger and sets it off again.
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(GalleryControls.Find("Revive")!));
        yield return finger.Hold(0.05f);
        checks.That(once.Transform.Position.Y - downY < 1e-3f && onceTrigger.SceneObject.ActiveSelf && loopTrigger.SceneObject.ActiveSelf && !once.hasMoved,
            "Revive puts every mover down and brings the triggers back (" + (once.Transform.Position.Y - downY).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + ", " +
            onceTrigger.SceneObject.ActiveSelf + ", " + loopTrigger.SceneObject.ActiveSelf + ", " + once.hasMoved + ")");
    }
}
