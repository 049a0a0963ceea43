namespace Blushworks.Content.Stages.Cleanup;

/// <summary>
/// The clean-up content: the stage template <see cref="StagePath"/> and the broken compacts under
/// <see cref="CompactFolder"/> ("broken_round", "broken_square", "broken_heart") that the catalogue lists as its
/// broken makeup containers, and the makeover level's before and after pictures of the square compact
/// (<see cref="ComparisonCompactBuilder"/>).
///
/// The stage template: <see cref="RemoveBrokenPartsController"/> on the root with its two camera poses and the
/// <c>Nice</c> point, a placeholder compact (the stage destroys it when it is made and puts the level's one in its
/// place), the discard box low on screen, and a floor far wider than the view.
/// </summary>
public sealed class CleanupContent : IStageContent
{
    public const string StagePath = "Stages/Cleanup";
    public const string CompactFolder = "BrokenCompacts/";

    public void Register()
    {
        Resources.RegisterBuilder(StagePath, BuildStage);
        foreach (var spec in BrokenCompactBuilder.All)
            Resources.RegisterBuilder(CompactFolder + spec.Name, () => BrokenCompactBuilder.Template(spec));
        Resources.RegisterBuilder(ComparisonCompactBuilder.Before, ComparisonCompactBuilder.BuildBefore);
        Resources.RegisterBuilder(ComparisonCompactBuilder.After, ComparisonCompactBuilder.BuildAfter);
    }

    static SceneObject BuildStage()
    {
        var root = SceneObject.CreateTemplate("RemoveBrokenParts");
        root.AddComponent<StageHandover>().hidePreviousStage = true;
        var stage = root.AddComponent<RemoveBrokenPartsController>();
        stage.celebrateComplete = true;
        stage.camPosition = Props.CameraPose("CamPos_Cleanup", root.Transform, CleanupLayout.CameraAt, CleanupLayout.CameraLookAt);
        stage.closeUpCamera = Props.CameraPose("CloseUpCamera", root.Transform, CleanupLayout.CloseUpAt, CleanupLayout.CloseUpLookAt);
        stage.feedbackPos = Props.Point("FeedbackPos", root.Transform, CleanupLayout.FeedbackAt);

        var placeholder = SceneObject.CreateChild("CompactPlaceholder", root.Transform);
        placeholder.Transform.LocalPosition = CleanupLayout.CompactPlace;
        placeholder.AddComponent<BrokenMakeupContainer>();

        stage.discardBox = DiscardBoxBuilder.Build(root.Transform);
        Props.LandingMarker(root.Transform, stage, 0.6f);

        var floor = SceneObject.CreateChild("Floor", root.Transform);
        floor.Layer = Layers.IgnoreRays;
        Props.StaticBox(floor, CleanupLayout.FloorSize, new Vector3(0f, -CleanupLayout.FloorSize.Y / 2f, 0f), friction: 0.7f, bounciness: 0.05f);
        return root;
    }
}
