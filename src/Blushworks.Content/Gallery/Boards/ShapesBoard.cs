/*
 * Builds one gallery board of editable shapes, lets the pointer reshape the selected polygon, and
 * scripts a test of that. Build runs first and fills the shapes list; OnFirstFrame then selects
 * the first entry and creates the two overlay renderers. From there each frame turns the pointer
 * into the selected shape's local space, and changes to its points, thickness or fill type pass
 * through Edit, which rebuilds the shape and then redraws wireframe, collider path and markers.
 * Play drives the same path through a simulated finger and compares meshes and collider before and
 * after.
 */
using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

/// <summary>
/// Shapes: a box, a circle, a star with one sharp point and Bézier shapes, each with its joined outline, and a
/// second row with split outlines. On the selected polygon the points and handles can be dragged, and a
/// shift-click on an edge inserts a point there. Author runs edits in the authoring scope, so the fill
/// re-triangulates as you drag; with it off the running game's path keeps the stored fill.
/// </summary>
public sealed class ShapesBoard : GalleryBoard
{
    public List<ShapeTool> shapes = new();
    /// <summary>
    /// Null until OnFirstFrame has run, so the button handlers and per-frame code that can run
    /// earlier test it first.
    /// </summary>
    [Runtime] public ShapeTool? selected;
    [Runtime] public bool author = true;
    [Runtime] public bool wireframe = true;
    /// <summary>
    /// dragPoint indexes selected.points, with -1 for no drag. dragHandle is 0 or 1 for one of that
    /// point's handles and -1 when the point itself is held, so it means something only while
    /// dragPoint is 0 or more.
    /// </summary>
    [Runtime] int dragPoint = -1, dragHandle = -1;
    [Runtime] readonly List<SceneObject> markers = new();
    [Runtime] MeshRenderer? wire, colliderLine;
    [Runtime] Button? authorButton, typeButton;

    /// <summary>
    /// Measured in the selected shape's local units, so the reach on the board shrinks with the
    /// shape: 0.35 at scale 1, but 0.35 * 0.6 = 0.21 world units for a split shape.
    /// </summary>
    const float PickRadius = 0.35f;

    public override string Title => "Shapes";

    /// <summary>
    /// Without h0 the point gets no handle array, whatever h1 is. With h0 alone the second handle
    /// is its opposite: (0.5, 0) gives (-0.5, 0).
    /// </summary>
    static ShapeTool.ShapePoint P(float x, float y, ShapeTool.PointType t = ShapeTool.PointType.Corner, Vector2? h0 = null, Vector2? h1 = null) =>
        new(new Vector2(x, y), t) { _handles = h0 == null ? null : new[] { h0.Value, h1 ?? -h0.Value } };

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Board Shapes");
        var board = root.AddComponent<ShapesBoard>();
        Props.Unshadowed("Backdrop", root.Transform, MeshBuilder.Quad(30, 30), new Material(Shaders.Unlit, "Backdrop") { Color = Color.Hex("#F8F1F4") }, new Vector3(0, -1f, 1f));
        var star = new List<ShapeTool.ShapePoint>();
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones notches at 0.5. Point 0 is the long tip at 1.9,
            // the other tips reach 1.1. Angles start at +Y and step 36 degrees towards +X, so
            // point 2 lies at about (1.05, 0.34), the corner that Play drags.
            float r = i % 2 == 0 ? (i == 0 ? 1.9f : 1.1f) : 0.5f;
            float a = i * MathF.PI / 5;
            star.Add(P(r * MathF.Sin(a), r * MathF.Cos(a)));
        }
        var mirror = new List<ShapeTool.ShapePoint>
        {
            P(-1, -1, ShapeTool.PointType.MirrorBezier, new Vector2(-0.3f, 0.5f), new Vector2(0.3f, -0.5f)), P(-1, 1), P(1, 1), P(1, -1),
        };
        var linear = new List<ShapeTool.ShapePoint> { P(0, 1.1f, ShapeTool.PointType.LinearBezier, new Vector2(0.5f, 0), new Vector2(-0.5f, 0)), P(1.1f, -0.8f), P(-1.1f, -0.8f) };
        var broken = new List<ShapeTool.ShapePoint>
        {
            P(-1, 0, ShapeTool.PointType.BrokenBezier, new Vector2(0, 0.6f), new Vector2(0.4f, -0.4f)), P(0, 1), P(1, 0, ShapeTool.PointType.BrokenBezier, new Vector2(0, -0.6f), new Vector2(0, 0.6f)), P(0, -1),
        };
        var defs = new (string name, ShapeTool.ShapeType type, List<ShapeTool.ShapePoint>? pts, Color fill)[]
        {
            ("Star", ShapeTool.ShapeType.Polygon, star, Color.Hex("#F9C5D5")),
            ("Box", ShapeTool.ShapeType.Box, null, Color.Hex("#C9E4F6")),
            ("Circle", ShapeTool.ShapeType.Circle, null, Color.Hex("#FFE3A3")),
            ("Mirror", ShapeTool.ShapeType.Polygon, mirror, Color.Hex("#CDEBD3")),
            ("Linear", ShapeTool.ShapeType.Polygon, linear, Color.Hex("#E3D4F5")),
            ("Broken", ShapeTool.ShapeType.Polygon, broken, Color.Hex("#FBD6C2")),
        };
        // The shapes are put together inside the authoring scope because the fill is triangulated
        // there; the running path only keeps a fill that is already stored.
        using (Authoring.Begin())
        {
            for (int row = 0; row < 2; row++)
                for (int i = 0; i < defs.Length; i++)
                {
                    var d = defs[i];
                    // The star has no split version, so the two rows give 6 + 5 = 11 shapes.
                    if (row == 1 && i == 0) continue;
                    var o = SceneObject.CreateChild(d.name + (row == 1 ? " split" : ""), root.Transform);
                    o.Transform.LocalPosition = Place(row, i);
                    o.Transform.LocalScale = Vector3.One * (row == 1 ? 0.6f : i == 0 ? 1f : 0.85f);
                    var s = o.AddComponent<ShapeTool>();
                    s.shapeType = d.type;
                    // Both rows read the same definition lists, so each shape gets new points and
                    // its own handle arrays. Sharing them would make a drag on one shape change
                    // its twin in the other row.
                    if (d.pts != null) s.points = d.pts.Select(p => new ShapeTool.ShapePoint(p.position, p.pointType) { _handles = p._handles?.ToArray() }).ToList();
                    s.boxSize = new Vector2(1.6f, 1.2f);
                    s.circleRadius = 0.9f;
                    s.circleSegments = 28;
                    s.meshResolution = 8;
                    s.outlineThickness = 0.12f;
                    s.SetTheme(d.fill, GalleryUi.Ink, GalleryMaterials.Shape, GalleryMaterials.Shape, 0.12f, row == 1);
                    // Has to follow SetTheme, which is handed the plain Shape material for the
                    // outline.
                    if (row == 1) s.outlineMR!.Material = GalleryMaterials.Stripes;
                    board.shapes.Add(s);
                }
        }
        return root;
    }

    // The star on top, the others in rows of three and two, the split outlines small along the bottom.
    static Vector3 Place(int row, int i)
    {
        // Row 1 starts at i = 1, hence i - 1: x runs -3.2, -1.6, 0, 1.6, 3.2.
        if (row == 1) return new Vector3(-3.2f + (i - 1) * 1.6f, -5.2f, 0);
        if (i == 0) return new Vector3(0, 2.6f, 0);
        if (i <= 3) return new Vector3(-2.7f + (i - 1) * 2.7f, -0.2f, 0);
        return new Vector3(-1.35f + (i - 4) * 2.7f, -2.8f, 0);
    }

    public override void PlaceCamera(Camera cam)
    {
        cam.Orthographic = true;
        cam.OrthographicSize = 7.6f;
        cam.Transform.Position = new Vector3(0, -1.2f, -20f);
        cam.Transform.Rotation = Quaternion.Identity;
    }

    protected override void OnFirstFrame()
    {
        // Build adds the star first, so the board opens with it selected, and Play relies on that.
        selected = shapes.Count > 0 ? shapes[0] : null;
        // The camera looks from negative z, so a lower z is nearer to it: the collider line at
        // -0.25 lies over the wireframe at -0.2, and the markers at -0.3 over both. Both renderers
        // must exist before RefreshOverlays, which returns early while wire is null.
        wire = Overlay("Wireframe", new Color(0.35f, 0.2f, 0.3f, 1f), -0.2f);
        colliderLine = Overlay("Collider path", Color.Hex("#2FA36B"), -0.25f);
        RefreshOverlays();
    }

    MeshRenderer Overlay(string name, Color c, float z)
    {
        var o = SceneObject.CreateChild(name, Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Material = new Material(Shaders.Unlit, name) { Color = c };
        r.Mesh = new Mesh(name);
        o.Transform.LocalPosition = new Vector3(0, 0, z);
        return r;
    }

    public override void BuildControls(ToolkitGallery gallery, UiRect strip)
    {
        authorButton = ToolkitGallery.Control(strip, 0, "Author: on", () => { author = !author; GalleryUi.SetCaption(authorButton!, "Author: " + (author ? "on" : "off")); });
        typeButton = ToolkitGallery.Control(strip, 1, "Fill: Simple", CycleMeshType);
        ToolkitGallery.Control(strip, 2, "Thicker", () => SetThickness(+0.04f));
        ToolkitGallery.Control(strip, 3, "Thinner", () => SetThickness(-0.04f));
        ToolkitGallery.Control(strip, 4, "Wireframe", () => { wireframe = !wireframe; RefreshOverlays(); });
        ToolkitGallery.Control(strip, 5, "Next shape", () =>
        {
            var polys = shapes.Where(s => s.shapeType == ShapeTool.ShapeType.Polygon).ToList();
            // Steps through the polygons only and wraps at the end. A selection that isn't in the
            // list gives index -1, so the step lands on entry 0. The list must not be empty, or
            // the remainder divides by zero.
            selected = polys[(polys.IndexOf(selected!) + 1) % polys.Count];
            RefreshOverlays();
        });
        ToolkitGallery.Control(strip, 6, "Reset", () => gallery.ResetBoard());
    }

    void CycleMeshType()
    {
        if (selected == null) return;
        // Wraps over the values 0, 1 and 2, so 2 goes back to 0.
        var next = (ShapeTool.MeshType)(((int)selected.meshType + 1) % 3);
        Edit(() => selected.SetMeshType(next));
        GalleryUi.SetCaption(typeButton!, "Fill: " + next);
    }

    void SetThickness(float delta)
    {
        if (selected == null) return;
        selected.outlineThickness += delta;
        Edit(selected.UpdateMesh);
    }

    /// <summary>Every edit is followed by the shape's rebuild, in the authoring scope when Author is on.</summary>
    void Edit(Action edit)
    {
        // The scope closes as soon as the edit returns; the overlays are then refreshed outside it
        // and read the shape's state after the edit.
        if (author) { using (Authoring.Begin()) edit(); }
        else edit();
        RefreshOverlays();
    }

    // ---- dragging points and handles ----

    protected override void OnFrame()
    {
        if (selected == null || !Camera.Main) return;
        var ray = Camera.Main!.ScreenPointToRay(Input.PointerPosition);
        if (!RayCastUtil.ZPlaneRaycast(ray, RayCastUtil.zZeroPlane, out var world)) return;
        // Points and handles are stored in shape-local units, so the pointer is converted before
        // any distance is measured or position written.
        var local = selected.Transform.InverseTransformPoint(world).ToVector2();
        if (RayCastUtil.IsMouseDown())
        {
            // Returns without picking, so dragPoint stays -1 and holding the button down doesn't
            // drag the new point; that takes another press.
            if (Input.GetKey(Key.LeftShift)) { InsertOnEdge(local); return; }
            Pick(local);
        }
        else if (Input.GetPointer() && dragPoint >= 0)
        {
            var p = selected.points[dragPoint];
            if (dragHandle < 0) p.position = local;
            else
            {
                // Handles are stored as offsets from their point divided by bezierHandleStrength,
                // the inverse of how Pick and PlaceMarkers place them. Being offsets, they travel
                // along when the point itself is dragged.
                p.handles[dragHandle] = (local - p.position) / ShapeTool.bezierHandleStrength;
                // 1 - dragHandle is the other handle of the pair; it is kept exactly opposite for
                // the mirror type.
                if (p.pointType == ShapeTool.PointType.MirrorBezier) p.handles[1 - dragHandle] = -p.handles[dragHandle];
            }
            Edit(selected.UpdateMesh);
        }
        else dragPoint = dragHandle = -1;
    }

    void Pick(Vector2 local)
    {
        float best = PickRadius;
        dragPoint = dragHandle = -1;
        for (int i = 0; i < selected!.points.Count; i++)
        {
            var p = selected.points[i];
            float d = Vector2.Distance(p.position, local);
            // One running best is shared by points and handles, so the nearest of them wins. The
            // test is strict: on a tie the earlier candidate stays, which puts a point ahead of
            // its own handles. dragHandle is cleared because an earlier point's handle may have
            // been the best so far.
            if (d < best) { best = d; dragPoint = i; dragHandle = -1; }
            if (p.pointType == ShapeTool.PointType.Corner) continue;
            for (int h = 0; h < 2; h++)
            {
                float dh = Vector2.Distance(p.position + p.handles[h] * ShapeTool.bezierHandleStrength, local);
                if (dh < best) { best = dh; dragPoint = i; dragHandle = h; }
            }
        }
    }

    void InsertOnEdge(Vector2 local)
    {
        var pts = selected!.points;
        int bestEdge = -1; float best = PickRadius;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i].position; var b = pts[(i + 1) % pts.Count].position;
            var ab = b - a;
            // Projects the pointer onto the edge and clamps to its ends. The floor of 1e-6 covers
            // two coincident points: the dot product is 0, so t is 0 and the distance is taken to
            // a. Edges are the straight lines between neighbouring points, also where a Bézier
            // curve is drawn.
            float t = Mathx.Clamp01(Vector2.Dot(local - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()));
            float d = Vector2.Distance(a + ab * t, local);
            if (d < best) { best = d; bestEdge = i; }
        }
        if (bestEdge < 0) return;
        // The index of the edge's end point. On the ten-point star, edge 3 gives 4 and the closing
        // edge 9 gives 0.
        int u = bestEdge + 1 < pts.Count ? bestEdge + 1 : 0;
        Edit(() => { selected.InsertPoint(u, local); selected.UpdateMesh(); });
    }

    // ---- overlays: the fill's wireframe, the collider's path and the markers ----

    void RefreshOverlays()
    {
        if (selected == null || wire == null) return;
        var fill = selected.mf!.Mesh!;
        var edges = new List<Vector2>();
        var t = fill.Triangles;
        var v = fill.Vertices;
        var tr = selected.Transform;
        var segs = new List<(Vector2, Vector2)>();
        if (wireframe)
            for (int i = 0; i + 2 < t.Length; i += 3)
                for (int k = 0; k < 3; k++)
                    segs.Add((W(tr, v[t[i + k]]), W(tr, v[t[i + (k + 1) % 3]])));
        wire.Mesh = Segments(segs, 0.02f);
        var path = selected.polyCollider != null ? selected.polyCollider.Points : Array.Empty<Vector2>();
        var csegs = new List<(Vector2, Vector2)>();
        // The remainder joins the last point to the first; an empty path skips the loop.
        for (int i = 0; i < path.Length; i++) csegs.Add((W(tr, path[i]), W(tr, path[(i + 1) % path.Length])));
        colliderLine!.Mesh = Segments(csegs, 0.035f);
        PlaceMarkers();
    }

    /// <summary>
    /// Overlay vertices are world positions put into children of the board, so they line up with
    /// the shapes as long as the board's root stays at the origin, unrotated and unscaled. In
    /// return, lines keep one width whatever the shape's scale.
    /// </summary>
    static Vector2 W(Transform t, Vector3 local) => t.TransformPoint(local).ToVector2();
    static Vector2 W(Transform t, Vector2 local) => t.TransformPoint(new Vector3(local, 0)).ToVector2();

    static Mesh Segments(List<(Vector2 a, Vector2 b)> segs, float width)
    {
        var verts = new List<Vector3>(); var tris = new List<int>();
        foreach (var (a, b) in segs)
        {
            // Half the width to each side of the line. From (0, 0) to (1, 0) at width 0.02, n is
            // (0, 0.01) and the corners lie at y = 0.01 and -0.01. Both triangles below wind
            // clockwise with x right and y up.
            var n = Vec.Normalized(new Vector2(-(b - a).Y, (b - a).X)) * width * 0.5f;
            int k = verts.Count;
            verts.Add(new Vector3(a + n, 0)); verts.Add(new Vector3(a - n, 0)); verts.Add(new Vector3(b + n, 0)); verts.Add(new Vector3(b - n, 0));
            tris.AddRange(new[] { k, k + 2, k + 1, k + 1, k + 2, k + 3 });
        }
        var m = new Mesh("Lines");
        m.SetVertices(verts);
        m.SetTriangles(tris, 0);
        return m;
    }

    static Mesh? dot;
    static Material? pointMat, handleMat;

    void PlaceMarkers()
    {
        dot ??= MeshBuilder.Sphere(0.11f, 12, 8, "Marker");
        pointMat ??= new Material(Shaders.Unlit, "Point marker") { Color = Color.Hex("#B85A80") };
        handleMat ??= new Material(Shaders.Unlit, "Handle marker") { Color = Color.Hex("#4A8FE8") };
        // The marker count changes with the selection and with inserted points, so the whole set
        // is remade: the star's ten corners need 10, while the mirror shape needs 4 points + 2
        // handles = 6.
        foreach (var m in markers) EngineObject.DestroyNow(m);
        markers.Clear();
        var tr = selected!.Transform;
        foreach (var p in selected.points)
        {
            markers.Add(Props.Unshadowed("Point", Transform, dot, pointMat, new Vector3(W(tr, p.position), -0.3f)));
            if (p.pointType == ShapeTool.PointType.Corner) continue;
            for (int h = 0; h < 2; h++)
                markers.Add(Props.Unshadowed("Handle", Transform, dot, handleMat, new Vector3(W(tr, p.position + p.handles[h] * ShapeTool.bezierHandleStrength), -0.3f)));
        }
    }

    public override string Readout()
    {
        if (selected == null) return "";
        return selected.Name + ": " + selected.points.Count + " points, fill " + selected.meshType + " " + selected.mf!.Mesh!.Triangles.Length / 3 +
            " triangles, outline " + selected.outlineThickness.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + (author ? ", authoring" : ", running");
    }

    static float FillArea(Mesh m)
    {
        var v = m.Vertices; var t = m.Triangles; float a = 0;
        // Sums absolute triangle areas, so winding doesn't matter, but overlapping triangles count
        // twice. The total matches the outline's area only for a fill without overlaps or gaps.
        // Corners (0, 0), (1, 0), (0, 1) give 0.5.
        for (int i = 0; i + 2 < t.Length; i += 3)
            a += MathF.Abs(Polygon2D.Cross((v[t[i + 1]] - v[t[i]]).ToVector2(), (v[t[i + 2]] - v[t[i]]).ToVector2())) / 2;
        return a;
    }

    public override IEnumerator Play(Finger finger, GalleryChecks checks)
    {
        // Waits a frame so that OnFirstFrame can set the selection.
        yield return null;
        var shape = selected!;
        foreach (var authoring in new[] { true, false })
        {
            author = authoring;
            var corner = shape.points[2];
            var start = W(shape.Transform, corner.position);
            // Copies, taken anew in each pass: the second pass starts from the corner and fill
            // that the first one left, and compares against those.
            var outlineBefore = shape.outlineMF!.Mesh!.Vertices.ToArray();
            var fillBefore = shape.mf!.Mesh!.Vertices.ToArray();
            var pathBefore = shape.polyCollider!.Points.ToArray();
            yield return finger.Press(Screen(new Vector3(start, 0)));
            yield return finger.MoveTo(Screen(new Vector3(start + new Vector2(1f, 0), 0)), 0.4f);
            yield return finger.Hold(0.1f);
            yield return finger.Release();
            var moved = W(shape.Transform, shape.points[2].position) - start;
            checks.Near(moved.X, 1f, 0.03f, "the dragged corner moves by one unit (author " + authoring + ")");
            var pathAfter = shape.polyCollider.Points;
            // corner is the same object as points[2], so its position has already moved.
            // Subtracting the drag, turned from world to local units by the scale, recovers the
            // old place to look up in the old path: about 2.05 - 1 = 1.05 in the first pass.
            int pathIdx = Array.FindIndex(pathBefore, p => Vector2.Distance(p, corner.position - new Vector2(moved.X, 0) / shape.Transform.WorldScale.X) < 0.05f);
            checks.That(pathIdx >= 0 && Vector2.Distance(pathAfter[pathIdx], shape.points[2].position) < 0.05f, "the collider path follows the corner");
            var outlineAfter = shape.outlineMF.Mesh.Vertices;
            // The length test comes first because the vertices are compared index by index. A
            // one-unit drag should carry some vertex well past 0.5.
            checks.That(outlineAfter.Length == outlineBefore.Length && Enumerable.Range(0, outlineAfter.Length).Any(i => Vector3.Distance(outlineAfter[i], outlineBefore[i]) > 0.5f),
                "the outline's vertices move with the corner");
            float outlineArea = MathF.Abs(Polygon2D.SignedArea(shape.GetShape()));
            if (authoring) checks.Near(FillArea(shape.mf.Mesh!), outlineArea, 1e-3f, "with Author on, the fill covers the new outline");
            else checks.That(shape.mf.Mesh!.Vertices.SequenceEqual(fillBefore), "with Author off, the fill is left as stored");
        }
        author = true;
    }
}
