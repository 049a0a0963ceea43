/// <summary>The music track names.</summary>
public static class MusicNames
{
    public const string MainTrack = "MainTrack";

    public static readonly List<string> allIds = new() { "", MainTrack };
}
