namespace Blushworks.Content.Stages.Cleanup;

/// <summary>
/// The makeover level's before and after pictures, templates the level names in its comparison fields:
/// <see cref="Before"/> is the square compact as it was dropped (cracked shell, powder and shards lying about, plain
/// meshes, no debris components), swaying sadly ("Before_BreakMakeupContainer_Chilling" on its first child's
/// animator); <see cref="After"/> is the same compact restored, its cake tinted with the colour the player blended.
/// Every renderer is on "UI", which only the result camera shows.
/// </summary>
public static class ComparisonCompactBuilder
{
    public const string Before = "Comparison/before.broken_square";
    public const string After = "Comparison/after.compact_square";
    const float Scale = 0.5f;

    public static SceneObject BuildBefore()
    {
        var root = SceneObject.CreateTemplate("before.broken_square");
        var body = Body(root);
        var spec = BrokenCompactBuilder.Square;
        var shell = CleanupModels.ShellMaterial(spec.ShellColour);
        var inner = SceneObject.CreateChild("Compact", body.Transform);
        Shell(inner, spec.Shape, shell, CleanupModels.Powder, lidAngle: 70f);
        var rng = new SeededRandom(spec.Seed);
        for (int i = 0; i < 4; i++)
        {
            var mesh = CleanupModels.Shard(rng, "Before shard " + (i + 1));
            var at = spec.ShardPlaces[i % spec.ShardPlaces.Length];
            var s = Props.Solid("Shard" + (i + 1), inner.Transform, mesh, shell, new Vector3(at.X, at.Y + 0.01f, at.Z));
            s.Transform.LocalRotation = QuaternionX.Euler(rng.Value * 20f, rng.Value * 360f, 0f);
        }
        Result.ComparisonModels.AddChilling(root, broken: true);
        ComparisonSetup.SetLayer(root, true);
        return root;
    }

    public static SceneObject BuildAfter()
    {
        var root = SceneObject.CreateTemplate("after.compact_square");
        var body = Body(root);
        var spec = BrokenCompactBuilder.Square;
        var inner = SceneObject.CreateChild("Compact", body.Transform);
        var cake = Shell(inner, spec.Shape, CleanupModels.ShellMaterial(spec.ShellColour), CleanupModels.Powder, lidAngle: 105f, cracked: false);
        var tint = root.AddComponent<BlushTint>();
        tint.tips.Add(cake);
        Result.ComparisonModels.AddChilling(root, broken: false);
        ComparisonSetup.SetLayer(root, true);
        return root;
    }

    /// <summary>The first child: tipped towards the camera so the pan shows, at the size of the other comparison models.</summary>
    static SceneObject Body(SceneObject root)
    {
        var body = SceneObject.CreateChild("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, -0.28f, 0f);
        body.Transform.LocalRotation = QuaternionX.Euler(-46f, 0f, 0f);
        body.Transform.LocalScale = new Vector3(Scale);
        return body;
    }

    static MeshRenderer Shell(SceneObject o, CleanupModels.Shape shape, Material shell, Material powder, float lidAngle, bool cracked = true)
    {
        var (pan, powderMesh, lid, mirror) = CleanupModels.Shell(shape);
        Props.Solid("Pan", o.Transform, pan, shell, Vector3.Zero);
        var cake = Props.Solid("Makeup", o.Transform, powderMesh, powder, new Vector3(0f, CleanupLayout.PanHeight - 0.005f, 0f));
        float back = CleanupModels.BackEdge(shape);
        var hinge = Props.Point("LidHinge", o.Transform, new Vector3(0f, CleanupLayout.PanHeight + 0.005f, back));
        hinge.LocalRotation = QuaternionX.Euler(lidAngle, 0f, 0f);
        var lidObject = Props.Solid("Lid", hinge, lid, shell, new Vector3(0f, 0f, -back));
        Props.Solid("Mirror", lidObject.Transform, mirror, CleanupModels.Mirror, new Vector3(0f, -0.004f, 0f)).Transform.LocalScale = new Vector3(1f, -1f, 1f);
        if (cracked)
        {
            var rng = new SeededRandom(91);
            for (int i = 0; i < 3; i++)
            {
                var c = Props.Solid("Crack" + i, lidObject.Transform, CleanupModels.CrackLine, CleanupModels.Crack,
                    new Vector3(-0.5f + rng.Value, 0.075f, -0.6f + 1.2f * rng.Value));
                c.Transform.LocalRotation = QuaternionX.Euler(0f, rng.Value * 180f, 0f);
            }
        }
        return cake.GetComponent<MeshRenderer>()!;
    }
}
