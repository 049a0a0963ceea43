// Filled in by the colour model work: the colour operations of a recipe line come with it.

/// <summary>One line of a mix recipe: a colour id and a number of balls.</summary>
[Serializable]
public class TargetColor
{
    public string colorId = "";
    public int count;

    public TargetColor() { }

    public TargetColor(string colorId, int count) { this.colorId = colorId; this.count = count; }
}
