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
}
