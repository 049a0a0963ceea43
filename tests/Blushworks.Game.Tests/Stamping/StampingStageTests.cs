using Blushworks.Content.Stages.Stamping;

namespace Blushworks.Game.Tests.Stamping;

public class StampingStageTests
{
    static readonly (string, float, float)[] Pattern =
    {
        ("red", 0.3f, 0.3f), ("red", 0.7f, 0.7f), ("yellow", 0.7f, 0.3f), ("yellow", 0.3f, 0.7f), ("white", 0.5f, 0.5f),
    };

    [Fact]
    public void Copying_the_pattern_exactly_gives_a_full_match_and_a_picture_with_each_spot_in_its_colour()
    {
        var t = new StampingTray(Pattern);
        t.Fill();
        t.WaitForStampReady();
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
        var t = new StampingTray(Array.Empty<(string, float, float)>(), savedColor: true,
            before: () => PlayerData.SaveColorResult(new List<TargetColor> { new("red", 1), new("white", 2) }));
        var pot = Assert.Single(t.stage.containers);
        Assert.Equal(4, pot.amountOfPowders);
        Assert.Equal(StampingLayout.PotPlaces[2], pot.Transform.Position);
        Assert.Equal("", pot.colorId);

        t.Fill((_, load) => StampingTray.Spot(0.2f + 0.2f * load, 0.5f));
        t.ConfirmDesign(StampingScript.ChosenStamp);
        t.WaitForStampReady();
        t.DragStampTowards(t.stage.stampLimitPos);
        t.PressAndPeel();
        Rig.RunUntil(() => TestGame.Won, "the level to be won", 12f);
        Assert.False(CanvasController.Instance.IsOpen(CanvasController.Popups.MatchTray));
        Assert.Equal(StampingScript.ChosenStamp, ComparisonSetup.Instance!.lastStampResultNormalMap);
        Assert.Empty(StampingTray.Errors());
    }
}
