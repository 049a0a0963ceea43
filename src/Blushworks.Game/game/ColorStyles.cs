/// <summary>
/// A colour per colour type, authored in the data file "ColorStyles.json"
/// (<c>{"colorStyles":[{"colorType":"Safe","color":"#4DCC66"},…]}</c>). The rebuild hook gives every type an
/// entry (transparent black for new ones) and orders the list from <see cref="ColorType.Safe"/> to
/// <see cref="ColorType.Orange"/>.
/// </summary>
public class ColorStyles : SingletonAssetCustom<ColorStyles>
{
    public List<ColorStyleData> colorStyles = new();

    public override void Init() { }

    /// <summary>The first entry of type <paramref name="ct"/>; else, with an error, the first entry.</summary>
    public static ColorStyleData GetColorStyle(ColorType ct)
    {
        var list = Instance?.colorStyles;
        if (list != null)
            foreach (var s in list)
                if (s.colorType == ct) return s;
        Log.Error("No colorStyle for type: " + ct);
        return list != null && list.Count > 0 ? list[0] : default;
    }

    /// <summary>The first entry, or a record of zeros when there is none.</summary>
    public static ColorStyleData GetDefaultColorStyle()
    {
        var list = Instance?.colorStyles;
        return list != null && list.Count > 0 ? list[0] : default;
    }

    public override void OnValueChanged()
    {
        colorStyles ??= new();
        foreach (ColorType ct in Enum.GetValues<ColorType>())
        {
            bool found = false;
            foreach (var s in colorStyles)
                if (s.colorType == ct) { found = true; break; }
            if (!found) colorStyles.Add(new ColorStyleData(ct, new Color(0, 0, 0, 0)));
        }
        colorStyles = colorStyles.OrderBy(s => (int)s.colorType).ToList();
    }

    /// <summary>Styles from the text of their data file; problems are logged with <paramref name="source"/> and the member.</summary>
    public static ColorStyles Read(string? text, string source)
    {
        var styles = new ColorStyles();
        using var doc = DataReader.Parse(text, source);
        if (doc == null) return styles;
        new DataReader(source).Fill(styles, doc.RootElement, "");
        return styles;
    }
}
