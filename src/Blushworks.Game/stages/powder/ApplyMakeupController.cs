/// <summary>
/// The closing stage that shows the finished makeup in use: the character plays its blush clip while the camera
/// settles on it. No input; a light tap at 4 s, and the stage stops at 5 s whatever the clip's length.
/// </summary>
public class ApplyMakeupController : GameplayController
{
    public const string ApplyState = "ApplyBlush";
    public const float CameraMoveTime = 1f, HapticTime = 4f, StopTime = 5f;

    public Animator? character;

    public override void StartController(Action onStop)
    {
        base.StartController(onStop);
        CameraMovement.SetCamera(camPosition, CameraMoveTime);
        if (character)
        {
            character!.Enabled = true;
            character.Play(ApplyState);
        }
        else Log.Error("ApplyMakeupController " + SceneObject.Name + " has no character", SceneObject);
        RoutineHelper.DelayedCall(HapticTime, () => HapticFeedback.Generate(HapticPreset.LightImpact));
        RoutineHelper.DelayedCall(StopTime, () => { if (this) StopController(); });
    }
}
