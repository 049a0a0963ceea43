using Blushworks.Content.Game;
using Blushworks.Engine;

namespace Blushworks.Window.Tests;

/// <summary>
/// Shots of the stamping stage in a real window, played by the autoplay on the shipped levels: in "Copy the Pattern"
/// the tray with its piles and the HUD's target picture, the revealed result and the match popup; in "Blush Match"
/// the stamp picker and the revealed result with the design pressed in. Written to the shots folder, next to the
/// screens' shots.
/// </summary>
public sealed class StampScreenshotTests
{
    [WindowTheory]
    [InlineData("L05_copy_the_pattern", "stamp_tray.png", "stamp_result_target.png", "stamp_match.png")]
    [InlineData("L06_blush_match", "stamp_picker.png", "stamp_result_saved.png")]
    public void A_stamping_level_is_drawn_as_a_player_sees_it(string level, params string[] files) =>
        InWindowGame.RunInChild(typeof(StampScreenshotTests), nameof(Shoot), [level, .. files]);

    public static void Shoot(string[] args)
    {
        using var g = InWindowGame.Autoplayed(args[0], args[1..]);

        float revealedAt = -1f;
        g.Run(() =>
        {
            var stage = Level.current?.GetGameplayController<StampingController>();
            if (stage == null || stage.onStop == null) return;
            var spoon = stage.powderSpoon;
            bool still = CanvasController.AnimationCount == 0;

            if (spoon && spoon!.hasPowder && spoon.pitCount == stage.totalAmountOfPowders - 1 && stage.powderSpoonpivot!.Position.Z > -1f)
                g.Shot("stamp_tray.png");
            if (still && CanvasController.Instance.IsOpen(CanvasController.Popups.SelectStamp)) g.Shot("stamp_picker.png");
            if (stage.currentStep == StampingController.Steps.FinishSeq && revealedAt < 0f) revealedAt = GameTime.Time + 0.3f;
            if (revealedAt > 0f && GameTime.Time > revealedAt)
                g.Shot(stage.useColorSetup ? "stamp_result_saved.png" : "stamp_result_target.png");
            if (still && CanvasController.Instance.IsOpen(CanvasController.Popups.MatchTray)) g.Shot("stamp_match.png");
            if (g.TookAll) g.QuitAfter();
        }, 300f);
    }
}
