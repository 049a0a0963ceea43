/*
 * Times geometry rebuilds, distance queries, shape fills and whole world frames, and prints the
 * figures to the console. Run silences the log and registers the gallery content and services,
 * then calls five sections in a fixed order. Lines and Shapes build in the world Run has just
 * reset and time direct calls; the later sections reset the world themselves, fill it with objects
 * and hand over to Frames, which steps whatever World.Current then holds. Random sources have
 * fixed seeds and frames a fixed 1/60 s step, so the workload repeats from run to run.
 */
using System.Diagnostics;
using Blushworks.Content.Gallery;

namespace Blushworks.Bench;

/// <summary>
/// The geometry tools and the toolkit's movers: rebuilding a long road (sampling, road meshes, collider meshes with
/// their physics shapes), distance queries on it, a Bézier shape's update and its authored fills, and frames of many
/// 2D movers and 3D pushers.
/// </summary>
public sealed class ToolkitBench : IBenchmark
{
    public string Name => "toolkit";
    public bool NeedsWindow => false;

    /// <summary>
    /// Formats with the invariant culture, so figures print with a decimal point whatever the
    /// machine's locale.
    /// </summary>
    static string F(double v, string format = "0.000") => v.ToString(format, System.Globalization.CultureInfo.InvariantCulture);

    public void Run(string[] args)
    {
        World.Reset();
        Log.ConsoleEnabled = false;
        Resources.Clear();
        GalleryContent.Register();
        GalleryContent.SetUpServices();
        Lines();
        Shapes();
        Movers2D();
        Pushers3D();
        InputAndFollow();
    }

    /// <summary>
    /// Walks 100 control points, 15 units apart, turning by up to 20 either way before each step.
    /// The fixed seed gives the same road each run, which keeps timings comparable.
    /// </summary>
    static LineTool LongLine()
    {
        var tool = new SceneObject("long road").AddComponent<LineTool>();
        var rng = new Random(5);
        var pts = new List<ShapePoint>();
        var p = Vector3.Zero;
        float heading = 0f;
        for (int i = 0; i < 100; i++)
        {
            // The rotation is the heading the road arrives with, since the turn for the next
            // segment comes after it. Points 5, 15, ... 95 get a twist, ten in all.
            pts.Add(new ShapePoint(p) { rot = QuaternionX.AngleAxis(heading, Vec.Up), twists = i % 10 == 5 ? 1 : 0 });
            heading += (float)(rng.NextDouble() * 40 - 20);
            p += Vector3.Transform(Vec.Forward, QuaternionX.AngleAxis(heading, Vec.Up)) * 15f;
        }
        tool.shapePoints = pts;
        return tool;
    }

    static void Lines()
    {
        var line = LongLine();
        line.OnValueChanged();
        World.Current.Frame(1f / 60f);
        int pathPoints = line.shapePoints.Sum(s => s.pathPoints.Count);
        Console.WriteLine($"line: {line.shapePoints.Count} control points, {F(line.totalShapeDistance, "0")} units, {pathPoints} path points");

        const int rounds = 10;
        // Nothing here adds the two mesh makers: they must already be on the line's object by now,
        // or the SetMesh calls below fail on null.
        var road = line.GetComponent<RoadMeshMaker>()!;
        var cols = line.GetComponent<ColliderMeshMaker>()!;
        double sample = 0, roads = 0, colliders = 0;
        long bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            float d = 0f, a = 0f;
            var sp = line.shapePoints;
            // Order matters: each point's sampling starts from the distance and the value handed
            // on by the point before, and shapeTotalDistance is read after the call that samples
            // it. The last point has no successor, so it is sampled apart with null.
            for (int i = 0; i < sp.Count - 1; i++) { a = sp[i].SetPathPoints(sp[i + 1], d, a, 20); d += sp[i].shapeTotalDistance; }
            sp[^1].SetPathPoints(null, d, a, 20);
            sample += sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            road.SetMesh();
            roads += sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            cols.SetMesh();
            World.Current.Frame(1f / 60f); // the physics step rebuilds the collider shapes
            colliders += sw.Elapsed.TotalMilliseconds;
            // Covers the three phases of the round together, and counts this thread's allocations
            // alone; work done on other threads would not show.
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        Console.WriteLine($"rebuild: sampling {F(sample / rounds)} ms, road meshes {F(roads / rounds)} ms, collider meshes and shapes {F(colliders / rounds)} ms, " +
            $"{bytes / rounds / 1024} KiB allocated per rebuild");

        const int queries = 100_000;
        var rng = new Random(3);
        var ds = new float[queries];
        // Distances are drawn before the clock starts, so the random generator is not part of the
        // query time. They run from 0 up to the line's length.
        for (int i = 0; i < queries; i++) ds[i] = (float)rng.NextDouble() * line.totalShapeDistance;
        Vector3 sink = default; Quaternion qsink = default;
        // Untimed point queries first, so that their first-call compilation stays out of the
        // figure.
        for (int i = 0; i < 1000; i++) sink += line.GetPointAtDistance(ds[i]);
        long q0 = GC.GetAllocatedBytesForCurrentThread();
        var qs = Stopwatch.StartNew();
        for (int i = 0; i < queries; i++) { sink += line.GetPointAtDistance(ds[i]); qsink = line.GetRotationAtDistance(ds[i]); }
        // Each pass makes two queries, hence the doubled divisor: 20 ms in total would be 20e6 ns
        // / 200,000 = 100 ns per query.
        double ns = qs.Elapsed.TotalMilliseconds * 1e6 / (queries * 2);
        long qbytes = GC.GetAllocatedBytesForCurrentThread() - q0;
        // Printing a number made from the results keeps the queries' work in use, so the JIT
        // cannot discard it.
        Console.WriteLine($"queries: {F(ns, "0")} ns per query (point and rotation), {qbytes} bytes allocated in {queries * 2} queries ({F(sink.X + qsink.W, "0")})");
    }

    static void Shapes()
    {
        var tool = new SceneObject("bezier").AddComponent<ShapeTool>();
        tool.shapeType = ShapeTool.ShapeType.Polygon;
        tool.meshResolution = 8;
        tool.points = Enumerable.Range(0, 24).Select(i =>
        {
            // A star of 24 points, 15° apart, with radii alternating between 3 and 2.2. Point 0 is
            // at (0, 3) and point 6 at (3, 0), so the outline runs clockwise with y up.
            float a = i * MathF.PI * 2 / 24, r = i % 2 == 0 ? 3f : 2.2f;
            // The handles lie along the circle's tangent, equal and opposite as a mirrored point
            // needs: (0.3, 0) and (-0.3, 0) at point 0.
            return new ShapeTool.ShapePoint(new Vector2(r * MathF.Sin(a), r * MathF.Cos(a)), ShapeTool.PointType.MirrorBezier)
                { _handles = new[] { new Vector2(MathF.Cos(a), -MathF.Sin(a)) * 0.3f, new Vector2(-MathF.Cos(a), MathF.Sin(a)) * 0.3f } };
        }).ToList();
        // One untimed update first, so the loop below measures repeated updates and not the first
        // build.
        tool.UpdateMesh();
        const int rounds = 200;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) tool.UpdateMesh();
        Console.WriteLine($"shape: UpdateMesh of a 24-point Bézier polygon at resolution 8: {F(sw.Elapsed.TotalMilliseconds / rounds)} ms, " +
            $"{(GC.GetAllocatedBytesForCurrentThread() - b0) / rounds} bytes");
        var outline = tool.GetPolyShape(8);
        foreach (ShapeTool.MeshType type in Enum.GetValues<ShapeTool.MeshType>())
        {
            var mesh = new Mesh();
            var t = Stopwatch.StartNew();
            // Each fill type is timed on a single run over the same outline, with no averaging;
            // opening and closing the authoring scope falls inside the time.
            using (Authoring.Begin()) MeshUtil.TriangulateFill(mesh, outline, type);
            double ms = t.Elapsed.TotalMilliseconds;
            var v = mesh.Vertices; var tr = mesh.Triangles;
            float min = 180f;
            for (int i = 0; i + 2 < tr.Length; i += 3)
            {
                float A = Vec.Angle(v[tr[i + 1]] - v[tr[i]], v[tr[i + 2]] - v[tr[i]]), B = Vec.Angle(v[tr[i]] - v[tr[i + 1]], v[tr[i + 2]] - v[tr[i + 1]]);
                // The third angle follows from the sum of 180°: 90 and 60 leave 30. The smallest
                // angle shows how thin the worst triangle is; a mesh without triangles would print
                // the starting 180.
                min = MathF.Min(min, MathF.Min(A, MathF.Min(B, 180 - A - B)));
            }
            Console.WriteLine($"fill {type}: {F(ms)} ms, {tr.Length / 3} triangles, smallest angle {F(min, "0.0")}°");
        }
    }

    /// <summary>
    /// Steps the current world, first untimed for the warm-up, then timed frame by frame. The times
    /// array is allocated before the byte count starts, so it does not add to the bytes per frame.
    /// The frame count must be above 0, for the mean and the divisions.
    /// </summary>
    static void Frames(string what, int warm, int frames)
    {
        for (int i = 0; i < warm; i++) World.Current.Frame(1f / 60f);
        var times = new double[frames];
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            World.Current.Frame(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Array.Sort(times);
        // The times are sorted by now, so the index picks the 99th percentile: 594 of 600 frames,
        // with five entries above it.
        Console.WriteLine($"{what}: mean {F(times.Average())} ms, p99 {F(times[(int)(frames * 0.99)])} ms per frame, {bytes / frames} bytes per frame");
    }

    static void Movers2D()
    {
        World.Reset();
        Log.ConsoleEnabled = false;
        var modes = new[] { ObjectMovementController.MovementTrigger.Moving, ObjectMovementController.MovementTrigger.CustomInput, ObjectMovementController.MovementTrigger.Proximity };
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject("mover " + i);
            o.Transform.Position = new Vector3(i * 3f, (i % 5) * 3f, 0);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(2, 0.5f);
            var m = o.AddComponent<ObjectMovementController>();
            // The divisors 3, 7 and 2 share no factor, so triggers, rotation and pressed input mix
            // across the movers. Mover 4, for example, has CustomInput with the input pressed, and
            // mover 7 has it unpressed but rotates.
            m.movmentTrigger = modes[i % 3];
            m.useMovement = true;
            m.useRotation = i % 7 == 0;
            m.customInputPressed = i % 2 == 0;
            m.moveToPosition = new Vector3(0, 2, 0);
        }
        Frames("100 2D movers", 120, 600);
    }

    static void Pushers3D()
    {
        World.Reset();
        Log.ConsoleEnabled = false;
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(40, 1, 40);
        fc.Friction = 0f;
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("pusher " + i);
            // Ten columns by five rows, x from -15 to 14.7 and z from -10 to 8, inside the 40 by
            // 40 floor. The floor's top is at y = 0, so a sphere of radius 0.5 starts just
            // touching it.
            o.Transform.Position = new Vector3(-15 + (i % 10) * 3.3f, 0.5f, -10 + (i / 10) * 4.5f);
            var c = o.AddComponent<SphereCollider>();
            c.Radius = 0.5f;
            c.Friction = 0f;
            o.AddComponent<RigidBody>();
            var e = o.AddComponent<EnemyControllerTopDownExample>();
            e.pushedSetting = new MoveSettings { maxSpeed = 10 };
            e.pushedAirSetting = new MoveSettings { maxSpeed = 10 };
        }
        Frames("50 3D pushers", 120, 600);
    }

    /// <summary>A pointer that draws circles and lifts every 40 frames, so gestures pass through tap, hold, drag and swipe.</summary>
    sealed class CirclingPointer : IInputSource
    {
        int frame;
        public Vector2 PointerPosition { get; private set; }
        public bool PointerHeld { get; private set; }
        public void Poll()
        {
            frame++;
            // A cycle is 40 polls: held for phases 0 to 33, lifted for 34 to 39.
            int phase = frame % 40;
            PointerHeld = phase < 34;
            // A still press, then a slow drag, then a fast flick before the lift.
            float speed = phase < 12 ? 0f : phase < 28 ? 0.05f : 0.6f;
            var c = new Vector2(270, 480);
            // The angle comes from the running frame count, not the phase, so the pointer also
            // jumps where the speed changes: 27 × 0.05 = 1.35 rad, then 28 × 0.6 = 16.8. Within a
            // stretch it moves 7.5 units of arc per frame when slow and 90 when fast.
            float a = frame * speed;
            PointerPosition = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150f;
        }
        public bool IsKeyHeld(Key key) => false;
        public string TypedText => "";
        public float Scroll => 0f;
        public Vector2 ScreenSize => new(540, 960);
    }

    /// <summary>Runs the plain-class readers every frame, as a stage would, with listeners on every event.</summary>
    sealed class ReaderDriver : Component
    {
        [Runtime] public readonly List<GenericInput> gestures = new();
        [Runtime] public readonly List<GenericJoystick> sticks = new();
        /// <summary>
        /// Raised by the listeners that InputAndFollow attaches; it is not cleared after the
        /// warm-up, so the printed count includes those frames.
        /// </summary>
        [Runtime] public int events;
        protected internal override void OnFrame()
        {
            for (int i = 0; i < gestures.Count; i++) gestures[i].Update();
            for (int i = 0; i < sticks.Count; i++) sticks[i].Update();
        }
    }

    static void InputAndFollow()
    {
        World.Reset();
        Log.ConsoleEnabled = false;
        // Set after the reset, because the input source belongs to the current world.
        World.Current.InputSource = new CirclingPointer();
        var driver = new SceneObject("readers").AddComponent<ReaderDriver>();
        for (int i = 0; i < 20; i++)
        {
            var g = new GenericInput();
            g.Init();
            g.OnTap.AddListener(_ => driver.events++); g.OnTapRelease.AddListener(_ => driver.events++);
            g.OnHold.AddListener(_ => driver.events++); g.OnHoldEnded.AddListener(_ => driver.events++);
            g.OnDrag.AddListener((_, _) => driver.events++); g.OnDragEnded.AddListener((_, _) => driver.events++);
            g.OnSwipe.AddListener((_, _) => driver.events++); g.OnSwipeEnded.AddListener((_, _) => driver.events++);
            g.OnInputCancelled.AddListener(_ => driver.events++);
            driver.gestures.Add(g);
            var j = new GenericJoystick(100f);
            j.OnInputDown.AddListener(() => driver.events++);
            j.OnInputHold.AddListener(_ => driver.events++);
            j.OnInputUp.AddListener(_ => driver.events++);
            driver.sticks.Add(j);
        }
        // With one poll per frame, 120 and 1200 frames are 3 and 30 whole pointer cycles, so the
        // measured part holds complete gestures.
        Frames("20 gesture readers and 20 joysticks", 120, 1200);
        Console.WriteLine($"  ({driver.events} events heard)");

        // A second, separate scene: the reset keeps the readers out of the camera's figures.
        World.Reset();
        Log.ConsoleEnabled = false;
        var target = new SceneObject("followed");
        target.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var body = target.AddComponent<RigidBody2D>();
        body.BodyType = RigidBody2DType.Kinematic;
        target.AddComponent<FollowedMover>().body = body;
        var camObj = new SceneObject("follow camera");
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 15f;
        camObj.AddComponent<RigidBody2D>().BodyType = RigidBody2DType.Kinematic;
        var follow = camObj.AddComponent<CameraFollow>();
        follow.target = body;
        Frames("the follow camera on a moving target", 120, 1200);
    }

    /// <summary>
    /// Drives the target by velocity in the physics step. The integrated path stays bounded, about
    /// 8.6 units either side in x and 0 to 6.2 in y from its start, so the camera follows
    /// continuous movement that never runs away. The body must be assigned before the first step.
    /// </summary>
    sealed class FollowedMover : Component
    {
        [Runtime] public RigidBody2D? body;
        [Runtime] float t;
        protected internal override void OnPhysicsStep()
        {
            t += GameTime.PhysicsStepSeconds;
            body!.Velocity = new Vector2(6f * MathF.Cos(t * 0.7f), 4f * MathF.Sin(t * 1.3f));
        }
    }
}
