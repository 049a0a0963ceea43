/*
 * Pins down how colours are converted between RGB and RYB, how they are averaged, and how a recipe
 * of coloured balls becomes one colour or a whole colour setup. The first class feeds ColorRYB
 * with tables of inputs and expected results. The second fills the shared colour catalogue with
 * known entries and compares what TargetColor mixes with direct calls to ColorRYB.GetAverageSqrt,
 * so it relies on the averaging that the first class checks.
 */
namespace Blushworks.Game.Tests.Colour;

public class ColorModelTests
{
    const float Tol = 1e-4f;

    /// <summary>
    /// Compares channel by channel within Tol, because the square roots leave rounding errors and
    /// some expected values are written with only four decimals.
    /// </summary>
    static void Close(Color expected, Color actual, string what)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < Tol && MathF.Abs(expected.G - actual.G) < Tol &&
                    MathF.Abs(expected.B - actual.B) < Tol && MathF.Abs(expected.A - actual.A) < Tol,
            what + ": expected " + expected + ", got " + actual);
    }

    static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>
    /// About 0.2929. Red and white are (1, 0, 0) and (0, 0, 0) in RYB, so their root mean square
    /// has r = sqrt(1/2) = 0.7071, and green and blue come out as 1 - 0.7071.
    /// </summary>
    static readonly float H = 1f - MathF.Sqrt(0.5f);

    // (what, input, expected); RYB results are carried in a Color as (r, y, b, a).
    public static TheoryData<string, Color, Color> Conversions => new()
    {
        { "rgb>ryb red", C(1, 0, 0), C(1, 0, 0) },
        { "rgb>ryb yellow", C(1, 1, 0), C(0, 1, 0) },
        { "rgb>ryb green", C(0, 1, 0), C(0, 0.5f, 0.5f) },
        { "rgb>ryb blue is half blue", C(0, 0, 1), C(0, 0, 0.5f) },
        { "rgb>ryb white", C(1, 1, 1), C(0, 0, 0) },
        { "rgb>ryb black", C(0, 0, 0), C(1, 1, 1) },
        { "rgb>ryb alpha passes", C(1, 0, 0, 0.25f), C(1, 0, 0, 0.25f) },
        { "ryb>rgb orange", C(1, 1, 0), C(1, 0.5f, 0) },
        { "ryb>rgb purple", C(1, 0, 1), C(0.5f, 0, 1) },
        { "ryb>rgb green", C(0, 1, 1), C(0, 1, 0) },
        { "ryb>rgb half blue goes above 1", C(0, 0, 0.5f), C(0.5f, 0.5f, 1.5f) },
        { "ryb>rgb white", C(0, 0, 0), C(1, 1, 1) },
        { "ryb>rgb black", C(1, 1, 1), C(0, 0, 0) },
    };

    /// <summary>
    /// The start of a row's name picks the direction: "rgb&gt;ryb" rows convert to RYB, and a row
    /// with another prefix is read as RYB input and converted to RGB.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void Conversions_between_rgb_and_ryb_follow_the_painter_model(string what, Color input, Color expected)
    {
        Color actual;
        if (what.StartsWith("rgb>ryb", StringComparison.Ordinal))
        {
            // The static method, the RYB() call and the constructor are three ways to the same
            // conversion and have to agree.
            var ryb = ColorRYB.RGBToRYB(input);
            Assert.Equal(ryb, input.RYB());
            Assert.Equal(ryb, new ColorRYB(input));
            actual = C(ryb.r, ryb.y, ryb.b, ryb.a);
        }
        else actual = new ColorRYB(input.R, input.G, input.B, input.A).rgb;
        Close(expected, actual, what);
    }

    /// <summary>
    /// A single colour also makes the trip through RYB and back, so it need not return unchanged:
    /// blue becomes (0, 0, 0.5) in RYB and comes back as (0.5, 0.5, 1.5).
    /// </summary>
    public static TheoryData<string, Color[], Color> Mixtures => new()
    {
        { "one colour comes back", new[] { C(1, 0, 0) }, C(1, 0, 0) },
        { "a blue ball alone", new[] { C(0, 0, 1) }, C(0.5f, 0.5f, 1.5f) },
        { "red and white", new[] { C(1, 0, 0), C(1, 1, 1) }, C(1, H, H) },
        { "red and yellow", new[] { C(1, 0, 0), C(1, 1, 0) }, C(1.2929f, 0.7929f, 0.2929f) },
        { "alphas average plainly", new[] { C(1, 0, 0, 1), C(1, 0, 0, 0) }, C(1, 0, 0, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Mixtures))]
    public void Mixing_is_the_root_mean_square_in_ryb(string what, Color[] colors, Color expected)
    {
        Close(expected, ColorRYB.GetAverageSqrt(colors), what);
    }

    [Fact]
    public void Plain_and_root_mean_square_averages_differ_and_equality_ignores_alpha()
    {
        var a = new ColorRYB(0, 0, 0, 1);
        var b = new ColorRYB(1, 0, 0.5f, 0);
        // For r the plain mean is (0 + 1) / 2 = 0.5, while the root mean square is sqrt((0 + 1) /
        // 2) = 0.7071. Alpha is a plain mean in both, hence 0.5 for rms.a.
        var plain = ColorRYB.GetAverageRYB(new[] { a, b });
        var rms = ColorRYB.GetAverageRYBSqrt(new[] { a, b });
        Assert.Equal(new ColorRYB(0.5f, 0, 0.25f, 0.5f), plain);
        Assert.Equal(MathF.Sqrt(0.5f), rms.r, 5);
        Assert.Equal(0.5f, rms.a, 5);

        Assert.True(new ColorRYB(0.2f, 0.3f, 0.4f, 1) == new ColorRYB(0.2f, 0.3f, 0.4f, 0));
        // Values that compare equal must share a hash code, so alpha has to stay out of the hash
        // as well; otherwise equal colours could be missed in a dictionary or set.
        Assert.Equal(new ColorRYB(0.2f, 0.3f, 0.4f, 1).GetHashCode(), new ColorRYB(0.2f, 0.3f, 0.4f, 0).GetHashCode());
        Assert.True(new ColorRYB(0.2f, 0.3f, 0.4f, 1) != new ColorRYB(0.2f, 0.3f, 0.5f, 1));
        Assert.False(new ColorRYB(0.2f, 0.3f, 0.4f, 1).Equals(null));
        Assert.False(new ColorRYB(0.2f, 0.3f, 0.4f, 1).Equals(C(0.2f, 0.3f, 0.4f)));
    }

    /// <summary>
    /// Dividing zero by a count of zero would give NaN, which then spreads through later colour
    /// arithmetic. Only its absence is required here, not a particular colour.
    /// </summary>
    [Fact]
    public void Averages_of_nothing_are_defined()
    {
        var none = ColorRYB.GetAverageSqrt(Array.Empty<Color>());
        Assert.False(float.IsNaN(none.R) || float.IsNaN(none.G) || float.IsNaN(none.B) || float.IsNaN(none.A));
    }
}

public class RecipeTests
{
    /// <summary>
    /// Gives the slots different strengths (full, half and, for the emission, a quarter), so a
    /// mixture that read the wrong slot would show up. The factor scales alpha too, which is why
    /// the expected colours further down have alphas of 0.5 and 0.25.
    /// </summary>
    static Level.ColorSetup Entry(string id, Color color)
    {
        var ball = new Material(name: id + " ball") { Color = color };
        ball.SetColor(Material.EmissionColorProperty, color * 0.25f);
        var blender = new Material(name: id + " blender") { Color = color * 0.5f };
        return new Level.ColorSetup { colorId = id, color = color, dustA = color, dustB = color * 0.5f, ballMaterial = ball, blenderMaterial = blender };
    }

    /// <summary>
    /// Replaces the contents of the shared catalogue and returns that same list, with red, yellow
    /// and blue at 0, 1 and 2. It has to run before a recipe is mixed, since recipes name their
    /// colours by id.
    /// </summary>
    static List<Level.ColorSetup> Catalogue()
    {
        TestGame.Install();
        var colors = LevelAssets.Instance!.colors;
        colors.Clear();
        colors.Add(Entry("red", new Color(1, 0, 0)));
        colors.Add(Entry("yellow", new Color(1, 1, 0)));
        colors.Add(Entry("blue", new Color(0, 0, 1)));
        colors.Add(Entry("red", new Color(0, 1, 0))); // a later duplicate id is never used
        return colors;
    }

    static List<TargetColor> R(params (string id, int n)[] lines) => lines.Select(l => new TargetColor(l.id, l.n)).ToList();

    [Fact]
    public void A_recipe_mixes_one_colour_per_ball_and_only_proportions_matter()
    {
        Catalogue();
        // Both recipes give r = sqrt(2/3) = 0.8165 and y = sqrt(1/3) = 0.5774 in RYB, because 4 of
        // 6 balls is the same share as 2 of 3.
        var twoOne = TargetColor.GetMixColor(R(("red", 2), ("yellow", 1)));
        var fourTwo = TargetColor.GetMixColor(R(("red", 4), ("yellow", 2)));
        Assert.Equal(twoOne, fourTwo);
        Assert.Equal(ColorRYB.GetAverageSqrt(new[] { new Color(1, 0, 0), new Color(1, 0, 0), new Color(1, 1, 0) }), twoOne);

        // Lines of the same id count separately; zero and negative counts add nothing.
        Assert.Equal(twoOne, TargetColor.GetMixColor(R(("red", 1), ("yellow", 1), ("blue", 0), ("red", 1), ("blue", -3))));
    }

    [Fact]
    public void A_recipe_without_balls_or_with_unknown_ids_still_mixes_a_real_colour()
    {
        var colors = Catalogue();
        // An empty recipe, one with only zero counts and a null one all fall back to the first
        // catalogue entry, passed through the mixer like a one-ball recipe.
        var firstAlone = ColorRYB.GetAverageSqrt(new[] { colors[0].color });
        Assert.Equal(firstAlone, TargetColor.GetMixColor(new List<TargetColor>()));
        Assert.Equal(firstAlone, TargetColor.GetMixColor(R(("blue", 0))));
        Assert.Equal(firstAlone, TargetColor.GetMixColor((List<TargetColor>?)null));

        // The three unknown balls are dropped from the count as well as from the sum, so yellow
        // keeps its full weight. The warning reports how many were left out.
        Assert.Equal(TargetColor.GetMixColor(R(("yellow", 1))), TargetColor.GetMixColor(R(("teal", 3), ("yellow", 1))));
        Assert.True(Rig.Logged(LogLevel.Warning, "Recipe colour \"teal\" is not in the colour catalogue; its 3 ball(s) are left out"));
    }

    [Fact]
    public void A_setup_takes_the_mixture_into_its_own_materials_and_keeps_its_identity()
    {
        var colors = Catalogue();
        // Works on a copy because the mixture is written into the setup it is given; the last
        // assertions check that the catalogue's own materials did not change with it.
        var setup = colors[0].Copy();
        setup.breakMakeupMaterial = new Material(name: "powder");
        setup.lipglossStartUnlocked = true;
        var recipe = R(("red", 1), ("yellow", 1));

        TargetColor.GetMixColorSetup(recipe, setup);

        var expected = ColorRYB.GetAverageSqrt(new[] { new Color(1, 0, 0), new Color(1, 1, 0) });
        Assert.Equal(expected, setup.color);
        Assert.Equal(expected, setup.dustA);
        // Each slot is mixed from the same slot of the recipe's entries, so dustB comes from the
        // two half-strength colours and not from the finished main colour.
        Assert.Equal(ColorRYB.GetAverageSqrt(new[] { new Color(0.5f, 0, 0, 0.5f), new Color(0.5f, 0.5f, 0, 0.5f) }), setup.dustB);
        Assert.Equal(expected, setup.ballMaterial!.Color);
        Assert.Equal(ColorRYB.GetAverageSqrt(new[] { new Color(0.25f, 0, 0, 0.25f), new Color(0.25f, 0.25f, 0, 0.25f) }),
            setup.ballMaterial.GetColor(Material.EmissionColorProperty));
        Assert.Equal(ColorRYB.GetAverageSqrt(new[] { new Color(0.5f, 0, 0, 0.5f), new Color(0.5f, 0.5f, 0, 0.5f) }), setup.blenderMaterial!.Color);

        Assert.Equal("red", setup.colorId);
        Assert.NotNull(setup.breakMakeupMaterial);
        Assert.True(setup.lipglossStartUnlocked);
        // The catalogue entries it was mixed from are untouched.
        Assert.Equal(new Color(1, 0, 0), colors[0].ballMaterial!.Color);
        Assert.Equal(new Color(1, 1, 0), colors[1].color);
    }
}
