namespace Blushworks.Content.Hud;

/// <summary>
/// The play-time content: the camera and input service templates, the feedback manager, the comparison models
/// levels name for their result; and, put into the scene by <see cref="BuildScene"/>, the result scene (comparison
/// and gifts seen by the result camera) and the praise words. The screens themselves are part of the root canvas.
/// Registering twice changes nothing (the same paths are replaced).
/// </summary>
public static class HudContent
{
    public static void Register()
    {
        Cameras.CameraContent.Register();
        Feedback.FeedbackContent.Register();
        Result.ComparisonModels.Register();
    }

    /// <summary>Builds the result scene and the praise words (after the main camera exists: it learns to skip the result layer).</summary>
    public static void BuildScene()
    {
        Result.ResultSceneContent.Build();
        FeedbackWordsContent.Build();
    }
}
