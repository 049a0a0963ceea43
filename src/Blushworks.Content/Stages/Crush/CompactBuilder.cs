namespace Blushworks.Content.Stages.Crush;

/// <summary>
/// A compact for the crush stage: a glossy pastel pan with a low rim and a mirrored lid hinged open at the back, the
/// pressed cake in the pan as a tree of pieces (chunks that start asleep and always crack, each holding its crumbs,
/// inactive until released), and a few powder specks ("*_debris*") that the stage recolours.
///
/// Hierarchy: the root (named after the compact's id, with the animator) → "Body" (what the clips move) → "Pan"
/// (meshes and static colliders), "Lid", "Cake" (the chunks) and the specks.
/// Clips: "DroppedMakeupContainer" (drops, bounces, settles; 0.9 s), "ResetMakeUpContainer" (back to rest in 0.4 s),
/// "prepareScoopContainer" (the lid swings a little wider while the pile is frozen; 0.6 s, ends at rest).
/// </summary>
public static class CompactBuilder
{
    public const string Round = "compact_round", Square = "compact_square";
    public const float DropTime = 0.9f, ResetTime = 0.4f, PrepareTime = 0.6f;

    static readonly Color TopShade = Color.White, OuterShade = new(0.93f, 0.93f, 0.93f, 1f),
        BottomShade = new(0.82f, 0.82f, 0.82f, 1f), BrokenShade = new(0.8f, 0.78f, 0.78f, 1f);

    /// <summary>The cake's outline for a compact id.</summary>
    public static List<Vector2> Outline(string id) => id == Square
        ? CakeGenerator.RoundedSquare(CrushLayout.CakeHalfSquare, CrushLayout.CakeSquareCorner)
        : CakeGenerator.Disc(CrushLayout.CakeRadius);

    /// <summary>The piece tree of a compact id (its chunks, their crumbs), always the same for the same id.</summary>
    public static List<CakeGenerator.Chunk> Tree(string id) => id == Square
        ? CakeGenerator.Split(Outline(id), CrushLayout.PanFloorTop, CrushLayout.CakeThickness, CrushLayout.SquareChunks, CrushLayout.SquareCrumbs, CrushLayout.SquareSeed)
        : CakeGenerator.Split(Outline(id), CrushLayout.PanFloorTop, CrushLayout.CakeThickness, CrushLayout.RoundChunks, CrushLayout.RoundCrumbs, CrushLayout.RoundSeed);

    public static SceneObject Build(string id)
    {
        var root = SceneObject.CreateTemplate(id);
        var body = SceneObject.CreateChild("Body", root.Transform);
        var shellColour = id == Square ? Color.Hex("#BFD8F6") : Color.Hex("#F8B9D2");
        var shell = CrushModels.Shell("Compact shell " + id, shellColour);
        var outline = Outline(id);
        var inner = Grow(outline, CrushLayout.PanGap);

        BuildPan(body.Transform, outline, inner, shell);
        BuildLid(body.Transform, inner, shell);
        BuildCake(body.Transform, Tree(id));
        BuildSpecks(body.Transform, inner);

        var animator = root.AddComponent<Animator>();
        animator.Definition = CompactAnimator();
        return root;
    }

    // ---------- the cake ----------

    static void BuildCake(Transform parent, List<CakeGenerator.Chunk> tree)
    {
        var cake = SceneObject.CreateChild("Cake", parent);
        int n = 0;
        foreach (var chunk in tree)
        {
            var centre = chunk.solid.Centroid;
            var o = Piece("chunk_" + n++, cake.Transform, chunk.solid, centre, centre);
            int k = 0;
            foreach (var crumb in chunk.crumbs)
            {
                var c = crumb.Centroid;
                var co = SceneObject.CreateChild("crumb_" + k++, o.Transform);
                co.Transform.LocalPosition = c - centre;
                co.AddComponent<MeshRenderer>().Mesh = PieceMesh(crumb, c, "Crumb");
                co.GetComponent<MeshRenderer>()!.Material = CrushModels.Powder;
            }
            var piece = o.AddComponent<PowderFragment>();
            piece.startSleeping = true;
            piece.alwaysCracks = true;
            piece.GetFraments();
            piece.SetSleepingState();
            // Crumbs are matte powder: they hardly bounce and soon come to rest.
            foreach (var f in piece.fragments)
            {
                var c = f.GetComponent<Collider>()!;
                c.Bounciness = 0f;
                c.Friction = 0.8f;
                var rb = f.GetComponent<RigidBody>()!;
                rb.LinearDamping = 3f;
                rb.AngularDamping = 2f;
            }
        }
    }

    static SceneObject Piece(string name, Transform parent, CakeGenerator.Solid solid, Vector3 centre, Vector3 localPosition)
    {
        var o = SceneObject.CreateChild(name, parent);
        o.Transform.LocalPosition = localPosition;
        var mesh = PieceMesh(solid, centre, "Chunk");
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = CrushModels.Powder;
        o.AddComponent<RigidBody>().IsKinematic = true;
        o.AddComponent<ConvexMeshCollider>().Mesh = mesh;
        return o;
    }

    /// <summary>A piece's mesh around its own centre: flat-shaded faces, broken faces a shade darker than the top.</summary>
    public static Mesh PieceMesh(CakeGenerator.Solid solid, Vector3 centre, string name)
    {
        var b = new MeshBuilder();
        foreach (var f in solid.faces)
        {
            if (!CakeGenerator.FacePlane(f, centre, out var normal, out _)) continue;
            b.Color = f.kind switch
            {
                CakeGenerator.FaceKind.Top => TopShade,
                CakeGenerator.FaceKind.Outer => OuterShade,
                CakeGenerator.FaceKind.Bottom => BottomShade,
                _ => BrokenShade,
            };
            int first = -1, prev = -1;
            foreach (var p in f.points)
            {
                // Grain is laid out from above, so neighbouring pieces continue each other's texture.
                int i = b.AddVertex(p - centre, normal, new Vector2(p.X * 0.8f + 0.5f, p.Z * 0.8f + 0.5f));
                if (first < 0) first = i;
                else if (prev != first) b.AddTriangle(first, prev, i);
                prev = i;
            }
        }
        return b.ToMesh(name);
    }

    // ---------- the shell ----------

    static void BuildPan(Transform parent, List<Vector2> outline, List<Vector2> inner, Material shell)
    {
        var pan = SceneObject.CreateChild("Pan", parent);
        var outer = Grow(inner, 0.07f);
        var floor = Props.Solid("Floor", pan.Transform, MeshBuilder.Extrude(outer, CrushLayout.PanFloorTop, 0.02f, 2, true, "Pan floor"), shell, Vector3.Zero);
        floor.Transform.LocalRotation = Quaternion.Identity;
        // The floor's collider reaches down into the table: thick, so no crumb goes through it.
        Props.StaticBox(pan, new Vector3(4f, CrushLayout.WallThickness, 4f), new Vector3(0f, CrushLayout.PanFloorTop - CrushLayout.WallThickness / 2f, 0f), 0.7f, 0.05f);

        var rimMesh = new MeshBuilder();
        float h = CrushLayout.RimTop - CrushLayout.PanFloorTop;
        for (int i = 0; i < inner.Count; i++)
        {
            var a = inner[i];
            var c = inner[(i + 1) % inner.Count];
            var mid = (a + c) * 0.5f;
            var along = c - a;
            float len = along.Length();
            var outward = Vector2.Normalize(new Vector2(along.Y, -along.X));
            float yaw = MathF.Atan2(along.X, along.Y) * 180f / MathF.PI;
            var rot = QuaternionX.Euler(0f, yaw, 0f);
            var at = new Vector2(mid.X, mid.Y) + outward * 0.035f;
            rimMesh.Transform = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(at.X, CrushLayout.PanFloorTop + h / 2f, at.Y);
            rimMesh.AddRoundedBox(new Vector3(0.07f, h, len + 0.03f), 0.02f, 2);

            var wall = SceneObject.CreateChild("Rim" + i, pan.Transform);
            var wallAt = new Vector2(mid.X, mid.Y) + outward * (CrushLayout.WallThickness / 2f);
            float wallHeight = CrushLayout.RimColliderTop - CrushLayout.PanFloorTop;
            wall.Transform.LocalPosition = new Vector3(wallAt.X, CrushLayout.PanFloorTop + wallHeight / 2f, wallAt.Y);
            wall.Transform.LocalRotation = rot;
            Props.StaticBox(wall, new Vector3(CrushLayout.WallThickness, wallHeight, len + 0.12f), Vector3.Zero, 0.5f, 0.05f);
        }
        Props.Solid("Rim", pan.Transform, rimMesh.ToMesh("Pan rim"), shell, Vector3.Zero);
        Props.Shadow(pan.Transform, pan.Transform, 2.6f, 0f, 0.2f);
    }

    static void BuildLid(Transform parent, List<Vector2> inner, Material shell)
    {
        var outer = Grow(inner, 0.07f);
        float back = 0f;
        foreach (var p in outer) back = MathF.Max(back, p.Y);
        // The hinge runs along the back edge; the lid stands open, tipped a little past upright.
        var hinge = SceneObject.CreateChild("Lid", parent);
        hinge.Transform.LocalPosition = new Vector3(0f, CrushLayout.RimTop, back);
        hinge.Transform.LocalRotation = QuaternionX.Euler(100f, 0f, 0f);
        var shifted = new List<Vector2>(outer.Count);
        foreach (var p in outer) shifted.Add(new Vector2(p.X, p.Y - back));
        Props.Solid("Shell", hinge.Transform, MeshBuilder.Extrude(shifted, 0.07f, 0.025f, 2, true, "Lid shell"), shell, Vector3.Zero);
        var glass = new List<Vector2>(shifted.Count);
        var c = Vector2.Zero;
        foreach (var p in shifted) c += p;
        c /= shifted.Count;
        foreach (var p in shifted) glass.Add(c + (p - c) * 0.86f);
        var mirror = Props.Solid("Mirror", hinge.Transform, MeshBuilder.Extrude(glass, 0.01f, 0f, 1, true, "Lid mirror"), CrushModels.Mirror, new Vector3(0f, -0.005f, 0f));
        mirror.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    static void BuildSpecks(Transform parent, List<Vector2> inner)
    {
        var speck = MeshBuilder.IcoSphere(0.035f, 1, "Powder speck");
        for (int i = 0; i < 5; i++)
        {
            var p = inner[(i * inner.Count / 5 + 2) % inner.Count] * 0.97f;
            var o = Props.Solid("powder_debris_" + i, parent, speck, CrushModels.Powder, new Vector3(p.X, CrushLayout.PanFloorTop + 0.01f, p.Y));
            o.Transform.LocalScale = new Vector3(1f, 0.45f, 1f);
            o.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    /// <summary>A convex outline pushed out by <paramref name="by"/> along its vertex directions from the centre.</summary>
    static List<Vector2> Grow(List<Vector2> outline, float by)
    {
        var result = new List<Vector2>(outline.Count);
        foreach (var p in outline)
        {
            float l = p.Length();
            result.Add(l > 1e-5f ? p * ((l + by) / l) : p);
        }
        return result;
    }

    // ---------- clips ----------

    static AnimatorDefinition CompactAnimator()
    {
        var drop = new ClipBuilder(MakeUpContainerController.DroppedState, DropTime)
            .Ease(KeyInterpolation.EaseInOut)
            .Position("Body", (0f, new Vector3(0f, 1.3f, 0.2f)), (0.32f, Vector3.Zero), (0.46f, new Vector3(0f, 0.12f, 0.02f)),
                (0.6f, Vector3.Zero), (0.72f, new Vector3(0f, 0.03f, 0f)), (DropTime, Vector3.Zero))
            .Rotation("Body", (0f, new Vector3(16f, 0f, -8f)), (0.32f, Vector3.Zero), (0.46f, new Vector3(-4f, 0f, 2f)),
                (0.6f, Vector3.Zero), (DropTime, Vector3.Zero))
            .Build();
        var reset = new ClipBuilder(MakeUpContainerController.ResetState, ResetTime)
            .Ease(KeyInterpolation.EaseInOut)
            .Position("Body", (0f, Vector3.Zero), (ResetTime, Vector3.Zero))
            .Rotation("Body", (0f, Vector3.Zero), (ResetTime, Vector3.Zero))
            .Rotation("Body/Lid", (0f, new Vector3(100f, 0f, 0f)), (ResetTime, new Vector3(100f, 0f, 0f)))
            .Build();
        var prepare = new ClipBuilder(MakeUpContainerController.PrepareScoopState, PrepareTime)
            .Ease(KeyInterpolation.EaseInOut)
            .Rotation("Body/Lid", (0f, new Vector3(100f, 0f, 0f)), (0.3f, new Vector3(112f, 0f, 0f)), (PrepareTime, new Vector3(108f, 0f, 0f)))
            .Build();
        return new AnimatorBuilder("Compact")
            .State("Idle", null, isDefault: true)
            .State(MakeUpContainerController.DroppedState, drop)
            .State(MakeUpContainerController.ResetState, reset)
            .State(MakeUpContainerController.PrepareScoopState, prepare)
            .Build();
    }
}
