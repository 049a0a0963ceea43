/*
 * Checks where the tutorial's hand sits in the ExtractLipstick stage: over a broken lipstick
 * chosen by the isDone flags, or unmoved when the level has none. The first fact sets the flags by
 * hand and compares screen points, allowing 2 pixels; the second compares the hand's local
 * position before and after ten frames.
 */
namespace Blushworks.Game.Tests.Lipstick;

public class LipstickPickTutorialTests
{
    static UiRect Hand()
    {
        var hint = CanvasController.Instance.GetOverlay<UI_Tutorials>()!.GetComponentInChildren<LipstickPickTutorial>()!;
        Assert.True(hint.IsEnabledAndActive);
        return (UiRect)hint.hand!;
    }

    [Fact]
    public void The_hand_follows_the_first_lipstick_not_done()
    {
        var t = new LipstickTable(LipstickTable.Level(nameof(ExtractLipstick))
            .Set("lipstickColors", LipstickTable.Lipsticks(("red", "lipstick_classic"), ("pink", "lipstick_slim"))));
        var stage = t.Stage<ExtractLipstick>();
        Rig.For(1.5f);
        Screens.Settle();
        var hand = Hand();

        Assert.True(Vector2.Distance(ScreenPoints.Of(stage.brokenLipsticks[0].Transform.Position), ScreenPoints.OfElement(hand)) < 2f);
        stage.brokenLipsticks[0].isDone = true;
        // The hand needs a frame to react to the changed flag before it is measured.
        t.finger.Frame();
        Assert.True(Vector2.Distance(ScreenPoints.Of(stage.brokenLipsticks[1].Transform.Position), ScreenPoints.OfElement(hand)) < 2f);
        stage.brokenLipsticks[1].isDone = true;
        t.finger.Frame();
        // With both done, the hand goes back to the first lipstick.
        Assert.True(Vector2.Distance(ScreenPoints.Of(stage.brokenLipsticks[0].Transform.Position), ScreenPoints.OfElement(hand)) < 2f);
    }

    [Fact]
    public void Without_lipsticks_the_hand_stays_where_it_is()
    {
        var t = new LipstickTable(LipstickTable.Level(nameof(ExtractLipstick)));
        Rig.For(1.5f);
        Screens.Settle();
        var hand = Hand();
        var at = hand.LocalPosition;
        t.finger.Frames(10);
        Assert.Equal(at, hand.LocalPosition);
    }
}
