/*
 * Turns editable shape settings into renderable meshes and a collider, with UpdateMesh as the hub.
 * It clamps the settings, has ValidateComponents find or create the renderers and the collider
 * that fits the shape type, takes the meshes to write into from EnsureMeshes, and fills them. For
 * polygons, GetPolyShape walks the closed ring of points, and each edge becomes a control list
 * that is sampled into outline points. SetTheme and SetMeshType rebuild by themselves, but
 * InsertPoint and direct field writes change only data until UpdateMesh is called.
 */
using System.Runtime.InteropServices;

/// <summary>
/// A flat shape in the local x-y plane (z = 0): a box, a circle or a polygon of corner and Bézier points, turned into
/// a fill mesh, an outline mesh on the child "Outline" and the matching 2D collider. Fills are triangulated only while
/// shapes are authored (see <see cref="Authoring"/>); the running game keeps the stored fill and rebuilds the outline
/// and the collider. Resolutions below 2 are raised to 2: a single sample per edge would lose the edge's own point.
/// </summary>
public class ShapeTool : Component
{
    public enum ShapeType { Box = 0, Circle = 1, Polygon = 2 }
    public enum PointType { Corner = 0, LinearBezier = 1, MirrorBezier = 2, BrokenBezier = 3 }
    public enum MeshType { Simple = 0, Advanced = 1, AdvancedTight = 2 }

    [Record]
    public class ShapePoint
    {
        public Vector2 position;
        public PointType pointType;
        /// <summary>Handle 0 leaves the point towards the next one, handle 1 arrives from the previous one.</summary>
        public Vector2[]? _handles;

        public ShapePoint() { }
        public ShapePoint(Vector2 position, PointType pointType = PointType.Corner) { this.position = position; this.pointType = pointType; }

        /// <summary>
        /// Reading repairs the stored array in place: a missing or wrongly sized one is replaced,
        /// and a handle shorter than 0.15 is stretched to 0.15 along its own direction. For example
        /// (0.03, 0.04) has length 0.05 and becomes (0.09, 0.12). A handle of nearly zero length
        /// has no usable direction and becomes (0.15, 0).
        /// </summary>
        public Vector2[] handles
        {
            get
            {
                if (_handles == null || _handles.Length != 2) _handles = new[] { new Vector2(1, 1), new Vector2(-1, -1) };
                for (int i = 0; i < 2; i++)
                {
                    float len = _handles[i].Length();
                    if (len < 0.15f) _handles[i] = len > 1e-6f ? _handles[i] / len * 0.15f : new Vector2(0.15f, 0f);
                }
                return _handles;
            }
        }

        /// <summary>
        /// A corner answers zero without reading handles, so its stored handles are neither created
        /// nor altered.
        /// </summary>
        public Vector2 GetHandle(int handleIdx) => pointType == PointType.Corner ? Vector2.Zero : handles[handleIdx];
    }

    /// <summary>
    /// Scales a handle's offset from its point: with handle (1, 1), a point at (3, 0) gets its
    /// control point at (5, 2).
    /// </summary>
    public const float bezierHandleStrength = 2f;

    public List<ShapePoint> points = new()
    {
        new ShapePoint(new Vector2(0, -1)), new ShapePoint(new Vector2(1, 0)), new ShapePoint(new Vector2(-1, 0)),
    };
    public ShapeType shapeType = ShapeType.Box;
    public MeshType meshType = MeshType.Simple;
    public int meshResolution = 5;
    public int colliderResolution = 5;
    public Color fillColor = Color.White;
    public Material? fillMaterial;
    public Color outlineColor = Color.Black;
    public Material? outlineMaterial;
    public float outlineThickness = 0.1f;
    /// <summary>
    /// Radius, segment count and box size start at zero and get their minimums only when UpdateMesh
    /// runs for the matching shape type.
    /// </summary>
    public float circleRadius;
    public int circleSegments;
    public Vector2 boxSize;
    public Vector2 pivot;
    public bool lineOnlyOutline;
    /// <summary>
    /// ValidateComponents points both names at one renderer unless mr is already set; meshes go
    /// through mf, material and sorting order through mr. The outline pair below works the same
    /// way.
    /// </summary>
    public MeshRenderer? mf, mr;
    public PolygonCollider2D? polyCollider;
    public BoxCollider2D? boxCollider;
    public CircleCollider2D? circleCollider;
    public MeshRenderer? outlineMF, outlineMR;
    public bool overrideColorUI;

    public bool IsPrefab => false;

    public void UpdateMesh()
    {
        // The clamped values are written back to the fields, so GetShape and later calls see the
        // same numbers the meshes were built from.
        outlineThickness = Mathx.Clamp(outlineThickness, 0.01f, 1f);
        meshResolution = Math.Max(2, meshResolution);
        colliderResolution = Math.Max(2, colliderResolution);
        // Has to come before the switch, which uses mf and outlineMF without null checks and
        // expects the collider for the current shape type.
        ValidateComponents();
        switch (shapeType)
        {
            case ShapeType.Circle:
                circleRadius = MathF.Max(0.5f, circleRadius);
                circleSegments = Math.Max(3, circleSegments);
                EnsureMeshes();
                MeshUtil.UpdateCircleMeshes(mf!.Mesh!, circleRadius, circleSegments, pivot, fillColor, outlineMF!.Mesh!, outlineThickness,
                    outlineColor, meshType, lineOnlyOutline);
                if (circleCollider != null) { circleCollider.Radius = circleRadius; circleCollider.Offset = pivot; }
                break;
            case ShapeType.Polygon:
            {
                EnsureMeshes();
                var shape = GetPolyShape(meshResolution);
                // The collider is sampled separately, so it can be coarser or finer than the drawn
                // shape. Straight edges come out the same at either resolution.
                var colliderShape = GetPolyShape(colliderResolution);
                MeshUtil.TriangulateFill(mf!.Mesh!, shape, meshType);
                MeshUtil.AddColorToMesh(mf.Mesh!, fillColor);
                if (lineOnlyOutline) OutlinerTool.GetSplitOutlineMesh(shape, outlineThickness, outlineMF!.Mesh!, outlineColor, 1);
                else OutlinerTool.NewOulineMeshAlgo(shape, outlineThickness, outlineMF!.Mesh!, outlineColor);
                // The span looks straight into the list's storage, so the list must not grow or
                // shrink while SetPath reads it.
                polyCollider?.SetPath(0, CollectionsMarshal.AsSpan(colliderShape));
                break;
            }
            // Takes Box and also any undefined enum value; the latter gets no collider from
            // ValidateComponents, hence the null check.
            default:
                boxSize = new Vector2(MathF.Max(0.1f, boxSize.X), MathF.Max(0.1f, boxSize.Y));
                EnsureMeshes();
                MeshUtil.GetBoxMeshes(mf!.Mesh!, outlineMF!.Mesh!, boxSize, pivot, fillColor, outlineThickness, outlineColor, lineOnlyOutline);
                if (boxCollider != null) { boxCollider.Size = boxSize; boxCollider.Offset = pivot; }
                break;
        }
    }

    public void OnValidateTest() => UpdateMesh();

    public void SetMeshType(MeshType newMeshType)
    {
        meshType = newMeshType;
        UpdateMesh();
    }

    public void SetMaterials(Material? fillMaterial, int fillSortingOrder, Material? outlineMaterial, int outlineSortingOrder)
    {
        ValidateComponents();
        // The fields must be stored as well as the renderers set, because ValidateComponents
        // assigns fillMaterial to the fill again on its next pass.
        this.fillMaterial = fillMaterial;
        this.outlineMaterial = outlineMaterial;
        mr!.Material = fillMaterial;
        mr.SortingOrder = fillSortingOrder;
        outlineMR!.Material = outlineMaterial;
        outlineMR.SortingOrder = outlineSortingOrder;
    }

    public void SetStencilID(int id)
    {
        // Does nothing while authoring or before a renderer is known. UpdateMesh and SetMaterials
        // assign the fill material anew, so call this after them.
        if (!Authoring.IsGameRunning || mr == null) return;
        if (mr.Material == null) mr.Material = new Material(Shaders.Unlit, "Shape");
        mr.OwnMaterial().SetInt("_Stencil", id);
    }

    public void SetTheme(Color fillColor, Color outlineColor, Material? fillMat, Material? outlineMat, float thickness, bool lineOnlyOutline)
    {
        this.fillColor = fillColor;
        this.outlineColor = outlineColor;
        fillMaterial = fillMat;
        outlineMaterial = outlineMat;
        outlineThickness = thickness;
        this.lineOnlyOutline = lineOnlyOutline;
        // One rebuild after all the fields are set; it also clamps the thickness to 0.01 to 1.
        UpdateMesh();
    }

    /// <summary>Inserts a corner at index <paramref name="u"/>; 0 appends it (the edge from the last point back to the first).</summary>
    public void InsertPoint(int u, Vector2 position)
    {
        var p = new ShapePoint(position);
        // A new point on the edge from 1 to 2 takes index 2. The closing edge ends at index 0, so
        // its point goes at the end and the existing indices stay unchanged. A negative index
        // inserts at the front.
        if (u == 0 || u >= points.Count) points.Add(p);
        else points.Insert(Math.Max(0, u), p);
    }

    /// <summary>
    /// Computed from the current fields on each call, not read from the meshes.
    /// </summary>
    public List<Vector2> GetShape() => shapeType switch
    {
        ShapeType.Circle => MeshUtil.GetCircleShape(circleRadius, circleSegments, pivot),
        ShapeType.Polygon => GetPolyShape(meshResolution),
        _ => MeshUtil.GetBoxShape(boxSize, pivot),
    };

    public List<Vector2> GetPolyShape(int resolution)
    {
        resolution = Math.Max(2, resolution);
        var result = new List<Vector2>(points.Count * resolution);
        for (int i = 0; i < points.Count; i++)
        {
            // The last point connects back to the first, which closes the ring.
            int u = i + 1 < points.Count ? i + 1 : 0;
            var list = GetBezierHandlesList(i, u);
            // Two entries mean both ends are corners: a straight edge needs only its start, as the
            // next edge adds the end.
            if (list.Count == 2) { result.Add(list[0]); continue; }
            var samples = GetPointsForBezierLine(list, resolution);
            // The last sample is the next edge's first point, so it is dropped to avoid a
            // duplicate. At resolution 5 the samples lie at t = 0, 0.25, 0.5, 0.75 and 1, and the
            // first four are kept.
            for (int k = 0; k < samples.Count - 1; k++) result.Add(samples[k]);
        }
        return result;
    }

    /// <summary>The control list of the edge from point <paramref name="i"/> to point <paramref name="u"/>.</summary>
    public List<Vector2> GetBezierHandlesList(int i, int u)
    {
        var a = points[i]; var b = points[u];
        var list = new List<Vector2>(4) { a.position };
        // Each curved end adds one control point, giving two entries for a line, three for a
        // quadratic curve and four for a cubic. The order from start to end matters to
        // GetBezierPos.
        if (a.pointType != PointType.Corner) list.Add(a.position + bezierHandleStrength * a.GetHandle(0));
        if (b.pointType != PointType.Corner) list.Add(b.position + bezierHandleStrength * b.GetHandle(1));
        list.Add(b.position);
        return list;
    }

    public static List<Vector2> GetPointsForBezierLine(IReadOnlyList<Vector2> p, int resolution)
    {
        var result = new List<Vector2>(Math.Max(0, resolution));
        for (int i = 0; i < resolution; i++)
        {
            // Both ends are included, hence the division by resolution - 1; a single sample would
            // divide by zero and takes the start instead.
            float t = resolution > 1 ? i / (float)(resolution - 1) : 0f;
            result.Add(GetBezierPos(p, t));
        }
        return result;
    }

    /// <summary>De Casteljau's construction at Clamp01(t).</summary>
    public static Vector2 GetBezierPos(IReadOnlyList<Vector2>? p, float t)
    {
        if (p == null) { Log.Error("List is nulll??"); return Vector2.Zero; }
        if (p.Count < 2) { Log.Error("Invalid point count! : " + p.Count); return Vector2.Zero; }
        t = Mathx.Clamp01(t);
        Span<Vector2> work = p.Count <= 16 ? stackalloc Vector2[p.Count] : new Vector2[p.Count];
        // Works on a copy, since the passes below overwrite their input and the caller's points
        // must stay as they are.
        for (int i = 0; i < p.Count; i++) work[i] = p[i];
        // Each pass blends neighbours and leaves one point fewer, until one remains. With (0,0),
        // (2,2), (4,0) at t = 0.5 the first pass gives (1,1), (3,1) and the second (2,1).
        for (int n = p.Count; n > 1; n--)
            for (int i = 0; i < n - 1; i++) work[i] = Vector2.Lerp(work[i], work[i + 1], t);
        return work[0];
    }

    /// <summary>
    /// Runs on every update, so it reuses what exists and creates only what is missing.
    /// </summary>
    void ValidateComponents()
    {
        if (mf == null) mf = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        if (mr == null) mr = mf;
        // A cached outline under another parent belongs to some other object; using it would
        // overwrite that object's mesh.
        if (outlineMF != null && outlineMF.Transform.Parent != Transform) { outlineMF = null; outlineMR = null; }
        if (outlineMF == null)
        {
            // Looks for an existing child by name first, so a lost reference does not add a second
            // outline.
            var child = Transform.Find("Outline");
            if (child != null)
            {
                outlineMF = child.GetComponent<MeshRenderer>() ?? child.SceneObject.AddComponent<MeshRenderer>();
                outlineMR = outlineMF;
            }
            else
            {
                var o = SceneObject.CreateChild("Outline", Transform);
                outlineMF = o.AddComponent<MeshRenderer>();
                outlineMR = outlineMF;
            }
        }
        outlineMR ??= outlineMF;
        var ot = outlineMF.Transform;
        ot.SceneObject.HideFlags = HideFlags.HideAndDontSave;
        // Outline and fill vertices share the same local coordinates, so the child keeps identity
        // rotation and unit scale to line up; only z is shifted, which keeps the two off the same
        // plane.
        ot.LocalPosition = new Vector3(0, 0, -0.1f);
        ot.LocalRotation = Quaternion.Identity;
        ot.LocalScale = Vector3.One;
        // The outline takes its material here only when it has none, whereas the fill's is
        // assigned on each pass.
        if (outlineMR.Material == null) outlineMR.Material = outlineMaterial;
        mr.Material = fillMaterial;

        polyCollider = Keep(polyCollider, shapeType == ShapeType.Polygon);
        circleCollider = Keep(circleCollider, shapeType == ShapeType.Circle);
        boxCollider = Keep(boxCollider, shapeType == ShapeType.Box);
    }

    /// <summary>
    /// Returns this object's own collider of the type, adding one if wanted. An unwanted one is
    /// handed over for delayed removal and the null result clears the caller's field, so UpdateMesh
    /// no longer touches it.
    /// </summary>
    T? Keep<T>(T? current, bool wanted) where T : Collider2D, new()
    {
        if (current == null || current.SceneObject != SceneObject) current = GetComponent<T>();
        if (wanted) return current ?? SceneObject.AddComponent<T>();
        if (current != null) EditorActions.DelayedEditorDestroy(current);
        return null;
    }

    // Running copies of a template share its stored meshes, so the running game edits private copies of them.
    void EnsureMeshes()
    {
        bool authoring = !Authoring.IsGameRunning;
        // While authoring, each pass starts from a new mesh, so a mesh held elsewhere is not
        // written to. In the running game a new one is made only when none is stored.
        if (mf!.Mesh == null || authoring) mf.Mesh = new Mesh(Name + " Fill");
        else mf.OwnMesh();
        if (outlineMF!.Mesh == null || authoring) outlineMF.Mesh = new Mesh(Name + " Outline");
        else outlineMF.OwnMesh();
    }
}
