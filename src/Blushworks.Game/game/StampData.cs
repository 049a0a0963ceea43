/// <summary>One design of the stamp catalogue.</summary>
[Serializable]
public class StampData
{
    public string stampId = "";
    /// <summary>The relief of the design, put on materials as "_BumpMap".</summary>
    public Texture2D? normalMap;
    public Sprite? uiSelected;
    public Sprite? uiUnselected;
    public bool startUnlocked;
}
