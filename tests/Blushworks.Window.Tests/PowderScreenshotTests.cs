using Blushworks.Content.Game;
using Blushworks.Engine;

namespace Blushworks.Window.Tests;

/// <summary>
/// Shots of the powder makeover in a real window, played by the autoplay on the shipped level: the clean-up with
/// its arrows over the broken bits, the beaker pouring, the blend, the bust mid-blush and the makeover popup with its
/// before and after. Written to the shots folder.
/// </summary>
public sealed class PowderScreenshotTests
{
    const string Makeover = "L12_powder_makeover";
    static readonly string[] Files = { "cleanup_arrows.png", "pour.png", "single_blend.png", "bust_blush.png", "makeover_popup.png" };

    [WindowFact]
    public void The_powder_makeover_is_drawn_as_a_player_sees_it() =>
        InWindowGame.RunInChild(typeof(PowderScreenshotTests), nameof(Shoot));

    public static void Shoot(string[] _)
    {
        using var g = InWindowGame.Autoplayed(Makeover, Files);

        float applyAt = -1f, popupAt = -1f;
        g.Run(() =>
        {
            if (CanvasController.Instance.IsOpen(CanvasController.Popups.GameOver))
            {
                if (popupAt < 0f) popupAt = GameTime.Time + 4.6f; // the before picture joins 4 s in
                if (GameTime.Time > popupAt)
                {
                    g.Shot(Files[4]);
                    g.QuitAfter();
                }
                return;
            }
            var level = Level.current;
            if (level == null || level.currentGameplayControllerIdx >= level.gameplayControllers.Length) return;
            var current = level.gameplayControllers[level.currentGameplayControllerIdx];
            if (current.onStop == null) return;
            switch (current)
            {
                case RemoveBrokenPartsController c when UI_Tutorials.isShowingTutorial && UI_Tutorials.currentTutorial == UI_Tutorials.TutorialPos.breakArrows && !c.objectPickedUp:
                    g.Shot(Files[0]);
                    break;
                case SingleContainerBlenderController s when s.currentStep == SingleContainerBlenderController.Step.beaker && s.beakerWantedRotation > 80f:
                    g.Shot(Files[1]);
                    break;
                case SingleContainerBlenderController s when s.currentStep == SingleContainerBlenderController.Step.blenderAttached && s.blendProgress > 0.5f:
                    g.Shot(Files[2]);
                    break;
                case ApplyMakeupController:
                    if (applyAt < 0f) applyAt = GameTime.Time + 2.4f;
                    if (GameTime.Time > applyAt) g.Shot(Files[3]);
                    break;
            }
        }, 300f);
    }
}
