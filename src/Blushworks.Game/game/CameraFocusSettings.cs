/// <summary>Tuning of the follow camera.</summary>
[Serializable]
public class CameraFocusSettings
{
    /// <summary>
    /// Both limits default to 15, leaving a zero-width range until one is changed.
    /// </summary>
    public float cameraMinOrtho = 15f;
    public float cameraMaxOrtho = 15f;
    public float cameraDampX = 0.5f;
    public float cameraDampY = 0.5f;
    public float cameraDampOrtho = 0.5f;
}
