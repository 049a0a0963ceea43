namespace Blushworks.Engine;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageDrawMode
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (the sprite's border).</summary>
    Sliced,
    /// <summary>A part of the sprite shown by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillDirection { Horizontal, Vertical, Radial360 }
