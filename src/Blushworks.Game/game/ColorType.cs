/// <summary>
/// Keys the colour styles, which sort by these numbers; a zeroed style reads as Red.
/// </summary>
public enum ColorType
{
    Safe = -2,
    Dangerous = -1,
    Red = 0,
    Blue = 1,
    Green = 2,
    Yellow = 3,
    Purple = 4,
    Orange = 5,
}
