/*
 * Covers colour entries in two respects: copying one and mixing two others into the copy, and
 * resolving a colour id against the shared LevelAssets catalogue. The mixing test builds its own
 * entries and needs no installed game, while the lookup test installs one first because ColorId
 * searches LevelAssets.Instance.colors.
 */
namespace Blushworks.Game.Tests;

public class ColorSetupTests
{
    /// <summary>
    /// The blender gets half the ball's colour, so a mix that confused the two materials would give
    /// visibly different numbers. The powder material and the unlocked flag are set so that a copy
    /// leaving them out can be noticed.
    /// </summary>
    static Level.ColorSetup Entry(string id, Color color, Color emission)
    {
        var ball = new Material(name: id + " ball") { Color = color };
        ball.SetColor(Material.EmissionColorProperty, emission);
        var blender = new Material(name: id + " blender") { Color = new Color(color.R * 0.5f, color.G * 0.5f, color.B * 0.5f) };
        blender.SetColor(Material.EmissionColorProperty, emission);
        return new Level.ColorSetup
        {
            colorId = id, color = color, dustA = color, dustB = color * 0.5f,
            ballMaterial = ball, blenderMaterial = blender, breakMakeupMaterial = new Material(name: id + " powder"),
            lipglossStartUnlocked = true,
        };
    }

    [Fact]
    public void A_copy_owns_its_materials_so_mixing_into_it_leaves_the_catalogue_alone()
    {
        var red = Entry("red", new Color(1, 0, 0), Color.Black);
        var blue = Entry("blue", new Color(0, 0, 1), new Color(0, 0, 0.2f));

        var mix = red.Copy();
        Assert.Equal("red", mix.colorId);
        Assert.Null(mix.breakMakeupMaterial);
        Assert.False(mix.lipglossStartUnlocked);
        Assert.NotSame(red.ballMaterial, mix.ballMaterial);

        // Halfway between red and blue gives (0.5, 0, 0.5) for the ball, and half of that for the
        // blender. Emission is mixed too: from black to 0.2 blue gives 0.1.
        mix.Lerp(red, blue, 0.5f);

        Assert.Equal(new Color(0.5f, 0, 0.5f), mix.color);
        Assert.Equal(new Color(0.5f, 0, 0.5f), mix.ballMaterial!.Color);
        Assert.Equal(new Color(0.25f, 0, 0.25f), mix.blenderMaterial!.Color);
        Assert.Equal(new Color(0, 0, 0.1f), mix.ballMaterial.GetColor(Material.EmissionColorProperty));
        // The sources are read after the mix, because a material shared with the copy would have
        // been overwritten by it.
        Assert.Equal(new Color(1, 0, 0), red.ballMaterial!.Color);
        Assert.Equal(new Color(0, 0, 1), blue.color);

        mix.Lerp(red, blue, 7f); // t is clamped
        Assert.Equal(blue.color, mix.color);
    }

    [Fact]
    public void A_colour_id_resolves_to_the_first_exact_catalogue_entry_or_to_none()
    {
        TestGame.Install();
        var colors = LevelAssets.Instance!.colors;
        // Single also proves that the catalogue starts with exactly one "red", so the entry added
        // next is a real duplicate, placed behind it.
        var firstRed = colors.Single(c => c.colorId == "red");
        colors.Add(new Level.ColorSetup { colorId = "red" });

        Assert.Same(firstRed, new ColorId("red").colorSetup);
        Assert.Null(new ColorId("Red").colorSetup);
        Assert.Null(new ColorId("teal").colorSetup);
        Assert.Equal(Color.Hex("#EB1F33"), firstRed.color);
    }
}
