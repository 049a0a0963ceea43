/*
 * Checks how the extract stage sets up its row of lipsticks, answers taps and handles the K
 * shortcut. The tests build a LipstickTable from a level with a lipstickColors list, then read the
 * stage's state, the saved text or the log. The set-up tests look straight after the table is
 * built, while the tap test lets the camera and the screen settle before it touches a lipstick.
 * The shortcut test changes the shared flag Platform.IsDevelopment and has to put it back.
 */
using Step = ExtractLipstick.LipstickStep;

namespace Blushworks.Game.Tests.Lipstick;

public class ExtractLipstickTests
{
    /// <summary>
    /// Gives the empty fallback when nothing is stored, which is how the test with too many
    /// lipsticks sees that no save took place.
    /// </summary>
    static string SavedText() => PlayerDataUtil.GetString(PlayerData.savedColorResultKey, "");

    [Fact]
    public void The_lipsticks_stand_in_their_places_in_their_colours_and_their_colours_are_saved_at_once()
    {
        // Red comes in two shapes and blue reuses the first shape, so this covers both counting by
        // colour and copies that share a template.
        var t = new LipstickTable(LipstickTable.Level(nameof(ExtractLipstick))
            .Set("lipstickColors", LipstickTable.Lipsticks(("red", "lipstick_classic"), ("red", "lipstick_slim"), ("blue", "lipstick_classic"))), start: false);
        var stage = t.Stage<ExtractLipstick>();

        // Counted by colour across shapes, in order of first appearance: red, red, blue gives red
        // 2 and blue 1.
        Assert.Equal("{\"colors\":[{\"colorId\":\"red\",\"count\":2},{\"colorId\":\"blue\",\"count\":1}]}", SavedText());
        Assert.Equal(new[] { "lipstick_classic", "lipstick_slim", "lipstick_classic" }, stage.brokenLipsticks.Select(l => l.Name));
        for (int i = 0; i < 3; i++)
        {
            var l = stage.brokenLipsticks[i];
            // The place in the list, idx and the place in the row must agree, since the position
            // check below uses the same index.
            Assert.Equal(i, l.idx);
            Assert.True(Vector3.Distance(stage.lipstickPositions!.GetChild(i).Position, l.Transform.Position) < 1e-4f);
            // Passing true also finds pieces that are inactive, as the two halves may be before
            // the break.
            var pieces = l.GetComponentsInChildren<BrokenLipstickPiece>(true);
            Assert.Equal(2, pieces.Length);
            Assert.All(pieces, p => Assert.Equal(i == 2 ? "blue" : "red", p.colorId));
        }
        // Each copy owns its colour: the blue one did not turn its template's red siblings blue.
        var red = stage.brokenLipsticks[0].intactLipstickPiece!.GetComponent<MeshRenderer>()!.OwnMaterial().Color;
        var blue = stage.brokenLipsticks[2].intactLipstickPiece!.GetComponent<MeshRenderer>()!.OwnMaterial().Color;
        Assert.Equal(LevelAssets.GetColorSetup("red")!.color, red);
        Assert.Equal(LevelAssets.GetColorSetup("blue")!.color, blue);
        // The level has only the extract stage, so the three links that the K shortcut needs stay
        // unset.
        Assert.False(stage.stove || stage.lipGlossSelector || stage.lipstickMold);
        Assert.Empty(LipstickTable.Errors());
    }

    [Fact]
    public void More_lipsticks_than_places_is_reported_and_the_rest_of_the_set_up_is_skipped()
    {
        // Four lipsticks for three places: the fourth one sets off the error.
        var t = new LipstickTable(LipstickTable.Level(nameof(ExtractLipstick))
            .Set("lipstickColors", LipstickTable.Lipsticks(("red", "lipstick_classic"), ("red", "lipstick_slim"), ("blue", "lipstick_classic"), ("pink", "lipstick_slim"))), start: false);

        Assert.True(Rig.Logged(LogLevel.Error, ExtractLipstick.TooManyLipsticks));
        // The three that fit are still made. The set-up stops before the colours are saved, so the
        // next check finds no text.
        Assert.Equal(3, t.Stage<ExtractLipstick>().brokenLipsticks.Count);
        Assert.Equal("", SavedText());
    }

    [Fact]
    public void A_tap_picks_a_lipstick_and_a_second_tap_while_it_is_worked_does_nothing()
    {
        var t = new LipstickTable(LipstickTable.Level(nameof(ExtractLipstick))
            .Set("lipstickColors", LipstickTable.Lipsticks(("red", "lipstick_classic"), ("pink", "lipstick_slim"))));
        var stage = t.Stage<ExtractLipstick>();
        var (first, second) = (stage.brokenLipsticks[0], stage.brokenLipsticks[1]);
        Rig.For(1.5f); // the camera glides to the row

        Rig.Step("tap the table beside them", () =>
        {
            // A touch that hits no lipstick must leave the step as it was.
            t.finger.TapAt(new Vector2(270f, 60f));
            Assert.Equal(Step.PickLipstick, stage.currentStep);
        });
        Rig.Step("tap the first lipstick", () =>
        {
            Screens.Settle(); // the hint shows again after the last tap, blocking the screen meanwhile
            t.finger.TapAt(ScreenPoints.Of(first.Transform.Position + new Vector3(0f, 1.1f, 0f)));
            // The choice and the step change with the tap itself, before the lipstick has come
            // forward.
            Assert.Same(first, stage.currentBrokenLipstick);
            Assert.Equal(Step.ExtractFromLipstick, stage.currentStep);
        });
        Rig.Step("tap the second one while the first comes forward", () =>
        {
            Screens.Settle();
            t.finger.TapAt(ScreenPoints.Of(second.Transform.Position + new Vector3(0f, 1.1f, 0f)));
            // The step is already ExtractFromLipstick, so touching another lipstick must not
            // replace the current one.
            Assert.Same(first, stage.currentBrokenLipstick);
        });
        Rig.Step("the first reaches its working place and its wooden stick comes in", () =>
        {
            // The stick becomes movable only once the lipstick has arrived, so its position can be
            // checked right after this wait.
            Rig.RunUntil(() => first.canMoveWoodStick, "the wooden stick", 3f);
            Assert.True(Vector3.Distance(stage.selectedLipstickPosition!.Position, first.Transform.Position) < 1e-3f);
            Assert.True(first.woodStick!.ActiveSelf);
        });
    }

    public static TheoryData<bool, bool, bool> Shortcuts => new()
    {
        // development flag, the three wired under their stages, the shortcut runs
        { false, true, false },
        { true, false, false },
        { true, true, true },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void The_K_key_jumps_ahead_only_in_development_and_only_with_the_stove_shelf_and_mould_under_their_stages(bool development, bool wired, bool runs)
    {
        // The other three stages are in the level so that a stove, shelf and mould exist in every
        // row. What varies is whether the extract stage is linked to them.
        var t = new LipstickTable(LipstickTable.Level(nameof(ExtractLipstick), nameof(LipstickMeltController), nameof(SelectLipglossController), nameof(LipstickMoldController))
            .Set("lipstickColors", LipstickTable.Lipsticks(("red", "lipstick_classic"))));
        var stage = t.Stage<ExtractLipstick>();
        var stove = t.Stage<LipstickMeltController>().stove!;
        if (wired)
        {
            stage.stove = stove;
            stage.lipGlossSelector = t.Stage<SelectLipglossController>().lipGlossSelector;
            stage.lipstickMold = t.Stage<LipstickMoldController>().lipstickMold;
        }
        // The flag is static and would carry over into other tests, so the finally block resets it
        // even if a key press throws.
        Platform.IsDevelopment = development;
        try
        {
            // Pressed twice on purpose: the second press must neither move the step past Melt nor
            // log another warning.
            t.finger.PressKey(Key.K);
            t.finger.PressKey(Key.K);
        }
        finally { Platform.IsDevelopment = false; }

        Assert.Equal(runs ? Step.Melt : Step.PickLipstick, stage.currentStep);
        Assert.Equal(runs, stove.startedPlaying);
        int warnings = Rig.CountLoggedStartingWith(LogLevel.Warning, "The K shortcut");
        // Only the row with development on and the links missing expects a warning, and one for
        // both presses together. Without development the key stays silent.
        Assert.Equal(development && !wired ? 1 : 0, warnings);
    }
}
