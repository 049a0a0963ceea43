/// <summary>
/// One line of a mix recipe: a colour id of the catalogue (<see cref="LevelAssets.colors"/>) and a number of
/// balls. A recipe is an ordered list of lines; the same id may appear on two lines and each counts separately.
/// Scaling every count by the same factor leaves the mixture unchanged.
///
/// Mixing expands the recipe into one catalogue entry per ball (the first entry with exactly that id) and takes
/// the RYB root mean square (<see cref="ColorRYB.GetAverageSqrt"/>) of the values. Two cases the catalogue cannot
/// answer get a defined result rather than not-a-number colours: a line whose id names no entry is skipped with
/// a warning, and a recipe with no balls at all (a fresh profile's saved colour, a level played out of order)
/// mixes as one ball of the first catalogue colour.
/// </summary>
[Serializable]
public class TargetColor
{
    public string colorId = "";
    public int count;

    public TargetColor() { }

    public TargetColor(string colorId, int count) { this.colorId = colorId; this.count = count; }

    /// <summary>The mixed colour of a recipe.</summary>
    public static Color GetMixColor(List<TargetColor>? inputColors)
    {
        var balls = Expand(inputColors);
        if (balls.Count == 0) return Color.White;
        var colors = new Color[balls.Count];
        for (int i = 0; i < colors.Length; i++) colors[i] = balls[i].color;
        return ColorRYB.GetAverageSqrt(colors);
    }

    public static Color GetMixColor(TargetColor[]? inputColors) => GetMixColor(inputColors != null ? new List<TargetColor>(inputColors) : null);

    /// <summary>
    /// Overwrites the colour, the dust colours and the main and emission colours of the ball and blender
    /// materials of <paramref name="colorSetup"/> with the recipe's mixture. Its id, pressed-powder material and
    /// lipgloss flag stay. The setup must own its materials (pass a <see cref="Level.ColorSetup.Copy"/>): they
    /// are written.
    /// </summary>
    public static void GetMixColorSetup(List<TargetColor>? inputColors, Level.ColorSetup? colorSetup)
    {
        if (colorSetup == null) { Log.Warning("A recipe was mixed into no colour setup"); return; }
        var balls = Expand(inputColors);
        if (balls.Count == 0) return;
        var buffer = new Color[balls.Count];

        colorSetup.color = Mix(balls, buffer, static s => s.color);
        colorSetup.dustA = Mix(balls, buffer, static s => s.dustA);
        colorSetup.dustB = Mix(balls, buffer, static s => s.dustB);
        MixMaterial(colorSetup.ballMaterial, balls, static s => s.ballMaterial);
        MixMaterial(colorSetup.blenderMaterial, balls, static s => s.blenderMaterial);
    }

    public static void GetMixColorSetup(TargetColor[]? inputColors, Level.ColorSetup? colorSetup) =>
        GetMixColorSetup(inputColors != null ? new List<TargetColor>(inputColors) : null, colorSetup);

    static Color Mix(List<Level.ColorSetup> balls, Color[] buffer, Func<Level.ColorSetup, Color> value)
    {
        for (int i = 0; i < balls.Count; i++) buffer[i] = value(balls[i]);
        return ColorRYB.GetAverageSqrt(buffer);
    }

    // Balls whose entry has no such material do not take part; with none left the target keeps its colours.
    static void MixMaterial(Material? target, List<Level.ColorSetup> balls, Func<Level.ColorSetup, Material?> material)
    {
        if (target == null) return;
        var main = new List<Color>(balls.Count);
        var emission = new List<Color>(balls.Count);
        for (int i = 0; i < balls.Count; i++)
        {
            var m = material(balls[i]);
            if (m == null) continue;
            main.Add(m.Color);
            emission.Add(m.GetColor(Material.EmissionColorProperty));
        }
        if (main.Count == 0) return;
        target.Color = ColorRYB.GetAverageSqrt(main.ToArray());
        target.SetColor(Material.EmissionColorProperty, ColorRYB.GetAverageSqrt(emission.ToArray()));
    }

    /// <summary>One catalogue entry per ball, in recipe order; see the class comment for the empty and unknown cases.</summary>
    static List<Level.ColorSetup> Expand(List<TargetColor>? recipe)
    {
        var balls = new List<Level.ColorSetup>();
        if (recipe != null)
        {
            // The mixture depends only on the proportions, so a recipe of absurd counts (a damaged save) is scaled
            // down to MaxMixBalls instead of being expanded ball by ball into memory.
            long total = 0;
            for (int i = 0; i < recipe.Count; i++)
                if (recipe[i] is { count: > 0 } l) total += l.count;
            double scale = total > MaxMixBalls ? (double)MaxMixBalls / total : 1.0;
            if (scale < 1.0) Log.Warning("A recipe of " + total + " balls is mixed as " + MaxMixBalls + " in the same proportions");
            for (int i = 0; i < recipe.Count; i++)
            {
                var line = recipe[i];
                if (line == null || line.count <= 0) continue;
                var setup = LevelAssets.GetColorSetup(line.colorId);
                if (setup == null)
                {
                    Log.Warning("Recipe colour \"" + line.colorId + "\" is not in the colour catalogue; its " + line.count + " ball(s) are left out");
                    continue;
                }
                int n = scale < 1.0 ? Math.Max(1, (int)Math.Round(line.count * scale)) : line.count;
                for (int k = 0; k < n; k++) balls.Add(setup);
            }
        }
        if (balls.Count == 0)
        {
            var colors = LevelAssets.Instance?.colors;
            Level.ColorSetup? first = null;
            if (colors != null)
                for (int i = 0; i < colors.Count && first == null; i++) first = colors[i];
            if (first != null)
            {
                Log.Info("An empty recipe mixes as the first catalogue colour \"" + first.colorId + "\"");
                balls.Add(first);
            }
            else Log.Warning("An empty recipe and no colour catalogue: the mixture is white");
        }
        return balls;
    }

    /// <summary>Most balls a mixture is computed from; far more than any stage holds.</summary>
    public const int MaxMixBalls = 1000;

    public override string ToString() => colorId + " x" + count;
}
