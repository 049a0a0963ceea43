namespace Blushworks.Bench;

/// <summary>Flags of the form <c>--name N</c> that several benchmarks take.</summary>
static class BenchArgs
{
    /// <summary>The whole number after <paramref name="flag"/>, or <paramref name="fallback"/> without one (or, with <paramref name="positive"/>, with one below 1).</summary>
    public static int Int(string[] args, string flag, int fallback, bool positive = false)
    {
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == flag && int.TryParse(args[i + 1], out int n) && (!positive || n > 0)) fallback = n;
        return fallback;
    }

    /// <summary>The number after <paramref name="flag"/>, or <paramref name="fallback"/> without one.</summary>
    public static float Float(string[] args, string flag, float fallback)
    {
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == flag && float.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f)) fallback = f;
        return fallback;
    }
}
