/*
 * Plays the stamping stage alone, through a simulated finger, in its two variants: copying target
 * spots, or stamping a single saved or handed-over colour. Each test builds its own StampingTray,
 * whose constructor boots the game and starts the stage. Full runs then keep to the stage's order:
 * fill the tray, confirm a design in the single-colour variant, wait for the stamp, drag it over
 * the tray, press and peel. Other tests stop after set-up and inspect the pots, targets and
 * textures, or follow only the stamp's movement.
 */
using Blushworks.Content.Stages.Stamping;

namespace Blushworks.Game.Tests.Stamping;

public class StampingStageTests
{
    /// <summary>
    /// Each entry is a colour and its x and y as fractions of the tray. The five spots use three
    /// colours, so they need three pots, with 2, 2 and 1 loads.
    /// </summary>
    static readonly (string, float, float)[] Pattern =
    {
        ("red", 0.3f, 0.3f), ("red", 0.7f, 0.7f), ("yellow", 0.7f, 0.3f), ("yellow", 0.3f, 0.7f), ("white", 0.5f, 0.5f),
    };

    [Fact]
    public void Copying_the_pattern_exactly_gives_a_full_match_and_a_picture_with_each_spot_in_its_colour()
    {
        var t = new StampingTray(Pattern);
        // Without a callback, Fill puts each load on an unused target of the pot's colour, which
        // is what makes the full match below possible.
        t.Fill();
        t.WaitForStampReady();
        // The finger is still down after this call; PressAndPeel waits for the stamp to be over
        // the tray before letting go.
        t.DragStampTowards(t.stage.stampLimitPos);
        t.PressAndPeel();
        Rig.RunUntil(() => CanvasController.Instance.IsOpen(CanvasController.Popups.MatchTray), "the match popup", 3f);
        var tray = CanvasController.Instance.GetPopup<UI_MatchTray>()!;
        Assert.Equal("100% MATCH", tray.accuracyRating!.Text);
        Assert.Empty(StampingTray.Errors());
    }

    [Fact]
    public void The_saved_colour_variant_fills_one_pot_of_four_on_the_third_place_presses_the_chosen_design_and_scores_nothing()
    {
        // The colour is saved in the before callback because the constructor goes on to build the
        // level and set the stage up; saving it after the constructor returns would be too late.
        var t = new StampingTray(Array.Empty<(string, float, float)>(), savedColor: true,
            before: () => PlayerData.SaveColorResult(new List<TargetColor> { new("red", 1), new("white", 2) }));
        var pot = Assert.Single(t.stage.containers);
        Assert.Equal(4, pot.amountOfPowders);
        Assert.Equal(StampingLayout.PotPlaces[2], pot.Transform.Position);
        Assert.Equal("", pot.colorId);

        // No target spots were given, so Fill needs positions from the caller. Loads 0 to 3 land
        // at x = 0.2, 0.4, 0.6 and 0.8.
        t.Fill((_, load) => StampingTray.Spot(0.2f + 0.2f * load, 0.5f));
        // The design has to be confirmed before waiting for the stamp, since the picker is open
        // between filling and stamping in this variant.
        t.ConfirmDesign(StampingScript.ChosenStamp);
        t.WaitForStampReady();
        t.DragStampTowards(t.stage.stampLimitPos);
        t.PressAndPeel();
        Rig.RunUntil(() => TestGame.Won, "the level to be won", 12f);
        Assert.False(CanvasController.Instance.IsOpen(CanvasController.Popups.MatchTray));
        Assert.Equal(StampingScript.ChosenStamp, ComparisonSetup.Instance!.lastStampResultNormalMap);
        Assert.Empty(StampingTray.Errors());
    }

    /// <summary>
    /// The colours alternate on purpose, to tell spot order from pot order. Pots group by colour,
    /// yellow before red, while targets keep the order of the list: index 1 is the red spot at
    /// (0.8, 0.2), not the second yellow.
    /// </summary>
    [Fact]
    public void Three_spots_of_one_colour_and_two_of_another_fill_two_pots_in_order_of_first_appearance()
    {
        var t = new StampingTray(new[] { ("yellow", 0.2f, 0.2f), ("red", 0.8f, 0.2f), ("yellow", 0.5f, 0.5f), ("red", 0.2f, 0.8f), ("yellow", 0.8f, 0.8f) });
        Assert.Equal(new[] { ("yellow", 3), ("red", 2) }, t.stage.containers.Select(c => (c.colorId, c.amountOfPowders)));
        Assert.Equal(new[] { StampingLayout.PotPlaces[0], StampingLayout.PotPlaces[1] }, t.stage.containers.Select(c => c.Transform.Position));
        Assert.Equal(5, t.stage.totalAmountOfPowders);
        Assert.Equal(5, t.stage.targetPowders.Count);
        Assert.Equal(StampingTray.Spot(0.8f, 0.2f), t.stage.targetPowders[1].Transform.Position);
        Assert.True(Screens.Ingame.powderInTray!.ActiveSelf);
        Assert.NotNull(Screens.Ingame.trayTarget!.Sprite);
    }

    [Fact]
    public void A_fresh_profile_stamps_the_first_catalogue_colour_with_no_not_a_number_anywhere()
    {
        var t = new StampingTray(Array.Empty<(string, float, float)>(), savedColor: true);
        var first = LevelAssets.Instance!.colors[0];
        var c = t.stage.colorSetup!.color;
        Assert.Equal(first.color, c);
        // Averaging over no colours would divide zero by zero, which in floats gives NaN without
        // throwing, so each channel is checked.
        Assert.False(float.IsNaN(c.R) || float.IsNaN(c.G) || float.IsNaN(c.B));
        var pot = t.stage.containers[0];
        Assert.Same(t.stage.colorSetup.blenderMaterial, pot.powder!.Material);
        Assert.All(t.stage.targetTexture!.GetPixels(), p => Assert.Equal(first.color, p));
        Assert.False(Screens.Ingame.powderInTray!.ActiveSelf);
    }

    [Fact]
    public void A_colour_handed_over_before_the_set_up_is_the_one_stamped_and_the_saved_colour_stays_as_it_was()
    {
        // A mix stage of the same level hands its result over before this stage is set up; the saved colour is older.
        var handed = LevelAssets.GetColorSetup("white")!.Copy();
        var saved = new List<TargetColor> { new("blue", 3) };
        var t = new StampingTray(Array.Empty<(string, float, float)>(), savedColor: true,
            before: () =>
            {
                PlayerData.SaveColorResult(saved);
                // Fetched again here, once the content and catalogue are in place, so that the mix
                // is built on a setup from the catalogue this level uses.
                handed = LevelAssets.GetColorSetup("white")!.Copy();
                TargetColor.GetMixColorSetup(new List<TargetColor> { new("red", 1), new("white", 2) }, handed);
            },
            beforeSetUp: s => s.UseColorSetup(handed));
        // The object handed over must win over the saved blue, even though the level asks for the
        // saved colour.
        Assert.Same(handed, t.stage.colorSetup);
        var pot = Assert.Single(t.stage.containers);
        Assert.Equal(4, pot.amountOfPowders);
        Assert.Same(handed.blenderMaterial, pot.powder!.Material);
        Assert.Equal(handed.color, t.stage.targetTexture!.GetPixel(100, 100));

        t.Fill((_, load) => StampingTray.Spot(0.2f + 0.2f * load, 0.4f));
        t.ConfirmDesign("heart");
        t.WaitForStampReady();
        t.DragStampTowards(t.stage.stampLimitPos);
        t.PressAndPeel();
        Assert.Equal(handed.color, t.stage.resultTexture!.GetPixel(256, 256));
        Assert.Equal(new[] { ("blue", 3) }, PlayerData.SavedColorResult.Select(l => (l.colorId, l.count)));
    }

    /// <summary>
    /// The two drags stop 0.6 and 0.45 short of the tray, one on each side of the half-unit snap
    /// distance.
    /// </summary>
    [Fact]
    public void The_stamp_goes_home_when_let_go_short_of_the_tray_snaps_over_it_within_half_a_unit_and_presses_only_on_downward_drags()
    {
        var t = new StampingTray(new[] { ("red", 0.5f, 0.5f) });
        t.Fill();
        t.WaitForStampReady();
        var stamp = t.stage.stamp!;

        Rig.Step("let go 0.6 short of the tray", () =>
        {
            // The finger stays down, so the wait that follows shows that hovering at this distance
            // does not snap the stamp; only the release sends it home.
            t.DragStampTowards(t.stage.stampLimitPos - new Vector3(0.6f, 0f, 0f));
            Rig.For(0.5f);
            Assert.Equal(StampingController.StampSteps.Move, t.stage.currentStampStep);
            t.finger.Release();
            Rig.For(0.25f);
            Assert.Equal(t.stage.stampStartPos, stamp.Transform.LocalPosition);
            // The stamp must be ready again at home, or the second drag could not pick it up.
            Assert.True(stamp.readyToStamp);
        });
        Rig.Step("drag to within 0.45", () =>
        {
            t.DragStampTowards(t.stage.stampLimitPos - new Vector3(0.45f, 0f, 0f));
            // The snap happens while the finger is still held. It is released afterwards so that
            // the swipes below begin with a fresh press.
            Rig.RunUntil(() => t.stage.currentStampStep == StampingController.StampSteps.Stamp, "the stamp to snap over the tray", 2f);
            Rig.For(0.2f);
            Assert.Equal(t.stage.stampLimitPos, stamp.Transform.LocalPosition);
            t.finger.Release();
        });
        Rig.Step("swipe up, then down", () =>
        {
            StampingTray.Settle();
            // Screen y grows upwards, so going from 300 to 600 is an upward swipe, and it must
            // leave the progress at zero.
            t.finger.PressAt(new Vector2(270f, 300f));
            t.finger.DragTo(new Vector2(270f, 600f), 10);
            t.finger.Release();
            Assert.Equal(0f, t.stage.progress);
            t.SwipeDown(0.2f);
            // A swipe over 0.2 of the screen height gives 0.3 progress, one and a half times the
            // fraction swiped.
            Assert.Equal(0.3f, t.stage.progress, 3);
        });
    }
}
