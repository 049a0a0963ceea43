using System.Text.Json;

/// <summary>
/// The named motion curves, authored in the data file "CurveManager.json"
/// (<c>{"curves":[{"name":"EaseInOut","curve":{"keys":[{"time":0,"value":0,"inTangent":0,"outTangent":0},…]}},…]}</c>).
/// The first curve is the standard motion curve (camera glides, tool returns); a name that matches nothing
/// gives it too, without a message.
/// </summary>
public class CurveManager : SingletonAsset<CurveManager>
{
    public List<CurveData> curves = new();

    // Used only when there is no curve at all, so callers always get something to evaluate.
    static readonly Curve fallback = Curve.EaseInOut(0, 0, 1, 1);

    public override void Init() { }

    /// <summary>The curve named <paramref name="curveName"/> ignoring case, else the first curve.</summary>
    public static Curve GetCurve(string curveName)
    {
        var list = Instance?.curves;
        if (list == null || list.Count == 0) return fallback;
        foreach (var c in list)
            if (c != null && string.Equals(c.name, curveName, StringComparison.OrdinalIgnoreCase)) return c.curve ?? fallback;
        return list[0]?.curve ?? fallback;
    }

    public static List<string> GetCurveNames()
    {
        var names = new List<string>();
        var list = Instance?.curves;
        if (list != null)
            foreach (var c in list)
                if (c != null) names.Add(c.name);
        return names;
    }

    /// <summary>Curves from the text of their data file; a bad entry is logged with its index and left out.</summary>
    public static CurveManager Read(string? text, string source)
    {
        var manager = new CurveManager();
        using var doc = DataReader.Parse(text, source);
        if (doc == null) return manager;
        var reader = new DataReader(source);
        foreach (var member in doc.RootElement.EnumerateObject())
            if (member.Name != nameof(curves)) reader.Warn(member.Name, "no field " + member.Name + " on " + nameof(CurveManager));
        if (!doc.RootElement.TryGetProperty(nameof(curves), out var list)) { reader.Warn(nameof(curves), "missing"); return manager; }
        if (list.ValueKind != JsonValueKind.Array) { reader.Warn(nameof(curves), "expected a list"); return manager; }
        int i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            string path = nameof(curves) + "[" + i++ + "]";
            try
            {
                var data = JsonRecords.FromJson<CurveData>(entry.GetRawText());
                if (data.curve.Length == 0) { reader.Warn(path, "curve \"" + data.name + "\" has no keys"); continue; }
                manager.curves.Add(data);
            }
            catch (Exception e) when (e is JsonRecordException or ArgumentException)
            {
                reader.Warn(path, e.Message);
            }
        }
        return manager;
    }
}
