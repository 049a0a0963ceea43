/*
 * Boots the shipped funnel at the first lipstick level and lets Autoplay run, while a Sample hook
 * on World.Current.FrameStarted looks at the game as frames start. Watch checks the running stage
 * and counts its checks, so one that never ran shows up as a wrong count. The same hook copies the
 * saved strings at each game-over, because later levels write to the same keys. Once four wins and
 * the gift are in, the steps at the end compare these copies with the expected JSON.
 */
using System.Text.RegularExpressions;
using Blushworks.Content.Autoplay;

namespace Blushworks.Game.Tests.Lipstick;

/// <summary>
/// The four lipstick levels played by the autoplay through the pointer, from the main panel to the game-over
/// popup, with what each stage hands on checked as it happens: the saved pieces rebuilt in the melting pot, the
/// colours of the pool, the syringe's liquid, the new stick and the comparison's after-model.
/// </summary>
public class LipstickPlayThroughTests
{
    /// <summary>Where a level sits in the shipped main funnel (other levels come before the lipstick ones).</summary>
    static int ShippedIndexOf(string levelName)
    {
        TestGame.Reset();
        Blushworks.Content.Game.GameContent.Register();
        // Looking the index up by name keeps the test on the right level when others are added
        // ahead of it in the funnel.
        for (int i = 0; i < LevelAssets.GetAmountOfLevels(); i++)
            if (LevelAssets.GetLevel(i)!.SceneObject.Name == levelName) return i;
        throw new RigFailure(levelName + " is not in the main funnel");
    }

    /// <summary>
    /// Takes one entry per id given, so a repeated id weighs more: red, red, pink averages three
    /// colours, two of them red. The caller chooses between units and recipe lines.
    /// </summary>
    static Color Mix(IEnumerable<string> ids) => ColorRYB.GetAverageSqrt(ids.Select(id => LevelAssets.GetColorSetup(id)!.color).ToArray());

    /// <summary>
    /// Turns recipe lines into single units: red 2 and pink 1 become red, red, pink.
    /// </summary>
    static IEnumerable<string> Units(List<TargetColor> recipe) => recipe.SelectMany(l => Enumerable.Repeat(l.colorId, l.count));

    /// <summary>
    /// Adds up the differences of the three colour channels and leaves alpha out; the 1e-4 allows
    /// for float rounding.
    /// </summary>
    static void Near(Color expected, Color actual, string what)
    {
        float d = MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B);
        Assert.True(d < 1e-4f, what + ": expected " + expected + ", got " + actual);
    }

    static Color ColorOf(Renderer r) => r.OwnMaterial().GetColor(Material.ColorProperty);

    /// <summary>
    /// Holds what the checks remember between frames. Mismatches in the rebuilt pieces are
    /// collected in problems and asserted after the run, while a wrong colour throws at once from
    /// the frame hook.
    /// </summary>
    sealed class Watch
    {
        public readonly List<string> problems = new();
        public int rebuiltChecks, poolChecks, stirChecks, mouldChecks;
        public List<string> lastGlossUnits = new();
        bool meltSeen, meltDone, mouldSeen, wasMixing;

        public void Sample()
        {
            var level = Level.current;
            // After its last stage a level's index equals the array length, so the lookup below
            // would run out of range.
            if (level == null || level.currentGameplayControllerIdx >= level.gameplayControllers.Length) return;
            var stage = level.gameplayControllers[level.currentGameplayControllerIdx];
            // A null onStop means the stage is not running. Clearing the flags here lets the next
            // level's melt or mould stage be checked afresh.
            if (stage.onStop == null) { meltSeen = meltDone = mouldSeen = false; return; }
            switch (stage)
            {
                case LipstickMeltController melt: Melting(melt); break;
                case SelectLipglossController gloss: Glossing(gloss); break;
                case LipstickMoldController mould: Moulding(mould); break;
            }
        }

        void Melting(LipstickMeltController melt)
        {
            var pot = melt.container!.GetComponent<LipstickContainer>()!;
            // The pieces are compared on the first sample of the running stage, since by the end
            // of the melt they have shrunk to nothing.
            if (!meltSeen)
            {
                meltSeen = true;
                rebuiltChecks++;
                var saved = PlayerData.SavedBrokenLipstickPieces;
                if (saved.Count != pot.lipstickParts.Count) problems.Add("rebuilt " + pot.lipstickParts.Count + " pieces of " + saved.Count);
                // If the counts differ, that is already noted above, and only the pairs present in
                // both lists are compared.
                for (int i = 0; i < Math.Min(saved.Count, pot.lipstickParts.Count); i++)
                {
                    var t = pot.lipstickParts[i].Transform;
                    var r = pot.lipstickParts[i].GetComponent<MeshRenderer>()!;
                    if (Vector3.Distance(t.LocalPosition, saved[i].position) > 1e-4f) problems.Add("piece " + i + " position");
                    // Compares the angle between the two rotations, because different Euler
                    // triples can describe the same one.
                    if (QuaternionX.Angle(t.LocalRotation, QuaternionX.Euler(saved[i].rotation)) > 0.01f) problems.Add("piece " + i + " rotation");
                    if (r.Mesh?.Name != saved[i].meshName) problems.Add("piece " + i + " mesh " + r.Mesh?.Name + " for " + saved[i].meshName);
                    if (ColorOf(r) != LevelAssets.GetColorSetup(saved[i].colorId)!.color) problems.Add("piece " + i + " colour");
                    if (pot.lipstickParts[i].GetComponent<Collider>() != null) problems.Add("piece " + i + " kept its collider");
                }
            }
            if (!meltDone && melt.stove!.meltedProgress >= 1f)
            {
                meltDone = true;
                poolChecks++;
                var pool = pot.LiquidRenderer!;
                // The pool weighs each colour by its count, so the recipe is expanded into units
                // first.
                Near(Mix(Units(PlayerData.SavedColorResult)), ColorOf(pool), "the melted pool");
                Assert.Equal(1f, pot.meltedLiquid!.Transform.LocalScale.Y);
                Assert.All(pot.lipstickParts, p => Assert.Equal(0f, p.Transform.LocalScale.X));
            }
        }

        void Glossing(SelectLipglossController gloss)
        {
            var pot = gloss.lipstickContainer;
            if (pot == null) return;
            // Copied rather than referenced, so the makeover step can still read the last stage's
            // units after the run, whatever happens to the stage's own list.
            lastGlossUnits = new List<string>(gloss.usedColors);
            // Each stir ends with the pool in the new mix, one colour per unit.
            if (wasMixing && !pot.isMixing)
            {
                stirChecks++;
                Near(Mix(gloss.usedColors), ColorOf(pot.LiquidRenderer!), "the pool after a stir");
            }
            // Stored last, so the next sample can see mixing go from true to false, which marks
            // the end of a stir.
            wasMixing = pot.isMixing;
        }

        void Moulding(LipstickMoldController mould)
        {
            var m = mould.lipstickMold!;
            // Waits for the mold step, because only then has the syringe been emptied and the
            // stick grown to full height.
            if (mouldSeen || m.currentStep != LipstickMold.Step.mold) return;
            mouldSeen = true;
            mouldChecks++;
            // The mould counts each recipe line once.
            var lines = PlayerData.SavedColorResult.Select(l => l.colorId);
            // With red 2 and pink 1 saved, this expects an even mix of one red and one pink,
            // unlike the pool, where red would count twice.
            Near(Mix(lines), ColorOf(m.syringeLiquid!), "the syringe's liquid");
            Near(Mix(lines), ColorOf(m.finalLipstick!), "the new stick");
            Assert.True(m.lipStick_pivot!.LocalScale.Y > 0.99f);
        }
    }

    [Fact]
    public void The_autoplay_plays_the_four_lipstick_levels_to_the_gift_and_each_stage_hands_its_results_on()
    {
        // The default unlocks are cached from the first catalogue read: the shipped one here, and no other test's after.
        PlayerData.ForgetCachedDefaults();
        TestGame.BootShipped(ShippedIndexOf("L07_lipstick_rescue"));
        // It keeps playing past the makeover: its next button hands out the gift.
        Autoplay.Start();
        var watch = new Watch();
        var savedAfter = new Dictionary<string, (string colours, string pieces)>();
        string? last = null;
        Color? afterModel = null;
        void Sample()
        {
            watch.Sample();
            var shown = ComparisonSetup.Instance?.afterObj;
            var bullet = shown ? shown!.GetComponentInChildren<ComparisonMaterial>() : null;
            // Overwritten on each frame that shows the model, so the last colour is still there
            // for the asserts after the comparison has closed.
            if (bullet != null && bullet.mr != null) afterModel = ColorOf(bullet.mr);
            var name = Level.current?.SceneObject.Name;
            // The popup stays open for many frames; comparing with last takes one copy per level,
            // on the first of them.
            if (name != null && CanvasController.Instance.IsOpen(CanvasController.Popups.GameOver) && name != last)
            {
                last = name;
                savedAfter[name] = (PlayerDataUtil.GetString(PlayerData.savedColorResultKey, ""), PlayerDataUtil.GetString(PlayerData.savedBrokenLipstickPiecesKey, ""));
            }
        }
        World.Current.FrameStarted += Sample;
        // The gift is recognised by its log line, which is written at Error level.
        try { Rig.RunUntil(() => TestGame.WinCount == 4 && Rig.Logged(LogLevel.Error, "Unlock stamp: butterfly"), "the autoplay to win the four lipstick levels and the gift", 600f); }
        catch (RigFailure e)
        {
            // Say where it got stuck: the log's last lines.
            throw new RigFailure(e.Message + "\n" + string.Join("\n", Log.Memory.Snapshot().TakeLast(25).Select(l => l.Level + " " + l.Message)));
        }
        finally
        {
            // Runs on failure too, so that neither the hook nor the shipped catalogue's cached
            // unlocks reach another test.
            World.Current.FrameStarted -= Sample;
            PlayerData.ForgetCachedDefaults();
        }

        // An empty list would also result if no piece had been compared; the counts below rule
        // that out.
        Assert.Empty(watch.problems);
        Assert.Equal(4, TestGame.WinCount);
        // Melt to Mould melts and moulds without a gloss stage: one more rebuild, pool and mould, no stir.
        Assert.Equal((3, 3, 4, 3), (watch.rebuiltChecks, watch.poolChecks, watch.stirChecks, watch.mouldChecks));
        // Nothing is removed from the dictionary, so its keys come back in the order they were
        // added, and this checks the order of play too.
        Assert.Equal(new[] { "L07_lipstick_rescue", "L08_gloss_bar", "L14_melt_to_mould", "L09_lipstick_makeover" }, savedAfter.Keys);

        Rig.Step("the rescue saves its two lipsticks and their four pieces, in the order they dropped", () =>
        {
            var (colours, pieces) = savedAfter["L07_lipstick_rescue"];
            Assert.Equal("{\"colors\":[{\"colorId\":\"red\",\"count\":1},{\"colorId\":\"pink\",\"count\":1}]}", colours);
            AssertPieces(pieces, ("red", "lipstick_classic_top"), ("red", "lipstick_classic_bottom"), ("pink", "lipstick_slim_top"), ("pink", "lipstick_slim_bottom"));
        });
        Rig.Step("melt to mould saves its two lipsticks, and the mould takes their colours with no gloss between", () =>
        {
            var (colours, pieces) = savedAfter["L14_melt_to_mould"];
            Assert.Equal("{\"colors\":[{\"colorId\":\"coral\",\"count\":1},{\"colorId\":\"pink\",\"count\":1}]}", colours);
            AssertPieces(pieces, ("coral", "lipstick_slim_top"), ("coral", "lipstick_slim_bottom"), ("pink", "lipstick_classic_top"), ("pink", "lipstick_classic_bottom"));
        });
        Rig.Step("the makeover saves three lipsticks, six pieces, and the glosses added to their mix", () =>
        {
            var (colours, pieces) = savedAfter["L09_lipstick_makeover"];
            // The lipsticks' colours, then one unit per gloss, grouped by id in order of first use.
            var units = watch.lastGlossUnits;
            // The test fixes the three lipsticks and the total, which leaves two glosses, and
            // builds the expected text from whichever were used. Units red, plum, white, red, pink
            // would give red 2, plum 1, white 1, pink 1.
            Assert.Equal(new[] { "red", "plum", "white" }, units.Take(3));
            Assert.Equal(5, units.Count);
            var lines = units.Distinct().Select(id => "{\"colorId\":\"" + id + "\",\"count\":" + units.Count(u => u == id) + "}");
            Assert.Equal("{\"colors\":[" + string.Join(",", lines) + "]}", colours);
            AssertPieces(pieces, ("red", "lipstick_classic_top"), ("red", "lipstick_classic_bottom"), ("plum", "lipstick_slim_top"),
                ("plum", "lipstick_slim_bottom"), ("white", "lipstick_classic_top"), ("white", "lipstick_classic_bottom"));
        });
        Rig.Step("the comparison's after-model shows the mould's colour and the butterfly is unlocked", () =>
        {
            Assert.NotNull(afterModel);
            // Like the mould, this counts each recipe line once, whatever its count.
            Near(Mix(PlayerData.SavedColorResult.Select(l => l.colorId)), afterModel!.Value, "the after-model");
            Assert.Contains("butterfly", PlayerData.UnlockedStamps);
        });
        // Both excluded messages belong to a normal run; the wait above even depends on the unlock
        // line being logged.
        var errors = Log.Memory.Snapshot().Where(e => e.Level >= LogLevel.Warning)
            .Where(e => !e.Message.StartsWith("Apply makeup progress:", StringComparison.Ordinal) && !e.Message.StartsWith("Unlock stamp:", StringComparison.Ordinal))
            .Select(e => e.Message).ToList();
        Assert.Empty(errors);
    }

    /// <summary>The stored pieces: their exact field order, colours and meshes, each standing inside the pot's walls.</summary>
    static void AssertPieces(string stored, params (string colorId, string mesh)[] expected)
    {
        // Group 1 is the colour, 2 to 4 the position and 5 the mesh; the rotation is matched but
        // not captured, and the scale must be this exact text. A record of any other shape does
        // not match and so is missing from the comparison below.
        var record = new Regex("\\{\"colorId\":\"(\\w+)\",\"position\":\\{\"x\":([-\\dE.]+),\"y\":([-\\dE.]+),\"z\":([-\\dE.]+)\\},\"rotation\":\\{\"x\":[-\\dE.]+,\"y\":[-\\dE.]+,\"z\":[-\\dE.]+\\},"
            + "\"scale\":\\{\"x\":1.380758,\"y\":1.380758,\"z\":1.380758\\},\"meshName\":\"(\\w+)\"\\}");
        var matches = record.Matches(stored);
        Assert.StartsWith("{\"pieces\":[", stored);
        Assert.Equal(expected.Select(e => e.colorId + "/" + e.mesh), matches.Select(m => m.Groups[1].Value + "/" + m.Groups[5].Value));
        foreach (Match m in matches)
        {
            // The stored numbers use a decimal point, so they are parsed without regard to the
            // machine's culture.
            float x = float.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            float z = float.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture);
            // Only the horizontal distance from the pot's axis is limited; the height in group 3
            // is not checked.
            Assert.True(MathF.Sqrt(x * x + z * z) < 0.86f, "a piece lies outside the pot at (" + x + ", " + z + ")");
        }
    }
}
