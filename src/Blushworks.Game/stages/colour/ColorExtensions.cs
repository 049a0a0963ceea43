public static class ColorExtensions
{
    /// <summary>The colour in the red-yellow-blue space (<see cref="ColorRYB.RGBToRYB"/>).</summary>
    public static ColorRYB RYB(this Color c) => ColorRYB.RGBToRYB(c);
}
