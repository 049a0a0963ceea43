using Xunit.Abstractions;

namespace Blushworks.Window.Tests;

/// <summary>
/// The lipstick makeover played in the real window with the real mouse, from the main panel's START to the game-over
/// popup, its gift opened and claimed, and NEXT: tap a lipstick, push the stick in, lever, wipe; drag the pot onto the
/// stove and hold the dial; tap a gloss, stir, lift a second, stir, DONE; fill the syringe, fill the mould, carry the
/// mould onto the case and press. The game's probe says where the next gesture goes; the save file says what was made.
/// </summary>
[TakesAbout(110)]
public sealed class LipstickWindowTests
{
    const string Makeover = "L09_lipstick_makeover";

    [WindowFact]
    public void The_makeover_is_played_with_the_mouse_to_the_gift_and_the_next_level()
    {
        Display.Require();
        using var s = WindowSession.StartLevel(Makeover);
        var played = s.Play(until: "PLAYER WON", seconds: 420, accept: m => m.Category is "lip" or "button");
        // The pot onto the stove, the syringe into the pot and the mould, the mould onto the case.
        PlayThrough.RequireFirstTry(Makeover, played, 4);

        // The game-over popup's NEXT hands out the gift: open it, claim it, and the next level comes.
        s.PressButton("Next", played.End);
        s.PressButton("GiftsOpen", played.End);
        s.PressButton("GiftsClaim", played.End);
        s.WaitFor(l => l.Contains("Loaded level ") && !l.Contains(Makeover), 30, "the claimed gift bringing the next level", played.End);
        s.RequireNoErrors("Apply makeup progress:", "Unlock stamp:");

        // What the save says: the gift, the mix made (the lipsticks' colours, then a nude and a peach gloss), the next level.
        var saved = s.WaitForSave(t => t.Contains("butterfly"), 20, "the gift");
        Assert.Contains("{\\\"colors\\\":[{\\\"colorId\\\":\\\"red\\\",\\\"count\\\":1},{\\\"colorId\\\":\\\"plum\\\",\\\"count\\\":1},{\\\"colorId\\\":\\\"white\\\",\\\"count\\\":1},{\\\"colorId\\\":\\\"nude\\\",\\\"count\\\":1},{\\\"colorId\\\":\\\"peach\\\",\\\"count\\\":1}]}", saved);
        Assert.Equal((ShippedLevels.IndexOf(Makeover) + 1) % ShippedLevels.Main.Count, ShippedLevels.SelectedIn(saved));
    }
}

/// <summary>
/// The other lipstick levels from START to the next level, each gesture where the probe says it is drawn: "Lipstick
/// Rescue" and "Melt to Mould" (take the lipsticks out, melt them; the second on into the mould and the case).
/// </summary>
[TakesAbout(110)]
public sealed class MeltWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData("L07_lipstick_rescue", 1)] // the pot onto the stove
    [InlineData("L14_melt_to_mould", 4)]   // and the syringe into the pot and the mould, the mould onto the case
    public void A_melting_level_is_played_with_the_mouse_to_the_next_level(string level, int carries)
    {
        Display.Require();
        using var s = WindowSession.StartLevel(level);
        PlayThrough.ToTheNextLevel(s, level, carries, seconds: 360, output);
    }
}

/// <summary>
/// The gloss levels from START to the next level: "Gloss Bar" (pick and stir the glosses, DONE, fill the mould and
/// press it into the case) and "Shade to Gloss", which mixes its shade first and glosses with it.
/// </summary>
[TakesAbout(115)]
public sealed class GlossWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData("L08_gloss_bar", 3)]      // the syringe into the pot and the mould, the mould onto the case
    [InlineData("L18_shade_to_gloss", 6)] // and a red, a yellow and a white into the mixer first
    public void A_gloss_level_is_played_with_the_mouse_to_the_next_level(string level, int carries)
    {
        Display.Require();
        using var s = WindowSession.StartLevel(level);
        PlayThrough.ToTheNextLevel(s, level, carries, seconds: 360, output);
    }
}
