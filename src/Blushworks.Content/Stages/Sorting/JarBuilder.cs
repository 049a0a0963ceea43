namespace Blushworks.Content.Stages.Sorting;

/// <summary>
/// The jars balls come in: a rounded glass jar with a screw lid, full of powder balls (kinematic until the jar
/// lets them go). The release animation "Lushballs_release" unscrews the lid and sets it down beside the jar,
/// lifts the jar over the middle of the table, tips it upside down, lets the balls fall, gives it a little shake
/// and stands it back. Its events: <c>PlayCloseLidSound</c> as the lid turns, <c>PlayBallsFallingSound</c> and
/// <c>ReleaseTheBalls</c> when the jar is upside down.
/// </summary>
public static class JarBuilder
{
    public sealed record JarShape(string Name, float Radius, float Height, float Lift, Vector3[] Balls);

    /// <summary>Twelve balls in two layers: a flower of seven, then five.</summary>
    public static readonly JarShape Round = new("jar_round", 0.8f, 1.15f, 2.1f, Layers(
        (0.27f, 0f, 1, 0f), (0.27f, 0.42f, 6, 0f), (0.68f, 0.37f, 5, 18f)));

    /// <summary>Sixteen balls in four layers of four.</summary>
    public static readonly JarShape Tall = new("jar_tall", 0.62f, 1.9f, 2.75f, Layers(
        (0.27f, 0.3f, 4, 0f), (0.68f, 0.3f, 4, 45f), (1.09f, 0.3f, 4, 0f), (1.5f, 0.3f, 4, 45f)));

    const float Wall = 0.05f;

    static Vector3[] Layers(params (float y, float ring, int count, float startDegrees)[] layers)
    {
        var list = new List<Vector3>();
        foreach (var (y, ring, count, start) in layers)
            for (int i = 0; i < count; i++)
            {
                float a = (start + 360f * i / count) * MathF.PI / 180f;
                list.Add(new Vector3(ring * MathF.Cos(a), y, ring * MathF.Sin(a)));
            }
        return list.ToArray();
    }

    public static SceneObject Template(JarShape shape) => Build(SceneObject.CreateTemplate(shape.Name), shape);

    /// <summary>Builds the jar into <paramref name="root"/> (a template root, or a child of one).</summary>
    public static SceneObject Build(SceneObject root, JarShape shape)
    {
        root.name = shape.Name;
        var jar = root.AddComponent<LushBallsContainer>();

        var body = SceneObject.CreateChild("Body", root.transform);
        var glass = StudioParts.Solid("Glass", body.transform, GlassMesh(shape), StudioParts.Glass, Vector3.Zero);
        glass.GetComponent<MeshRenderer>()!.castShadows = false;
        var ribbon = StudioParts.Solid("Ribbon", body.transform,
            MeshBuilder.Torus(shape.Radius - 0.03f, 0.035f, 48, 10, "JarRibbon"), StudioParts.Ribbon, new Vector3(0, shape.Height - 0.24f, 0));
        ribbon.GetComponent<MeshRenderer>()!.castShadows = false;

        for (int i = 0; i < shape.Balls.Length; i++)
        {
            var ball = PowderBallParts.Ball("PowderBall", body.transform, shape.Balls[i]);
            ball.GetComponent<RigidBody>()!.isKinematic = true;
        }

        var lid = SceneObject.CreateChild("Lid", root.transform);
        lid.transform.localPosition = new Vector3(0, shape.Height + 0.1f, 0);
        float lidRadius = NeckRadius(shape) + 0.06f;
        StudioParts.Solid("Cap", lid.transform, MeshBuilder.Cylinder(lidRadius, 0.22f, 40, 0.06f, 3, "JarLid"), StudioParts.Lid, Vector3.Zero);
        var grip = MeshBuilder.Torus(lidRadius + 0.005f, 0.02f, 40, 6, "LidGrip");
        for (int i = 0; i < 3; i++)
            StudioParts.Solid("Grip " + i, lid.transform, grip, StudioParts.LidGrip, new Vector3(0, -0.06f + 0.06f * i, 0));
        StudioParts.Solid("Top", lid.transform, MeshBuilder.Cylinder(lidRadius * 0.62f, 0.04f, 32, 0.015f, 2, "LidTop"), StudioParts.LidGrip, new Vector3(0, 0.12f, 0));

        BlobShadow.Add(root.transform, body.transform, shape.Radius * 2.6f, 0f, 0.26f);
        BlobShadow.Add(root.transform, lid.transform, lidRadius * 2.4f, 0.11f, 0.2f);

        var anim = root.AddComponent<Animator>();
        anim.definition = new AnimatorBuilder("Jar " + shape.Name)
            .State("Idle", null, isDefault: true)
            .State(LushBallsContainer.ReleaseState, ReleaseClip(shape))
            .Build();
        jar.anim = anim;
        jar.OnValueChanged();
        return root;
    }

    static float NeckRadius(JarShape s) => s.Radius - 0.12f;

    /// <summary>Glass with a rounded foot, straight sides, a soft shoulder into a short neck, and a thin lip.</summary>
    static Mesh GlassMesh(JarShape s)
    {
        float r = s.Radius, h = s.Height, n = NeckRadius(s), w = Wall;
        var outside = new List<Vector2> { new(0, 0), new(r - 0.1f, 0), new(r - 0.02f, 0.04f), new(r, 0.12f), new(r, h - 0.3f),
            new(r - 0.03f, h - 0.2f), new(n + 0.02f, h - 0.12f), new(n, h - 0.08f), new(n, h), new(n - w / 2, h + 0.012f) };
        var inside = new List<Vector2> { new(n - w, h), new(n - w, h - 0.09f), new(r - w - 0.04f, h - 0.22f), new(r - w, h - 0.3f),
            new(r - w, w + 0.1f), new(r - w - 0.08f, w), new(0, w) };
        outside.AddRange(inside);
        return MeshBuilder.Lathe(outside, 48, 40f, "Jar " + s.Name);
    }

    static AnimationClip ReleaseClip(JarShape s)
    {
        float lidY = s.Height + 0.1f;
        var lidRest = new Vector3(1.35f, 0.11f - 0f, 0.35f);
        float lift = s.Lift;
        return new ClipBuilder(LushBallsContainer.ReleaseState, 2.8f).ClampForever()
            .Ease(KeyInterpolation.EaseInOut)
            .Position("Lid", (0f, new Vector3(0, lidY, 0)), (0.5f, new Vector3(0, lidY + 0.28f, 0)),
                (0.72f, new Vector3(0.75f, lidY + 0.7f, 0.2f)), (0.98f, lidRest))
            .Ease(KeyInterpolation.Linear)
            .Rotation("Lid", (0f, Vector3.Zero), (0.5f, new Vector3(0, -540f, 0)), (0.72f, new Vector3(28f, -610f, 0)), (0.98f, new Vector3(0, -660f, 0)))
            .Ease(KeyInterpolation.EaseInOut)
            .Position("Body", (0f, Vector3.Zero), (0.7f, Vector3.Zero), (1.05f, new Vector3(0, lift * 0.55f, -0.9f)),
                (1.35f, new Vector3(0, lift, -1.7f)), (1.9f, new Vector3(0, lift, -1.7f)), (2.3f, new Vector3(0, lift * 0.45f, -0.8f)), (2.8f, Vector3.Zero))
            .Rotation("Body", (0f, Vector3.Zero), (0.7f, Vector3.Zero), (1.05f, new Vector3(-60f, 0, 0)), (1.35f, new Vector3(-160f, 0, 0)),
                (1.48f, new Vector3(-160f, 0, 9f)), (1.6f, new Vector3(-160f, 0, -8f)), (1.72f, new Vector3(-160f, 0, 6f)), (1.9f, new Vector3(-160f, 0, 0)),
                (2.3f, new Vector3(-55f, 0, 0)), (2.8f, Vector3.Zero))
            .Event(0.05f, nameof(LushBallsContainer.PlayCloseLidSound))
            .Event(1.3f, nameof(LushBallsContainer.PlayBallsFallingSound))
            .Event(1.36f, nameof(LushBallsContainer.ReleaseTheBalls))
            .Build();
    }
}
