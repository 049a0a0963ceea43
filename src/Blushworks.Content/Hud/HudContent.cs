namespace Blushworks.Content.Hud;

/// <summary>
/// Registers the play-time services' content: the camera and input service templates, the feedback manager.
/// Registering twice changes nothing (the same paths are replaced).
/// </summary>
public static class HudContent
{
    public static void Register()
    {
        Cameras.CameraContent.Register();
        Feedback.FeedbackContent.Register();
    }
}
