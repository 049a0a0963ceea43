/// <summary>One named position of <see cref="CameraMovement"/>: the name and its camera marker.</summary>
[Serializable]
public class CameraPosData
{
    public CameraMovement.CameraPosition cameraPosition;
    public Camera? cam;
}
