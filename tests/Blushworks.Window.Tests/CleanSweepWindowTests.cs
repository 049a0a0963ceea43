namespace Blushworks.Window.Tests;

/// <summary>
/// Clean Sweep played in the real window with the real mouse, from the main panel's START to the game-over popup's
/// NEXT: each broken bit dragged onto the discard box, the beaker dragged up and left until it has poured, the blender
/// dragged onto the container and held until the blend is full. The game's probe says where each gesture goes; the
/// log and the save file say that the next level came.
/// </summary>
public sealed class CleanSweepWindowTests
{
    const string Level = "L11_clean_sweep";

    [WindowFact]
    public void Clean_Sweep_is_played_with_the_mouse_to_the_next_level()
    {
        Display.Require();
        using var s = WindowSession.StartLevel(Level);
        var played = s.Play(until: "PLAYER WON", seconds: 240, accept: m => m.Category == "powder");

        s.PressButton("Next", played.End);
        s.WaitFor(l => l.Contains("Loaded level ") && !l.Contains(Level), 30, "the next level", played.End);
        s.RequireNoErrors("Apply makeup progress:");
        int next = (ShippedLevels.IndexOf(Level) + 1) % ShippedLevels.Main.Count;
        s.WaitForSave(t => ShippedLevels.SelectedIn(t) == next, 20, "the next level selected");
    }
}
