namespace Blushworks.Content.Stages.Apply;

/// <summary>
/// The closing scene template <see cref="StagePath"/>: <see cref="ApplyMakeupController"/> on the root, far from
/// the table, with its own camera pose and the bust (<c>character</c>) whose clip applies the blush.
/// </summary>
public sealed class ApplyContent : IStageContent
{
    public const string StagePath = "Stages/ApplyBust";

    public void Register() => Resources.RegisterBuilder(StagePath, BuildStage);

    static SceneObject BuildStage()
    {
        var root = SceneObject.CreateTemplate("ApplyMakeup");
        root.Transform.LocalPosition = ApplyLayout.Place;
        var stage = root.AddComponent<ApplyMakeupController>();
        stage.celebrateComplete = false;
        stage.camPosition = Props.CameraPose("CamPos_Apply", root.Transform, ApplyLayout.Place + ApplyLayout.CameraAt, ApplyLayout.Place + ApplyLayout.CameraLookAt);
        stage.character = BustBuilder.Build(root.Transform, out _);
        return root;
    }
}
