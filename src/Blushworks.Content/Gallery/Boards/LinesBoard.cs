/*
 * Builds a demo scene round two line tools and then plays it through as a self-check. Build makes
 * the template, hangs the branch on the road and stores the references that the running board
 * reads. The buttons and the pointer drag change shape points or the branch's start and then pass
 * the road to Edited; the object counts are read back from the road's two mesh makers. The cart
 * moves in the physics step and dragging runs in the frame step, both on the road's current shape.
 * Play works the buttons and markers with a simulated finger and checks what follows.
 */
using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

/// <summary>
/// Lines: a road of five points sloping down away from the camera, its last segment looping round with one twist;
/// a branch that starts on the road; a cart that drives along the road by distance and hops over gaps; and a ball
/// dropped onto the collider meshes. Each segment has a gap switch.
/// </summary>
public sealed class LinesBoard : GalleryBoard
{
    public LineTool? road;
    public LineTool? branch;
    public Transform? cart;
    /// <summary>
    /// Distance travelled along the road, between 0 and its total length; Play sets it back to 0 to
    /// watch a full run.
    /// </summary>
    [Runtime] public float cartDistance;
    [Runtime] public bool cartOverGap;
    [Runtime] public RigidBody? ball;
    /// <summary>
    /// Counts at the last log line. They start at -1, which no real count equals, so the first late
    /// frame logs.
    /// </summary>
    [Runtime] public int lastRoads = -1, lastColliders = -1;

    public const float CartSpeed = 5f;
    const float PickPixels = 40f;

    /// <summary>
    /// Both lists run parallel to road.shapePoints: index i in either is the marker for point i.
    /// dragPoint is that same index, or -1 when nothing is held.
    /// </summary>
    [Runtime] readonly List<Transform> pointMarkers = new(), handleMarkers = new();
    [Runtime] int dragPoint = -1;
    [Runtime] bool dragHandle;
    static Mesh? dot;
    static Material? pointMat, handleMat;

    public override string Title => "Lines";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Board Lines");
        var board = root.AddComponent<LinesBoard>();
        Props.Solid("Ground", root.Transform, MeshBuilder.Plane(60, 60), GalleryMaterials.Lit("Lawn", Color.Hex("#DCEFE0"), 0.05f), new Vector3(4, -3f, 6));

        var roadObj = SceneObject.CreateChild("Road", root.Transform);
        var road = roadObj.AddComponent<LineTool>();
        road.shapePoints = new()
        {
            new ShapePoint(new Vector3(0, 3, -6)),
            new ShapePoint(new Vector3(0, 2.2f, 2)),
            new ShapePoint(new Vector3(0, 1.6f, 6)),
            new ShapePoint(new Vector3(3, 1.2f, 11)) { rot = QuaternionX.LookRotation(new Vector3(1, 0, 1)), twists = 1 },
            new ShapePoint(new Vector3(9, 1.2f, 8)) { rot = QuaternionX.LookRotation(new Vector3(0, 0, -1)) },
        };
        road.shapePoints[2].twists = 0;
        road.shapePoints[3].twists = 1;
        var branchObj = SceneObject.CreateChild("Branch", roadObj.Transform);
        var branch = branchObj.AddComponent<LineTool>();
        branch.startParentLineTool = road;
        branch.startingDistance = 4f;
        branch.startingHeight = 0f;
        branch.shapePoints = new() { new ShapePoint(), new ShapePoint(new Vector3(-6, 0.2f, 4)) { rot = QuaternionX.LookRotation(new Vector3(-1, 0, 0)) } };
        using (Authoring.Begin()) road.OnValueChanged();

        var cart = Props.Solid("Cart", root.Transform, MeshBuilder.RoundedBox(new Vector3(1.2f, 0.6f, 1.6f), 0.2f),
            GalleryMaterials.Lit("Cart", Color.Hex("#F2C94C"), 0.6f), Vector3.Zero);
        board.road = road;
        board.branch = branch;
        board.cart = cart.Transform;
        return root;
    }

    public override void PlaceCamera(Camera cam)
    {
        cam.Orthographic = false;
        cam.FieldOfView = 55f;
        cam.Transform.Position = new Vector3(2, 20, -15);
        cam.Transform.LookAt(new Vector3(2, 0, 2.5f));
    }

    public override void BuildControls(ToolkitGallery gallery, UiRect strip)
    {
        for (int i = 0; i < 4; i++)
        {
            // The loop variable is shared by all the lambdas, so each needs its own copy; without
            // it every button would act on index 4, the value i ends with. Five points make four
            // segments, numbered 0 to 3.
            int seg = i;
            ToolkitGallery.Control(strip, i, "Gap " + seg, () => SetGap(seg, !road!.shapePoints[seg].isGap));
        }
        ToolkitGallery.Control(strip, 4, "Branch +1", () => { branch!.startingDistance += 1f; Edited(road!); });
        ToolkitGallery.Control(strip, 5, "Branch up", () => { branch!.startingHeight += 0.25f; Edited(road!); });
        ToolkitGallery.Control(strip, 6, "Drop ball", DropBall);
        ToolkitGallery.Control(strip, 7, "Reset", () => gallery.ResetBoard());
    }

    public void SetGap(int segment, bool gap)
    {
        road!.shapePoints[segment].isGap = gap;
        Edited(road);
    }

    public int RoadCount => road != null ? road.GetComponent<RoadMeshMaker>()!.meshObjects.Count : 0;
    public int ColliderCount => road != null ? road.GetComponent<ColliderMeshMaker>()!.colliders.Count : 0;

    /// <summary>
    /// Removes the ball from an earlier drop first, so repeated drops don't pile up. The ball
    /// starts 0.5 above the road line at distance 0.8, and with a radius of 0.35 its underside is
    /// 0.15 clear of that point.
    /// </summary>
    public void DropBall()
    {
        if (ball != null) EngineObject.DestroyNow(ball.SceneObject);
        var o = Props.Solid("Ball", Transform, MeshBuilder.Sphere(0.35f, 20, 14), GalleryMaterials.Lit("Ball", Color.Hex("#E84A7F"), 0.8f), Vector3.Zero);
        o.Transform.Position = road!.GetPointAtDistance(0.8f) + new Vector3(0, 0.5f, 0);
        o.AddComponent<SphereCollider>().Radius = 0.35f;
        ball = o.AddComponent<RigidBody>();
        ball.Mass = 1f;
    }

    /// <summary>
    /// Drives the cart by distance, so its place is worked out again from the road's current shape
    /// at each step. At a speed of 5, a step of 0.02 s adds 0.1. Passing the end sets the distance
    /// to 0 and drops the overshoot.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (road == null || cart == null) return;
        float length = road.totalShapeDistance;
        cartDistance += CartSpeed * GameTime.PhysicsStepSeconds;
        if (cartDistance > length) cartDistance = 0f;
        // Hop: a cart that would stand over a gap jumps to the next point past it.
        if (road.IsOverGap(cartDistance)) cartDistance = road.GetNextDistanceNotInGap(cartDistance, 0.5f);
        // Asked again after the hop, so the flag is true only when the cart still stands over a
        // gap; Play fails its gap check on that.
        cartOverGap = road.IsOverGap(cartDistance);
        cart.Position = road.TransformPoint(road.GetPointAtDistance(cartDistance)) + road.GetNormalAtDistance(cartDistance) * 0.45f;
        cart.Rotation = road.GetRotationAtDistance(cartDistance);
    }

    // ---- dragging points and handles: a point moves over the horizontal plane at its height; its forward handle
    // sets the point's heading (its rotation) and the handle's length ----

    protected override void OnFirstFrame()
    {
        dot ??= MeshBuilder.Sphere(0.3f, 12, 8, "Marker");
        pointMat ??= new Material(Shaders.Unlit, "Point marker") { Color = Color.Hex("#B85A80") };
        handleMat ??= new Material(Shaders.Unlit, "Handle marker") { Color = Color.Hex("#4A8FE8") };
        for (int i = 0; i < road!.shapePoints.Count; i++)
        {
            pointMarkers.Add(Props.Unshadowed("Point " + i, Transform, dot, pointMat, Vector3.Zero).Transform);
            handleMarkers.Add(Props.Unshadowed("Handle " + i, Transform, dot, handleMat, Vector3.Zero).Transform);
        }
        PlaceMarkers();
    }

    /// <summary>
    /// Puts the markers back over their points after an edit. The handle marker stands at twice the
    /// handle's length, to match the halving in OnFrame: a pointer 4 units from the point gives a
    /// handle length of 2, drawn 4 units away again. Both kinds are lifted 0.4 above the line.
    /// </summary>
    void PlaceMarkers()
    {
        for (int i = 0; i < pointMarkers.Count && i < road!.shapePoints.Count; i++)
        {
            var p = road.shapePoints[i];
            pointMarkers[i].Position = road.TransformPoint(p.position) + new Vector3(0, 0.4f, 0);
            handleMarkers[i].Position = road.TransformPoint(p.position + 2f * p.handles[1]) + new Vector3(0, 0.4f, 0);
        }
    }

    /// <summary>
    /// A press picks a marker, later frames with the pointer down drag it, and a frame without the
    /// pointer lets go. The press frame itself moves nothing.
    /// </summary>
    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (road == null || !cam) return;
        if (RayCastUtil.IsMouseDown())
        {
            dragPoint = -1;
            float best = PickPixels;
            var pointer = Input.PointerPosition;
            for (int i = 0; i < pointMarkers.Count; i++)
            {
                float dp = Vector2.Distance(Screen(pointMarkers[i].Position), pointer);
                // best shrinks with each hit, so the nearest marker wins: a point 30 pixels away
                // is taken first, then loses to a handle at 12. On equal distances the earlier one
                // stays, a point before its own handle.
                if (dp < best) { best = dp; dragPoint = i; dragHandle = false; }
                float dh = Vector2.Distance(Screen(handleMarkers[i].Position), pointer);
                if (dh < best) { best = dh; dragPoint = i; dragHandle = true; }
            }
        }
        else if (dragPoint >= 0 && Input.GetPointer())
        {
            var sp = road.shapePoints[dragPoint];
            var plane = new Plane3(Vec.Up, road.TransformPoint(sp.position));
            // The drag plane lies flat through the point, so dragging keeps its height. A ray that
            // misses the plane skips this frame and leaves the drag going.
            if (!RayCastUtil.ZPlaneRaycast(cam!.ScreenPointToRay(Input.PointerPosition), plane, out var world)) return;
            var local = road.InverseTransformPoint(world);
            if (!dragHandle) sp.position = local;
            else
            {
                var dir = local - sp.position;
                dir.Y = 0f;
                // Close to the point the direction would be unsteady, and at zero length
                // undefined, so the old heading and length stay.
                if (dir.Length() < 0.5f) return;
                sp.rot = QuaternionX.LookRotation(Vec.Normalized(dir), Vec.Up);
                sp.handleDistances[1] = dir.Length() / 2f;
                sp.HandleValidate(1);
            }
            Edited(road);
            PlaceMarkers();
        }
        else dragPoint = -1;
    }

    protected override void OnLateFrame()
    {
        if (RoadCount == lastRoads && ColliderCount == lastColliders) return;
        lastRoads = RoadCount; lastColliders = ColliderCount;
        Log.Info(ToolkitGallery.LogPrefix + "lines: " + Readout());
    }

    public override string Readout()
    {
        if (road == null) return "";
        // The last point starts no segment, so it is left out; five points give four counts.
        var counts = string.Join("/", road.shapePoints.Take(road.shapePoints.Count - 1).Select(p => p.pathPoints.Count));
        return "length " + road.totalShapeDistance.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + ", path points " + counts +
            ", road objects " + RoadCount + ", collider objects " + ColliderCount;
    }

    public override IEnumerator Play(Finger finger, GalleryChecks checks)
    {
        yield return null;
        var ctrl = GalleryControls.Find("Gap 1");
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(ctrl!));
        yield return null;
        // A copy of the list, so both objects can still be examined once the road has dropped one
        // of them.
        var roads = road!.GetComponent<RoadMeshMaker>()!.meshObjects.ToList();
        checks.That(RoadCount == 2 && ColliderCount == 2, "a gap on segment 1 gives two road objects and two collider objects");
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(ctrl!));
        yield return null;
        yield return null;
        checks.That(RoadCount == 1 && ColliderCount == 1 && !roads[0].IsAlive && roads[1].IsAlive, "turning it off leaves one of each, the surplus destroyed from the front");

        SetGap(1, true);
        DropBall();
        float gapStart = road.shapePoints[1].distance, gapEnd = road.shapePoints[2].distance;
        bool stayedOn = true, fell = false;
        float t = 0f;
        while (t < 8f && !fell)
        {
            t += GameTime.DeltaTime;
            var p = ball!.Transform.Position;
            float z = p.Z;
            var local = road.InverseTransformPoint(p);
            // Height is compared only up to 0.4 before the gap. The first segment drops 0.8 over 8
            // units of z, so the z travelled can stand in for distance along the road (8 against
            // about 8.04 on a straight line). The lower bound of 0 covers a ball behind the start.
            if (local.Z < road.shapePoints[1].position.Z - 0.4f)
            {
                float along = local.Z - road.shapePoints[0].position.Z;
                var onRoad = road.GetPointAtDistance(MathF.Max(0, along));
                if (local.Y < onRoad.Y - 0.5f) stayedOn = false;
            }
            // Point 1 is at height 2.2 and z 2, so this means z above 2.5 and y below 0.7, lower
            // than the lowest road point at 1.2.
            if (local.Z > road.shapePoints[1].position.Z + 0.5f && local.Y < road.shapePoints[1].position.Y - 1.5f) fell = true;
            yield return null;
        }
        checks.That(stayedOn, "the dropped ball stays on the road until it reaches the gap");
        checks.That(fell, "then falls through the gap");

        cartDistance = 0f;
        bool everOverGap = false, reachedEnd = false;
        float lastDistance = 0f;
        t = 0f;
        while (t < 8f && !reachedEnd)
        {
            t += GameTime.DeltaTime;
            if (cartOverGap || (cartDistance > gapStart + 0.01f && cartDistance < gapEnd - 0.01f)) everOverGap = true;
            // A falling distance is the wrap to 0 in OnPhysicsStep, taken as the end of the road.
            if (cartDistance < lastDistance) reachedEnd = true;
            lastDistance = cartDistance;
            yield return null;
        }
        checks.That(reachedEnd, "the cart reaches the end");
        checks.That(!everOverGap, "the cart never stops over the gap");
        SetGap(1, false);

        var last = road.shapePoints[^1];
        var from = last.position;
        float lengthBefore = road.totalShapeDistance;
        yield return finger.Press(Screen(pointMarkers[^1].Position));
        // The press is on the lifted marker, but the target is at the point's own height, because
        // the drag code meets the pointer's ray with a plane through the point.
        yield return finger.MoveTo(Screen(road.TransformPoint(from + new Vector3(0, 0, 3f))), 0.4f);
        yield return finger.Release();
        checks.That(MathF.Abs(last.position.Z - from.Z - 3f) < 0.2f && MathF.Abs(road.totalShapeDistance - lengthBefore) > 0.5f,
            "dragging the last point's marker moves the point and the line's length follows");
    }
}
