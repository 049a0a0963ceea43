/// <summary>
/// A renderer of a comparison model that shows the player's own results when it starts, in this order:
/// the stamped pattern with its relief, the mixed pressed-powder colour of the comparison's recipe, the mixed
/// lipstick colour of the saved recipe. Each recipe line counts once, whatever its ball count. An empty recipe
/// shows the first colour of the catalogue.
/// </summary>
public class ComparisonMaterial : Component
{
    public bool loadStamp;
    public bool loadColor;
    public bool loadLipstick;
    [Runtime] public MeshRenderer? mr;

    protected override void OnFirstFrame()
    {
        mr = GetComponent<MeshRenderer>();
        if (mr == null) { Log.Warning("ComparisonMaterial on " + SceneObject.Name + " has no mesh renderer", SceneObject); return; }
        var display = GetComponentInParent<ComparisonSetup>(true);
        var mat = mr.OwnMaterial();

        if (loadStamp && display != null)
        {
            mat.MainTexture = display.lastStampResult;
            if (!string.IsNullOrEmpty(display.lastStampResultNormalMap))
            {
                mat.SetTexture(Material.BumpMapProperty, MeshAssets.GetStamp(display.lastStampResultNormalMap)?.normalMap);
                mat.EnableKeyword(Material.NormalMapKeyword);
            }
            mat.Color = Color.White;
            mat.SetColor(Material.EmissionColorProperty, Color.Black);
        }
        if (loadColor && display != null)
        {
            var main = new List<Color>();
            var emission = new List<Color>();
            foreach (var setup in Setups(display.colorResult))
            {
                var m = setup.breakMakeupMaterial;
                main.Add(m != null ? m.Color : setup.color);
                emission.Add(m != null ? m.GetColor(Material.EmissionColorProperty) : Color.Black);
            }
            if (main.Count > 0)
            {
                mat.Color = ColorRYB.GetAverageSqrt(main.ToArray());
                mat.SetColor(Material.EmissionColorProperty, ColorRYB.GetAverageSqrt(emission.ToArray()));
            }
        }
        if (loadLipstick)
        {
            var colors = new List<Color>();
            foreach (var setup in Setups(PlayerData.SavedColorResult)) colors.Add(setup.color);
            if (colors.Count > 0) mat.Color = ColorRYB.GetAverageSqrt(colors.ToArray());
        }
    }

    /// <summary>The catalogue entries of a recipe, one per line; the first catalogue colour for an empty recipe.</summary>
    static List<Level.ColorSetup> Setups(List<TargetColor>? recipe)
    {
        var result = new List<Level.ColorSetup>();
        if (recipe != null)
            foreach (var line in recipe)
            {
                var s = line != null ? LevelAssets.GetColorSetup(line.colorId) : null;
                if (s != null) result.Add(s);
            }
        if (result.Count == 0)
        {
            var colors = LevelAssets.Instance?.colors;
            if (colors != null && colors.Count > 0 && colors[0] != null) result.Add(colors[0]);
        }
        return result;
    }
}
