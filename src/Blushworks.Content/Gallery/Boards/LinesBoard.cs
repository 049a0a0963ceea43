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
    [Runtime] public float cartDistance;
    [Runtime] public bool cartOverGap;
    [Runtime] public RigidBody? ball;
    [Runtime] public int lastRoads = -1, lastColliders = -1;

    public const float CartSpeed = 5f;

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

    public void DropBall()
    {
        if (ball != null) EngineObject.DestroyNow(ball.SceneObject);
        var o = Props.Solid("Ball", Transform, MeshBuilder.Sphere(0.35f, 20, 14), GalleryMaterials.Lit("Ball", Color.Hex("#E84A7F"), 0.8f), Vector3.Zero);
        o.Transform.Position = road!.GetPointAtDistance(0.8f) + new Vector3(0, 0.5f, 0);
        o.AddComponent<SphereCollider>().Radius = 0.35f;
        ball = o.AddComponent<RigidBody>();
        ball.Mass = 1f;
    }

    protected override void OnPhysicsStep()
    {
        if (road == null || cart == null) return;
        float length = road.totalShapeDistance;
        cartDistance += CartSpeed * GameTime.PhysicsStepSeconds;
        if (cartDistance > length) cartDistance = 0f;
        // Hop: a cart that would stand over a gap jumps to the next point past it.
        if (road.IsOverGap(cartDistance)) cartDistance = road.GetNextDistanceNotInGap(cartDistance, 0.5f);
        cartOverGap = road.IsOverGap(cartDistance);
        cart.Position = road.TransformPoint(road.GetPointAtDistance(cartDistance)) + road.GetNormalAtDistance(cartDistance) * 0.45f;
        cart.Rotation = road.GetRotationAtDistance(cartDistance);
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
            if (local.Z < road.shapePoints[1].position.Z - 0.4f)
            {
                float along = local.Z - road.shapePoints[0].position.Z;
                var onRoad = road.GetPointAtDistance(MathF.Max(0, along));
                if (local.Y < onRoad.Y - 0.5f) stayedOn = false;
            }
            if (local.Z > road.shapePoints[1].position.Z + 0.5f && local.Y < road.shapePoints[1].position.Y - 1.5f) fell = true;
            yield return null;
        }
        checks.That(stayedOn, "the dropped ball stays on the road until it reaches the gap");
        checks.That(fell, "then falls through the gap");

        cartDistance = 0f;
        bool everOverGap = false, reachedEnd = false;
        float last = 0f;
        t = 0f;
        while (t < 8f && !reachedEnd)
        {
            t += GameTime.DeltaTime;
            if (cartOverGap || (cartDistance > gapStart + 0.01f && cartDistance < gapEnd - 0.01f)) everOverGap = true;
            if (cartDistance < last) reachedEnd = true;
            last = cartDistance;
            yield return null;
        }
        checks.That(reachedEnd, "the cart reaches the end");
        checks.That(!everOverGap, "the cart never stops over the gap");
        SetGap(1, false);
    }
}
