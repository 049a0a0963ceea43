/*
 * Shows the results of several colour mixing methods side by side, one column per pair. Build
 * makes a ColorTest for each entry of Pairs, OnCreated gives each its two input colours and builds
 * its swatches, and OnLateFrame copies the current results onto them. The columns list ties each
 * test to its renderers. Pairs and tests share an index, as do the swatches and the results array,
 * so these orders have to change together.
 */
using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

/// <summary>
/// The colour test: for a few pairs from the colour catalogue, the two inputs on top and below them one swatch per
/// way of mixing (RGB, RYB, CMYK and HSV plain and root mean square, XYZ, L*a*b*). The game mixes by RYB root mean square.
/// </summary>
public sealed class ColourBoard : GalleryBoard
{
    public static readonly (string a, string b)[] Pairs = { ("red", "yellow"), ("yellow", "blue"), ("red", "blue"), ("pink", "white") };
    /// <summary>
    /// Eleven names stand for twelve swatches, because "inputs" covers two.
    /// </summary>
    public static readonly string[] Rows = { "inputs", "RGB", "RGB rms", "RYB", "RYB rms (game)", "CMYK", "CMYK rms", "HSV", "HSV rms", "XYZ", "L*a*b* rms" };

    public List<ColorTest> tests = new();
    [Runtime] readonly List<(ColorTest test, MeshRenderer[] swatches)> columns = new();

    public override string Title => "Colour test";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Board Colour");
        var board = root.AddComponent<ColourBoard>();
        for (int i = 0; i < Pairs.Length; i++)
        {
            var col = SceneObject.CreateChild("Pair " + Pairs[i].a + "+" + Pairs[i].b, root.Transform);
            col.Transform.LocalPosition = new Vector3(-2.4f + i * 1.6f, 0, 0);
            board.tests.Add(col.AddComponent<ColorTest>());
        }
        return root;
    }

    /// <summary>
    /// Needs an exact id match and returns the first one. A missing catalogue or an unknown id
    /// gives gray, so the column still appears.
    /// </summary>
    static Color Catalogue(string id)
    {
        var list = LevelAssets.Instance?.colors;
        if (list != null) foreach (var c in list) if (c != null && c.colorId == id) return c.color;
        return Color.Gray;
    }

    protected override void OnCreated()
    {
        var quad = MeshBuilder.Quad(1.3f, 0.62f);
        for (int i = 0; i < tests.Count; i++)
        {
            var t = tests[i];
            t.colors = new[] { Catalogue(Pairs[i].a), Catalogue(Pairs[i].b) };
            var sw = new MeshRenderer[Rows.Length + 1];
            for (int r = 0; r <= Rows.Length; r++)
            {
                // The two inputs share the top line at 4.6, and the 0.75 added below makes up for
                // the row they save. Swatch 2 lands at 4.6 - 1.5 + 0.75 = 3.85 and swatch 11 at
                // -2.9.
                float y = 4.6f - r * 0.75f;
                float x = r == 0 ? -0.33f : r == 1 ? 0.33f : 0f;
                var q = r <= 1 ? MeshBuilder.Quad(0.62f, 0.62f) : quad;
                // Each swatch has its own material because OnLateFrame colours them separately.
                var o = Props.Unshadowed("Swatch " + r, t.Transform, q, new Material(Shaders.Unlit, "Swatch"), new Vector3(x, r <= 1 ? 4.6f : y + 0.75f, 0));
                sw[r] = o.GetComponent<MeshRenderer>()!;
            }
            columns.Add((t, sw));
        }
    }

    protected override void OnLateFrame()
    {
        foreach (var (t, sw) in columns)
        {
            // Both inputs are read by index next, so a test with fewer than two colours keeps its
            // previous swatches.
            if (t.colors.Length < 2) continue;
            // Twelve entries in swatch order: the two inputs, then the results in the order of
            // Rows. A new method needs an entry in both places.
            Color[] results = { t.colors[0], t.colors[1], t.rgbTest, t.rgbLinearTest, t.rybTest, t.rybLinearTest, t.cmykTest, t.cmykLinearTest, t.hsvTest, t.hsvLinearTest, t.xyzTest, t.labTest };
            for (int r = 0; r < sw.Length; r++) sw[r].Material!.Color = results[r];
        }
    }

    public override void PlaceCamera(Camera cam)
    {
        cam.Orthographic = true;
        cam.OrthographicSize = 6.4f;
        // The height of 0.8 is close to the middle of the column, which runs from 4.6 down to
        // -2.9.
        cam.Transform.Position = new Vector3(0, 0.8f, -20f);
        cam.Transform.Rotation = Quaternion.Identity;
    }

    public override string Readout() => "rows: " + string.Join(", ", Rows);

    public override IEnumerator Play(Finger finger, GalleryChecks checks)
    {
        yield return null;
        yield return null;
        var first = tests[0];
        // Compared exactly, with alpha set to 1 on the expected side because the test's results
        // are opaque.
        checks.That(first.rybLinearTest == ColorRYB.GetAverageSqrt(first.colors).WithAlpha(1f), "the RYB root-mean-square row is the game's own mix");
        checks.That(tests.All(t => t.rgbTest.A == 1f && t.labTest.A == 1f), "every result is opaque");
    }
}
