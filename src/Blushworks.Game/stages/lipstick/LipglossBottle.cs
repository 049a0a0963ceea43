/// <summary>One lipgloss bottle on the shelf: its slot and its colour, shown by the gloss inside and the band.</summary>
public class LipglossBottle : Component
{
    public const string RemoveCapState = "lipgloss_RemoveCap";
    public const string AddCapState = "lipgloss_AddCap";

    [Runtime] public int idx;
    [Runtime] public string lipGlossColorID = "";
    public Renderer? bottleColor;
    public Renderer? swapColor;

    public void SetColor(string colorId)
    {
        lipGlossColorID = colorId;
        var c = LipstickMotion.ColorOf(colorId);
        LipstickMotion.Tint(bottleColor, c);
        LipstickMotion.Tint(swapColor, c);
    }
}
