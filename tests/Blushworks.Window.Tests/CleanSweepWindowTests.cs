using Xunit.Abstractions;

namespace Blushworks.Window.Tests;

/// <summary>
/// The powder levels played in the real window with the real mouse by a new player (a fresh data folder), from the
/// main panel's START to the game-over popup's NEXT. Crush &amp; Blend: the screwdriver held and dragged across the
/// cake until the pile freezes, the scooper dragged through the pile past the send line until the jar is full, the
/// beaker dragged up and left until it has poured, the blender dragged onto the container and held until the blend is
/// full. Clean Sweep: each broken bit dragged onto the discard box first, then the same. The game's probe says where
/// each gesture goes; the log and the save file say that the next level came.
/// </summary>
[TakesAbout(55)]
public sealed class CleanSweepWindowTests
{
    [WindowTheory]
    [InlineData("L10_crush_and_blend", 2)] // the beaker, the blender
    [InlineData("L11_clean_sweep", 7)]     // and five broken bits first
    public void A_powder_level_is_played_with_the_mouse_to_the_next_level(string level, int carries)
    {
        Display.Require();
        using var s = WindowSession.StartLevel(level);
        var played = s.Play(until: "PLAYER WON", seconds: 240, accept: m => m.Category == "powder");
        PlayThrough.RequireFirstTry(level, played, carries);

        s.PressButton("Next", played.End);
        s.WaitFor(l => l.Contains("Loaded level ") && !l.Contains(level), 30, "the next level", played.End);
        s.RequireNoErrors("Apply makeup progress:");
        int next = (ShippedLevels.IndexOf(level) + 1) % ShippedLevels.Main.Count;
        s.WaitForSave(t => ShippedLevels.SelectedIn(t) == next, 20, "the next level selected");
    }
}

/// <summary>
/// The powder makeovers from START to the next level: the broken bits cleared, the cake crushed and scooped, the
/// beaker poured and the blend held full; "Powder Makeover" ends on its bust wearing the blush, by itself.
/// </summary>
[TakesAbout(105)]
public sealed class PowderMakeoverWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData("L12_powder_makeover", 8)] // six broken bits, the beaker, the blender
    [InlineData("L15_heart_sweep", 6)]     // four broken bits, the beaker, the blender
    public void A_powder_makeover_is_played_with_the_mouse_to_the_next_level(string level, int carries)
    {
        Display.Require();
        using var s = WindowSession.StartLevel(level);
        PlayThrough.ToTheNextLevel(s, level, carries, seconds: 300, output);
    }
}
