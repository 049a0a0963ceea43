namespace Blushworks.Content.Stages.Sorting;

/// <summary>
/// The sorting stage's content: the stage template "Stages/PowderSorting" and the jars "Jars/jar_round" (12
/// balls) and "Jars/jar_tall" (16 balls) that the catalogue lists as its jar templates.
///
/// The stage template: the stage component on the root, its camera marker, and "SortingProps" holding the
/// placeholder jar (a round jar, used when a level names none), the container template and its three places,
/// the table box that keeps balls in, and the accept and reject effects.
/// </summary>
public sealed class SortingContent : IStageContent
{
    public const string StagePath = "Stages/PowderSorting";
    public const string JarFolder = "Jars/";
    public const string PropsName = "SortingProps";

    public void Register()
    {
        Resources.RegisterBuilder(StagePath, BuildStage);
        Resources.RegisterBuilder(JarFolder + JarBuilder.Round.Name, () => JarBuilder.Template(JarBuilder.Round));
        Resources.RegisterBuilder(JarFolder + JarBuilder.Tall.Name, () => JarBuilder.Template(JarBuilder.Tall));
    }

    static SceneObject BuildStage()
    {
        var root = SceneObject.CreateTemplate("PowderBallDragging");
        var stage = root.AddComponent<PowderBallDragging>();
        stage.celebrateComplete = true;
        stage.camPosition = Props.CameraPose("CamPos_Sorting", root.Transform, SortingLayout.CameraPosition, SortingLayout.CameraLookAt);

        var props = SceneObject.CreateChild(PropsName, root.Transform);

        var jar = SceneObject.CreateChild("jar", props.Transform);
        jar.Transform.LocalPosition = SortingLayout.JarPlace;
        JarBuilder.Build(jar, JarBuilder.Round);
        stage.lushBallsContainer = jar.GetComponent<LushBallsContainer>();

        var containers = SceneObject.CreateChild("Containers", props.Transform);
        var template = SceneObject.CreateChild("Container", containers.Transform);
        ContainerBuilder.Build(template);
        template.SetActive(false);
        stage.containerTemplate = template.GetComponent<BlenderContainer>();
        for (int i = 0; i < SortingLayout.ContainerPlaces.Length; i++)
        {
            var place = SceneObject.CreateChild("Place" + i, containers.Transform);
            place.Transform.LocalPosition = SortingLayout.ContainerPlaces[i];
            stage.containerPositions.Add(place.Transform);
        }

        var bounds = SceneObject.CreateChild("TableBounds", props.Transform);
        // Out of every pointer ray: the box covers the whole table.
        bounds.Layer = Layers.IgnoreRays;
        var box = bounds.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = SortingLayout.KeepInCentre;
        box.Size = SortingLayout.KeepInSize;
        bounds.AddComponent<KeepBallsIn>().c = box;

        stage.rightBallPfx = SortingEffects.RightBall(props.Transform);
        stage.wrongBallPfx = SortingEffects.WrongBall(props.Transform);

        // One step dot: the stage completes one step, when the last ball is in.
        root.AddComponent<ProgressSteps>().progressSteps.Add(new ProgressStep { image = StepIcon });
        return root;
    }

    /// <summary>The step dot's icon: three balls in a heap, white (the dot tints it).</summary>
    static Sprite StepIcon => IconRaster.Icon("ui.icon.sort_balls", 128, p =>
    {
        float d = float.MaxValue;
        foreach (var (c, r) in HeapOfBalls) d = MathF.Min(d, Vector2.Distance(p, c) - r);
        return d;
    }, edge: 1.25f);

    static readonly (Vector2 c, float r)[] HeapOfBalls = { (new(-0.36f, -0.3f), 0.33f), (new(0.36f, -0.3f), 0.33f), (new(0f, 0.3f), 0.33f) };
}
