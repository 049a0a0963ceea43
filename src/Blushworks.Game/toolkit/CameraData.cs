/// <summary>One named marker of a <see cref="CameraPanner"/> and how long the move there takes.</summary>
[Serializable]
public class CameraData
{
    public CameraPanner.CameraPosition cameraPosition;
    public Camera? cam;
    /// <summary>Seconds a transition to this marker takes.</summary>
    public float transitionDuration = 2f;
}
