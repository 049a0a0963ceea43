using Blushworks.Content.Autoplay;
using Blushworks.Content.Stages.Cleanup;
using Xunit.Abstractions;

namespace Blushworks.Window.Tests;

/// <summary>
/// How a play-through in the real window ends, for every level alike: the level played with the mouse as the probe
/// asks until it is won, each thing carried onto its place at the first try, a shot of the game-over popup,
/// whatever the popup offers pressed where it is drawn (a gift opened and claimed, then NEXT) until the next level of
/// the funnel loads, that level selected in the save file, and no error in the log (beside the lines the game writes
/// at error level by design).
/// </summary>
public static class PlayThrough
{
    /// <summary>
    /// From a level that <see cref="WindowSession.StartLevel"/> opened (or one already partly played) to the next
    /// level. <paramref name="carries"/> is how many things a first-try play carries onto a place (see
    /// <see cref="Carries"/>): one more is a drop that missed and had to be made again. Returns what the play did
    /// (and writes each gesture to <paramref name="output"/>).
    /// </summary>
    public static PlayReport ToTheNextLevel(WindowSession s, string level, int carries, double seconds, ITestOutputHelper output)
    {
        var played = s.Play(until: "PLAYER WON", seconds: seconds);
        output.WriteLine(level + ": " + played);
        foreach (var m in played.Moves) output.WriteLine("  " + m.Line[(m.Line.IndexOf("Probe: ", StringComparison.Ordinal) + 7)..]);
        RequireFirstTry(level, played, carries);

        // The popup (or, with none, the next level straight away).
        string next = ShippedLevels.After(level);
        s.WaitFor(l => ProbeMove.Parse(l) is { Category: "button" } || l.Contains("Loaded level " + next), 40, "the game-over popup", played.End);
        s.Shot(level + "_won.png");
        s.Play(until: "Loaded level " + next, seconds: 60, accept: m => m.Category == "button");

        s.WaitForSave(t => ShippedLevels.SelectedIn(t) == ShippedLevels.IndexOf(next), 20, next + " selected");
        s.RequireNoErrors([.. SoakLog.Diagnostics]);
        return played;
    }

    /// <summary>Fails unless the play carried as many things as a first try does (see <see cref="Carries"/>).</summary>
    public static void RequireFirstTry(string level, PlayReport played, int carries) =>
        Assert.True(Carries(played) == carries, level + ": " + Carries(played) + " carries for " + carries + " things to place (" + played + ")");

    /// <summary>
    /// The gestures that carry a thing and let it go on its place: a ball into a cup or the mixer, a blender onto a
    /// cup, a broken bit onto the box, the beaker over the container, the pot onto the stove, the syringe into the pot
    /// or the mould, the mould onto the case, the spoon's scoop onto a spot, the stamp over the tray. Strokes that are
    /// made as often as the thing asks (stirring, plunging, crushing, scooping, swiping) are not counted.
    /// </summary>
    public static int Carries(PlayReport played) => played.Moves.Count(m => (m.Category, m.Kind) switch
    {
        ("sort" or "blend" or "mix", _) => true,
        ("powder", _) => m.Hold >= PowderProbe.DropHoldMs,
        ("lip", "drag") => m.Hold >= 600,
        ("lip", "tap") => m.Hold < 0,
        ("stamp", "scoop" or "drag") => true,
        _ => false,
    });
}
