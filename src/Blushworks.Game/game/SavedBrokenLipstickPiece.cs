/// <summary>One piece of the latest broken lipstick, relative to its container. A persisted record: field names and order are the stored format.</summary>
[Serializable]
public class SavedBrokenLipstickPiece
{
    public string colorId = "";
    public Vector3 position;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
    public string meshName = "";
}
