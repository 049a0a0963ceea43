/// <summary>
/// The short written names of the catalogue's colours, for players who cannot tell the hues apart: a colour's
/// name when it is three letters or fewer, else its first letter and the next consonants (doubled letters once),
/// three, in capitals ("WHT", "PNK", "YLW"), or its first three letters when it has too few consonants ("BLU").
/// Two colours never share one: a clash takes more of the id's first letters instead, then a number. The names
/// follow the catalogue's order, so they only change when the catalogue does.
/// </summary>
public static class ColourNames
{
    /// <summary>A colour this close (RGB distance) to a catalogue colour is that colour; further, it reads "~" + the nearest.</summary>
    public const float SameColour = 0.02f;

    static readonly Dictionary<string, string> names = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> nearNames = new(StringComparer.Ordinal);
    static List<TargetColor>? recipeOf;
    static int recipeKey;
    static string recipe = "";
    static List<Level.ColorSetup>? builtFrom;
    static int builtCount = -1;

    /// <summary>The short name of a catalogue colour id; "" for an id the catalogue does not have.</summary>
    public static string ShortName(string? colorId)
    {
        Build();
        return colorId != null && names.TryGetValue(colorId, out var n) ? n : "";
    }

    /// <summary>
    /// The short name of the catalogue colour nearest to <paramref name="colour"/>, with "~" in front when it is
    /// only near (a mix); "" when the catalogue has no colours.
    /// </summary>
    public static string For(Color colour)
    {
        Build();
        var colours = builtFrom;
        if (colours == null) return "";
        string best = "";
        float bestD = float.MaxValue;
        for (int i = 0; i < colours.Count; i++)
        {
            var c = colours[i];
            if (c == null) continue;
            float dr = c.color.R - colour.R, dg = c.color.G - colour.G, db = c.color.B - colour.B;
            float d = MathF.Sqrt(dr * dr + dg * dg + db * db);
            if (d < bestD) { bestD = d; best = c.colorId; }
        }
        if (best.Length == 0) return "";
        if (bestD <= SameColour) return ShortName(best);
        return nearNames.TryGetValue(best, out var near) ? near : "";
    }

    /// <summary>A recipe as the player reads it: "RED + 2 WHT" (counts above one in front, lines in order).</summary>
    public static string Recipe(List<TargetColor> lines)
    {
        // Asked for every frame while a label shows it: made again only when the recipe changes.
        Build();
        int key = lines.Count;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i] != null) key = key * 31 + lines[i].count * 7 + StringComparer.Ordinal.GetHashCode(lines[i].colorId ?? "");
        if (ReferenceEquals(lines, recipeOf) && key == recipeKey) return recipe;
        recipeOf = lines;
        recipeKey = key;
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line == null || line.count <= 0) continue;
            if (sb.Length > 0) sb.Append(" + ");
            if (line.count > 1) sb.Append(line.count).Append(' ');
            sb.Append(ShortName(line.colorId));
        }
        return recipe = sb.ToString();
    }

    /// <summary>The name a colour id would take before any clash is settled.</summary>
    public static string Natural(string colorId)
    {
        string id = colorId.Trim().ToUpperInvariant();
        if (id.Length <= 3) return id;
        var sb = new System.Text.StringBuilder(3);
        sb.Append(id[0]);
        for (int i = 1; i < id.Length && sb.Length < 3; i++)
        {
            char ch = id[i];
            if (!char.IsLetterOrDigit(ch) || "AEIOU".IndexOf(ch) >= 0 || ch == sb[^1]) continue;
            sb.Append(ch);
        }
        return sb.Length >= 3 ? sb.ToString() : id[..3];
    }

    /// <summary>The names of a catalogue's colour ids, in its order (an id given twice, or empty, is named once or not at all).</summary>
    public static Dictionary<string, string> Names(IReadOnlyList<string> colorIds)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var colorId in colorIds)
        {
            if (string.IsNullOrEmpty(colorId) || result.ContainsKey(colorId)) continue;
            string name = Natural(colorId);
            string id = colorId.Trim().ToUpperInvariant();
            for (int len = 3; taken.Contains(name) && len <= id.Length; len++) name = id[..len];
            for (int n = 2; taken.Contains(name); n++) name = Natural(colorId) + n;
            taken.Add(name);
            result[colorId] = name;
        }
        return result;
    }

    static void Build()
    {
        var assets = LevelAssets.Instance;
        var colours = assets?.colors;
        if (ReferenceEquals(colours, builtFrom) && (colours?.Count ?? -1) == builtCount) return;
        builtFrom = colours;
        builtCount = colours?.Count ?? -1;
        names.Clear();
        nearNames.Clear();
        recipeOf = null;
        if (colours == null) return;
        var ids = new List<string>(colours.Count);
        foreach (var c in colours) if (c != null) ids.Add(c.colorId);
        foreach (var (id, name) in Names(ids))
        {
            names[id] = name;
            nearNames[id] = "~" + name;
        }
    }
}
