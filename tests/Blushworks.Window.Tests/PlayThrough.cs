using Blushworks.Content.Autoplay;

namespace Blushworks.Window.Tests;

/// <summary>
/// How a play-through in the real window ends, for every level alike: the level played with the mouse as the probe
/// asks until it is won, a shot of the game-over popup, whatever the popup offers pressed where it is drawn (a gift
/// opened and claimed, then NEXT) until the next level of the funnel loads, that level selected in the save file,
/// and no error in the log (beside the lines the game writes at error level by design).
/// </summary>
public static class PlayThrough
{
    /// <summary>
    /// From a level that <see cref="WindowSession.StartLevel"/> opened (or one already partly played) to the next
    /// level. Returns what the play did.
    /// </summary>
    public static PlayReport ToTheNextLevel(WindowSession s, string level, double seconds)
    {
        var played = s.Play(until: "PLAYER WON", seconds: seconds);
        string next = ShippedLevels.After(level);

        // The popup (or, with none, the next level straight away).
        s.WaitFor(l => ProbeMove.Parse(l) is { Category: "button" } || l.Contains("Loaded level " + next), 40, "the game-over popup", played.End);
        s.Shot(level + "_won.png");
        s.Play(until: "Loaded level " + next, seconds: 60, accept: m => m.Category == "button");

        s.WaitForSave(t => ShippedLevels.SelectedIn(t) == ShippedLevels.IndexOf(next), 20, next + " selected");
        s.RequireNoErrors([.. SoakLog.Diagnostics]);
        return played;
    }
}
