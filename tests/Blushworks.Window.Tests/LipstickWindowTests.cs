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
[TakesAbout(150)]
public sealed class MeltWindowTests
{
    [WindowTheory]
    [InlineData("L07_lipstick_rescue")]
    [InlineData("L14_melt_to_mould")]
    public void A_melting_level_is_played_with_the_mouse_to_the_next_level(string level)
    {
        Display.Require();
        using var s = WindowSession.StartLevel(level);
        var played = PlayThrough.ToTheNextLevel(s, level, seconds: 360);
        Assert.True(played["lip"] > 0, played.ToString());
    }
}

/// <summary>
/// The gloss levels from START to the next level: "Gloss Bar" (pick and stir the glosses, DONE, fill the mould and
/// press it into the case) and "Shade to Gloss", which mixes its shade first and glosses with it.
/// </summary>
[TakesAbout(150)]
public sealed class GlossWindowTests
{
    [WindowTheory]
    [InlineData("L08_gloss_bar")]
    [InlineData("L18_shade_to_gloss")]
    public void A_gloss_level_is_played_with_the_mouse_to_the_next_level(string level)
    {
        Display.Require();
        using var s = WindowSession.StartLevel(level);
        var played = PlayThrough.ToTheNextLevel(s, level, seconds: 360);
        Assert.True(played["lip"] > 0, played.ToString());
    }
}
