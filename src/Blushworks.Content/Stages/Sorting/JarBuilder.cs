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
        root.Name = shape.Name;
        var jar = root.AddComponent<LushBallsContainer>();

        var body = SceneObject.CreateChild("Body", root.Transform);
        Props.Unshadowed("Glass", body.Transform, SortingModels.JarGlass(shape), PropMaterials.Glass, Vector3.Zero);
        Props.Unshadowed("Ribbon", body.Transform, SortingModels.JarRibbon(shape), PropMaterials.Ribbon, new Vector3(0, shape.Height - 0.24f, 0));

        for (int i = 0; i < shape.Balls.Length; i++)
        {
            var ball = PowderBallParts.Ball("PowderBall", body.Transform, shape.Balls[i]);
            ball.GetComponent<RigidBody>()!.IsKinematic = true;
        }

        var lid = SceneObject.CreateChild("Lid", root.Transform);
        lid.Transform.LocalPosition = new Vector3(0, shape.Height + 0.1f, 0);
        float lidRadius = SortingModels.LidRadius(shape);
        Props.Solid("Cap", lid.Transform, SortingModels.LidCap(shape), PropMaterials.Lid, Vector3.Zero);
        var grip = SortingModels.LidGrip(shape);
        for (int i = 0; i < 3; i++)
            Props.Solid("Grip " + i, lid.Transform, grip, PropMaterials.LidGrip, new Vector3(0, -0.06f + 0.06f * i, 0));
        Props.Solid("Top", lid.Transform, SortingModels.LidTop(shape), PropMaterials.LidGrip, new Vector3(0, 0.12f, 0));

        Props.Shadow(root.Transform, body.Transform, shape.Radius * 2.6f, 0f, 0.26f);
        Props.Shadow(root.Transform, lid.Transform, lidRadius * 2.4f, 0.11f, 0.2f);

        var anim = root.AddComponent<Animator>();
        anim.Definition = new AnimatorBuilder("Jar " + shape.Name)
            .State("Idle", null, isDefault: true)
            .State(LushBallsContainer.ReleaseState, ReleaseClip(shape))
            .Build();
        jar.anim = anim;
        jar.OnValueChanged();
        return root;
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
