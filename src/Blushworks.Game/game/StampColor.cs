/// <summary>One target powder of the stamping tray: where it lies (fractions of the result's width and depth) and its colour.</summary>
[Serializable]
public class StampColor
{
    public Vector2 position;
    public string colorId = "";
}
