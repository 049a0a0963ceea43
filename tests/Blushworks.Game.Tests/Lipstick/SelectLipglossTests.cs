/*
 * Tests the gloss shelf and the stir that follows a pick, in a level made of a gloss stage and a
 * mould stage. The shelf tests cover its contents, scrolling, hue order and the gestures that pick
 * a bottle; the last fact follows one pick through the stir and the DONE button to the saved
 * recipe. Shelf prepares each of them, with two units of red as the starting mix and the given
 * glosses unlocked before the game boots.
 */
namespace Blushworks.Game.Tests.Lipstick;

public class SelectLipglossTests
{
    /// <summary>
    /// Deliberately out of hue order, with crimson ahead of red, so the sorting test can see
    /// whether equal hues keep their places.
    /// </summary>
    static readonly string[] Five = { "crimson", "red", "blue", "pink", "white" };

    static LipstickTable Shelf(string[] unlocked, bool autosort = true, bool start = true) =>
        new(LipstickTable.Level(nameof(SelectLipglossController), nameof(LipstickMoldController))
                .Set("lipstickLipglossColor", LipstickTable.Recipe(("red", 2))).Set("lipstickAutosortLipgloss", autosort),
            start, before: () => { foreach (var id in unlocked) PlayerData.UnlockLipglossColor(id); });

    public static TheoryData<int> BottleCounts => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(BottleCounts))]
    public void The_shelf_holds_one_bottle_per_unlocked_gloss_and_scrolls_only_past_three(int count)
    {
        var ids = Five.Append("mint").Take(count).ToArray();
        var t = Shelf(ids, autosort: false);
        var shelf = t.Stage<SelectLipglossController>().lipGlossSelector!;

        Assert.Equal(ids, shelf.lipGlossBottles.Select(b => b.lipGlossColorID));
        Assert.Equal(Enumerable.Range(0, count).Select(i => new Vector3(i * 0.7f, 0f, 0f)), shelf.lipGlossBottles.Select(b => b.Transform.LocalPosition));
        // Bottles stand 0.7 apart and three fit without scrolling. Four give a left bound of -0.7
        // and six give -2.1, while one would give +1.4, which Min cuts to 0.
        Assert.Equal(new Vector2(MathF.Min(0f, -0.7f * (count - 3)), 0f), shelf.scrollBounds);

        // The shelf chases a target a little ahead of where it is, so one swipe moves it about half a screen's drag.
        void Swipes(float fromX, float toX)
        {
            for (int i = 0; i < 6; i++)
            {
                Screens.Settle(); // the hint shows again after each swipe
                t.finger.PressAt(new Vector2(fromX, 300f));
                t.finger.DragTo(new Vector2(toX, 300f), 30);
                t.finger.HoldFor(0.5f);
                t.finger.Release();
            }
        }
        Rig.Step("swipe the shelf far to the left, then far to the right", () =>
        {
            Rig.For(1f);
            Screens.Settle();
            Swipes(500f, 20f);
            // For up to three bottles the bound is 0, so the same swipes must leave the shelf
            // where it was.
            Assert.Equal(shelf.scrollBounds.X, shelf.scrollParent!.LocalPosition.X, 2);
            Swipes(20f, 500f);
            Assert.Equal(0f, shelf.scrollParent!.LocalPosition.X, 2);
            // None of the twelve swipes may count as picking a bottle.
            Assert.Null(shelf.selectedLipGlossBottle);
        });
    }

    [Fact]
    public void Sorted_by_hue_the_bottles_run_from_the_lowest_hue_and_equal_hues_keep_their_order()
    {
        // The level is built but not started: the bottles are already in order by then.
        var t = Shelf(Five, autosort: true, start: false);
        var shelf = t.Stage<SelectLipglossController>().lipGlossSelector!;
        // White has no saturation and counts as hue 0, so it comes first. Blue is at about 227
        // degrees, pink at 340, and crimson and red share 354, which puts the reds last although
        // they look close to 0.
        Assert.Equal(new[] { "white", "blue", "pink", "crimson", "red" }, shelf.lipGlossBottles.Select(b => b.lipGlossColorID));
    }

    static Vector2 OnBottle(LipglossBottle b) => ScreenPoints.Of(b.Transform.Position + new Vector3(0f, 0.3f, 0f));

    public static TheoryData<string, bool> Gestures => new()
    {
        { "tap", true },
        { "drag up", true },
        { "drag sideways", false },
        { "long press", false },
    };

    /// <summary>
    /// Each gesture starts from the same point on the middle bottle, so only the movement and the
    /// time held decide the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_quick_tap_or_an_upward_drag_picks_the_bottle_and_a_sideways_drag_or_a_long_press_does_not(string gesture, bool picks)
    {
        var t = Shelf(new[] { "red", "pink", "white" }, autosort: false);
        var shelf = t.Stage<SelectLipglossController>().lipGlossSelector!;
        Rig.For(1f);
        Screens.Settle();
        var pink = shelf.lipGlossBottles[1];
        var at = OnBottle(pink);
        switch (gesture)
        {
            case "tap": t.finger.TapAt(at); break;
            case "drag up":
                t.finger.PressAt(at);
                t.finger.DragTo(at + new Vector2(0f, 300f), 40);
                t.finger.Release();
                break;
            case "drag sideways":
                t.finger.PressAt(at);
                t.finger.DragTo(at + new Vector2(-150f, 0f), 40);
                t.finger.Release();
                break;
            default:
                t.finger.PressAt(at);
                // The finger does not move here; the 0.4 seconds alone turn the tap into a long
                // press.
                t.finger.HoldFor(0.4f);
                t.finger.Release();
                break;
        }
        Assert.Same(picks ? pink : null, shelf.selectedLipGlossBottle);
        if (picks) Assert.True(shelf.wait);
    }

    [Fact]
    public void Each_gloss_is_one_unit_of_the_mix_and_done_saves_it_and_moves_the_pot_to_the_mould()
    {
        var t = Shelf(new[] { "red", "pink", "white" }, autosort: false);
        var stage = t.Stage<SelectLipglossController>();
        var shelf = stage.lipGlossSelector!;
        var pot = stage.lipstickContainer!;
        Rig.For(1f);
        Screens.Settle();

        Rig.Step("tap the pink gloss", () =>
        {
            t.finger.TapAt(OnBottle(shelf.lipGlossBottles[1]));
            Rig.RunUntil(() => pot.isMixing, "the stir to begin", 5f);
        });
        Rig.Step("stir in a straight line one screen height long", () =>
        {
            float before = pot.mixingProgress;
            t.finger.PressAt(new Vector2(270f, 0f));
            t.finger.DragTo(new Vector2(270f, 960f), 30);
            // Measured as a difference, so the check does not depend on the progress at the moment
            // of pressing.
            Assert.Equal(0.25f, pot.mixingProgress - before, 3);
        });
        Rig.Step("stir until done", () =>
        {
            // The finger is still down from the step above, so these laps continue one drag. A lap
            // down and up covers two screen heights, about 0.5 of progress at the rate just
            // measured; the cap of ten ends a stir that never finishes.
            for (int lap = 0; lap < 10 && pot.isMixing; lap++)
            {
                t.finger.DragTo(new Vector2(270f, 0f), 20);
                t.finger.DragTo(new Vector2(270f, 960f), 20);
            }
            t.finger.Release();
            Assert.False(pot.isMixing);
            // Two reds come from the starting recipe and the pink from the one tap.
            Assert.Equal(new[] { "red", "red", "pink" }, stage.usedColors);
        });
        Rig.Step("press DONE on the popup", () =>
        {
            Rig.RunUntil(() => CanvasController.Instance.IsOpen(CanvasController.Popups.PickLipGloss), "the popup", 3f);
            Screens.Settle();
            t.finger.Tap("DoneButton");
            Rig.RunUntil(() => t.level.currentGameplayControllerIdx == 1, "the stage to end", 6f);
            // The three units are grouped back into lines, with red first because it was used
            // first.
            Assert.Equal("{\"colors\":[{\"colorId\":\"red\",\"count\":2},{\"colorId\":\"pink\",\"count\":1}]}",
                PlayerDataUtil.GetString(PlayerData.savedColorResultKey, ""));
            // By the time the stage has ended, the pot must have arrived at the pouring position.
            Assert.True(Vector3.Distance(stage.containerPutInMoldPosition!.Position, pot.Transform.Position) < 1e-3f);
        });
    }
}
