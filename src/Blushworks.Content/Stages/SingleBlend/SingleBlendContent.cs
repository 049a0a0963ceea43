using Blushworks.Content.Stages.Blending;

namespace Blushworks.Content.Stages.SingleBlend;

/// <summary>
/// The single-container blending stage template <see cref="StagePath"/>: <see cref="SingleContainerBlenderController"/>
/// on the root with its camera poses (<c>pourCam</c> for the pour, <c>startCam</c> for the blender), the beaker with
/// its crumbs (the only rigid bodies under the stage), the container, the blender and the points and effects the
/// stage uses. It follows the stage before it on the table, so it hides that stage when it takes over.
/// </summary>
public sealed class SingleBlendContent : IStageContent
{
    public const string StagePath = "Stages/SingleBlend";

    public void Register()
    {
        BlendingModels? models = null;
        Resources.RegisterBuilder(StagePath, () => BuildStage(models ??= new BlendingModels()));
    }

    static SceneObject BuildStage(BlendingModels m)
    {
        var root = SceneObject.CreateTemplate("SingleBlend");
        root.AddComponent<StageHandover>().hidePreviousStage = true;
        var stage = root.AddComponent<SingleContainerBlenderController>();
        stage.celebrateComplete = true;
        stage.camPosition = Props.CameraPose("CamPos_SingleBlend", root.Transform, SingleBlendLayout.StartCamAt, SingleBlendLayout.StartCamLookAt);
        stage.pourCam = Props.CameraPose("PourCam", root.Transform, SingleBlendLayout.PourCamAt, SingleBlendLayout.PourCamLookAt);
        stage.startCam = Props.CameraPose("StartCam", root.Transform, SingleBlendLayout.StartCamAt, SingleBlendLayout.StartCamLookAt);

        stage.container = SingleContainerBuilder.Build(root.Transform, out var powder);
        stage.powder = powder;
        stage.beaker = BeakerBuilder.Build(root.Transform);
        stage.blender = SingleBlenderBuilder.Build(root.Transform, m);
        Props.LandingMarker(root.Transform, stage, 1.4f);

        var c = SingleBlendLayout.ContainerPlace;
        stage.blenderAttachPoint = Props.Point("BlenderAttachPoint", root.Transform, c + new Vector3(0f, SingleBlenderBuilder.AttachHeight, 0f));
        stage.blenderFinalPos = Props.Point("BlenderFinalPos", root.Transform, c + new Vector3(0f, SingleBlenderBuilder.AttachHeight, 0f));
        var fx = Props.Point("AttachFX", root.Transform, c + new Vector3(0f, SingleBlendLayout.ContainerHeight, 0f));
        stage.attachFX = SingleBlendEffects.AttachSparkles(fx.SceneObject);
        var dust = Props.Point("DustPoof", root.Transform, c + new Vector3(0f, SingleBlendLayout.ContainerHeight + 0.05f, 0f));
        dust.LocalRotation = QuaternionX.Euler(-90f, 0f, 0f); // the cone opens upwards
        stage.dustPoof = SingleBlendEffects.DustPoof(dust.SceneObject);
        dust.SceneObject.SetActive(false);
        stage.beakerFeedbackPos = Props.Point("BeakerFeedbackPos", root.Transform, SingleBlendLayout.FeedbackAt);
        return root;
    }
}
