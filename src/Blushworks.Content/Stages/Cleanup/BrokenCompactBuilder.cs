namespace Blushworks.Content.Stages.Cleanup;

/// <summary>
/// The broken compacts "broken_round", "broken_square" and "broken_heart": a cracked glossy shell (a pan with
/// its pressed powder, the <see cref="BrokenMakeupContainer.makeup"/> renderer, and a mirrored lid hinged at the
/// back, closed until "OpenLid" opens it and calls <see cref="BrokenMakeupContainer.ShowDelayedTutorial"/> on its
/// last frame), and its shards: thin convex bits of the shell, each with its collider, a kinematic body and its
/// <see cref="TweezedObject"/> on one object, some on the powder and some on the table around it.
/// </summary>
public static class BrokenCompactBuilder
{
    public sealed record Spec(string Name, CleanupModels.Shape Shape, string ShellColour, int Seed, Vector3[] ShardPlaces);

    const float OnPowder = CleanupLayout.PowderTop, OnTable = 0f;

    public static readonly Spec Round = new("broken_round", CleanupModels.Shape.Round, "#F7B8CF", 4101, new Vector3[]
    {
        new(-0.45f, OnPowder, 0.25f), new(0.5f, OnPowder, -0.2f), new(0.05f, OnPowder, 0.62f),
        new(-1.75f, OnTable, -0.7f), new(1.7f, OnTable, -0.1f),
    });
    public static readonly Spec Square = new("broken_square", CleanupModels.Shape.Square, "#BFD9F7", 4202, new Vector3[]
    {
        new(-0.4f, OnPowder, -0.35f), new(0.42f, OnPowder, 0.3f), new(-0.3f, OnPowder, 0.5f), new(0.5f, OnPowder, -0.45f),
        new(-1.7f, OnTable, 0.2f), new(1.65f, OnTable, -0.8f),
    });
    public static readonly Spec Heart = new("broken_heart", CleanupModels.Shape.Heart, "#F6A5B8", 4303, new Vector3[]
    {
        new(-0.4f, OnPowder, 0.35f), new(0.4f, OnPowder, 0.3f), new(0f, OnPowder, -0.35f),
        new(1.7f, OnTable, 0.4f),
    });

    public static readonly Spec[] All = { Round, Square, Heart };

    public const float LidOpenAngle = 105f, LidOpenTime = 0.7f, LidClipLength = 0.8f;

    public static SceneObject Template(Spec spec)
    {
        var root = SceneObject.CreateTemplate(spec.Name);
        // Made under the clean-up stage, whose origin is the middle of the table: the compact stands a little back.
        root.Transform.LocalPosition = CleanupLayout.CompactPlace;
        Build(root, spec, withDebris: true);
        return root;
    }

    /// <summary>Builds the compact into <paramref name="root"/>; without debris it is only the cracked shell (the "before" picture).</summary>
    public static BrokenMakeupContainer Build(SceneObject root, Spec spec, bool withDebris)
    {
        var container = root.AddComponent<BrokenMakeupContainer>();
        var shell = CleanupModels.ShellMaterial(spec.ShellColour);
        var (pan, powder, lid, mirror) = CleanupModels.Shell(spec.Shape);

        Props.Solid("Pan", root.Transform, pan, shell, Vector3.Zero);
        var makeup = Props.Solid("Makeup", root.Transform, powder, CleanupModels.Powder, new Vector3(0f, CleanupLayout.PanHeight - 0.005f, 0f));
        container.makeup = makeup.GetComponent<MeshRenderer>();
        PanColliders(root, spec.Shape);

        float back = CleanupModels.BackEdge(spec.Shape);
        var hinge = Props.Point("LidHinge", root.Transform, new Vector3(0f, CleanupLayout.PanHeight + 0.005f, back));
        var lidObject = Props.Solid("Lid", hinge, lid, shell, new Vector3(0f, 0f, -back));
        Props.Solid("Mirror", lidObject.Transform, mirror, CleanupModels.Mirror, new Vector3(0f, -0.004f, 0f)).Transform.LocalScale = new Vector3(1f, -1f, 1f);
        Cracks(lidObject.Transform, new SeededRandom(spec.Seed + 7));
        Cracks(root.Transform, new SeededRandom(spec.Seed + 11), CleanupLayout.PanHeight * 0.5f, 2);

        var animator = root.AddComponent<Animator>();
        animator.Definition = LidAnimator();

        if (withDebris) Shards(root, spec, shell);
        Props.Shadow(root.Transform, root.Transform, 3f, 0f, 0.24f);
        return container;
    }

    /// <summary>A static floor box and a wall box: the pan is solid up to its powder, so a dropped bit lands on it.</summary>
    static void PanColliders(SceneObject root, CleanupModels.Shape shape)
    {
        var o = SceneObject.CreateChild("PanCollider", root.Transform);
        float min = float.MaxValue, max = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in CleanupModels.Outline(shape))
        {
            min = MathF.Min(min, p.X); max = MathF.Max(max, p.X);
            minZ = MathF.Min(minZ, p.Y); maxZ = MathF.Max(maxZ, p.Y);
        }
        Props.StaticBox(o, new Vector3(max - min, CleanupLayout.PowderTop, maxZ - minZ),
            new Vector3((max + min) / 2f, CleanupLayout.PowderTop / 2f, (maxZ + minZ) / 2f), friction: 0.7f, bounciness: 0.05f);
    }

    static void Cracks(Transform parent, SeededRandom rng, float y = 0.075f, int count = 3)
    {
        for (int i = 0; i < count; i++)
        {
            var c = Props.Solid("Crack" + i, parent, CleanupModels.CrackLine, CleanupModels.Crack,
                new Vector3(-0.5f + rng.Value, y, -0.6f + 1.2f * rng.Value));
            c.Transform.LocalRotation = QuaternionX.Euler(0f, rng.Value * 180f, 0f);
            c.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    static void Shards(SceneObject root, Spec spec, Material shell)
    {
        var rng = new SeededRandom(spec.Seed);
        var holder = SceneObject.CreateChild("Debris", root.Transform);
        int layer = Props.Layer(TweezedObject.DraggableLayer);
        for (int i = 0; i < spec.ShardPlaces.Length; i++)
        {
            var mesh = CleanupModels.Shard(rng, spec.Name + " shard " + (i + 1));
            var o = Props.Solid("Shard" + (i + 1), holder.Transform, mesh, shell, spec.ShardPlaces[i]);
            o.Transform.LocalRotation = QuaternionX.Euler(0f, rng.Value * 360f, 0f);
            o.Layer = layer;
            Props.Surface<ConvexMeshCollider>(o, 0.7f, 0.05f).Mesh = mesh;
            var body = Props.Body(o, 0.05f);
            body.IsKinematic = true;
            body.ContinuousCollision = true;
            o.AddComponent<TweezedObject>().rb = body;
            // Its soft shadow on the table, also while it is carried (the stage's landing marker shows where it will fall).
            Props.Shadow(o.Transform, o.Transform, 0.5f, 0f, 0.3f);
        }
    }

    static AnimatorDefinition LidAnimator()
    {
        var closed = new ClipBuilder("Closed", 1f).Loop()
            .RotationX("LidHinge", (0f, 0f), (1f, 0f))
            .Build();
        var open = new ClipBuilder(RemoveBrokenPartsController.OpenLidState, LidClipLength)
            .Ease(KeyInterpolation.EaseInOut)
            .RotationX("LidHinge", (0f, 0f), (LidOpenTime * 0.8f, LidOpenAngle + 8f), (LidOpenTime, LidOpenAngle), (LidClipLength, LidOpenAngle))
            .EventAtEnd(nameof(BrokenMakeupContainer.ShowDelayedTutorial))
            .Build();
        var opened = new ClipBuilder("Opened", 1f).Loop()
            .RotationX("LidHinge", (0f, LidOpenAngle), (1f, LidOpenAngle))
            .Build();
        return new AnimatorBuilder("BrokenCompact")
            .State("Closed", closed, isDefault: true)
            .State(RemoveBrokenPartsController.OpenLidState, open)
            .State("Opened", opened)
            .Transition(RemoveBrokenPartsController.OpenLidState, "Opened", exitTime: 1f)
            .Build();
    }
}
