namespace Blushworks.Content.Stages.Blending;

/// <summary>
/// The blending content: the multi-container blending stage template <see cref="MultiBlendStage"/> (three
/// containers of balls, the blender that screws onto them, the camera marker) and the blender that goes with
/// the sorting stage's containers, <see cref="SortingBlender"/>, a template of its own. Builders run on first
/// load; registering twice changes nothing.
/// </summary>
public sealed class BlendingContent : IStageContent
{
    public const string MultiBlendStage = "Stages/MultiBlend";
    public const string SortingBlender = "Stages/SortingBlender";

    public void Register()
    {
        BlendingModels? models = null;
        BlendingModels Models() => models ??= new BlendingModels();
        Resources.RegisterBuilder(MultiBlendStage, () => BuildMultiBlendStage(Models()));
        Resources.RegisterBuilder(SortingBlender, () => SortingBlenderBuilder.Build(Models()));
    }

    static SceneObject BuildMultiBlendStage(BlendingModels m)
    {
        var root = SceneObject.CreateTemplate("MultiBlend");
        // The sorting stage before this one leaves its jar and sorted cups on the table: this stage's cups take their place.
        root.AddComponent<StageHandover>().hidePreviousStage = true;
        root.AddComponent<BlendContainerRow>().places = new List<Vector3>(BlendingLayout.Places);
        var stage = root.AddComponent<MultiBlenderController>();

        stage.startCam = Props.CameraPose("StartCam", root.Transform, BlendingLayout.CameraAt, BlendingLayout.CameraLookAt);

        for (int i = 0; i < BlendingLayout.Places.Length; i++) BlendCupBuilder.Build(root.Transform, m, i);
        stage.blender = BlenderBuilder.Build(root.Transform, m);
        // Where the carried blender comes down; the cup it screws onto glows.
        Props.LandingMarker(root.Transform, stage, BlendingLayout.MarkerSize);
        return root;
    }
}
