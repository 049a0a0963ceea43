/// <summary>The colour used for one colour type.</summary>
[Serializable]
public struct ColorStyleData
{
    public ColorType colorType;
    public Color color;

    public ColorStyleData(ColorType colorType, Color color) { this.colorType = colorType; this.color = color; }
}
