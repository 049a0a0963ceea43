namespace Blushworks.Engine;

/// <summary>
/// Named layer table (indices 0–31). Built-in: 0 "Default", 2 "Ignore Rays", 5 "UI"; every other slot is free
/// for the game, which registers its own names at start.
/// </summary>
public static class Layers
{
    static readonly string?[] names = new string?[32];

    public const int Default = 0;
    public const int IgnoreRays = 2;
    public const int UI = 5;

    /// <summary>Everything except "Ignore Rays": the mask ray casts use when none is given.</summary>
    public const int DefaultRayMask = ~(1 << IgnoreRays);

    static Layers() { ResetToBuiltIns(); }

    public static void ResetToBuiltIns()
    {
        Array.Clear(names);
        names[Default] = "Default"; names[IgnoreRays] = "Ignore Rays"; names[UI] = "UI";
    }

    /// <summary>Index of a layer name, or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public static string NameOf(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>Gives a name to a free slot (or returns its existing index). Returns -1 when the table is full.</summary>
    public static int Register(string name, int preferredIndex = -1)
    {
        int existing = IndexOf(name);
        if (existing >= 0) return existing;
        if (preferredIndex is >= 0 and < 32 && names[preferredIndex] == null) { names[preferredIndex] = name; return preferredIndex; }
        for (int i = 8; i < 32; i++) if (names[i] == null) { names[i] = name; return i; }
        return -1;
    }

    /// <summary>
    /// Names slot <paramref name="layer"/> outright, replacing whatever name it had (a game's own layer table may
    /// reuse a built-in slot). False when the index is outside 0–31 or the name already names another slot.
    /// </summary>
    public static bool Assign(int layer, string name)
    {
        if (layer is < 0 or >= 32 || string.IsNullOrEmpty(name)) return false;
        int existing = IndexOf(name);
        if (existing >= 0 && existing != layer) return false;
        names[layer] = name;
        return true;
    }

    public static int MaskOf(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames) { int i = IndexOf(n); if (i >= 0) mask |= 1 << i; }
        return mask;
    }
}
