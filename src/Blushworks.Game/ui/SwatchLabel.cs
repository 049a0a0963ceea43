/// <summary>
/// The written colour under a colour swatch of a popup, shown while the "Colour labels" setting is on: the recipe of
/// the colour to mix when the swatch shows the mixing stage's target, else the short name of the catalogue colour
/// the swatch shows ("~" in front for a mix, see <see cref="ColourNames.For"/>).
/// </summary>
public sealed class SwatchLabel : Component
{
    public Image? swatch;
    public Label? label;
    /// <summary>What to show and hide with the setting (the label's tag); the label itself when unset.</summary>
    public SceneObject? shown;
    /// <summary>The swatch shows the target of the level's mixing stage: name its recipe.</summary>
    public bool mixTarget;

    [Runtime] Color namedColour = new(-1f, -1f, -1f, -1f);
    [Runtime] string named = "";

    protected override void OnLateFrame()
    {
        if (label == null) return;
        bool on = PlayerData.ColourLabels && swatch != null;
        var o = shown ?? label.SceneObject;
        if (o.ActiveSelf != on) o.SetActive(on);
        if (!on) return;
        string text;
        var mix = mixTarget && Level.current != null ? Level.current.GetGameplayController<MixColorController>() : null;
        if (mix != null && mix.target.Count > 0) text = ColourNames.Recipe(mix.target);
        else
        {
            var c = swatch!.Color;
            if (c != namedColour) { namedColour = c; named = ColourNames.For(c); }
            text = named;
        }
        if (!string.Equals(label.Text, text, StringComparison.Ordinal)) label.Text = text;
    }
}
