using Blushworks.Content.Game;
using Blushworks.Engine;

namespace Blushworks.Window.Tests;

/// <summary>
/// Shots of the lipstick makeover in a real window, played by the autoplay: a lipstick mid-lift with its shavings,
/// the pot on the glowing stove mid-melt, the shelf with the syringe drawing gloss, the mould pressed onto the case,
/// and the before/after comparison. Written to the shots folder.
/// </summary>
public sealed class LipstickScreenshotTests
{
    static readonly string[] Files = { "lipstick_lift.png", "lipstick_melt.png", "lipstick_gloss.png", "lipstick_press.png", "lipstick_compare.png" };

    [WindowFact]
    public void The_lipstick_stages_are_drawn_as_a_player_sees_them() =>
        InWindowGame.RunInChild(typeof(LipstickScreenshotTests), nameof(Shoot));

    public static void Shoot(string[] _)
    {
        using var g = InWindowGame.Autoplayed("L09_lipstick_makeover", Files);

        float compareAt = -1f;
        g.Run(() =>
        {
            var level = Level.current;
            if (level == null) return;
            if (CanvasController.Instance.IsOpen(CanvasController.Popups.GameOver))
            {
                if (compareAt < 0f) compareAt = GameTime.RealFrameTime + 2.5f;
                if (GameTime.RealFrameTime > compareAt)
                {
                    g.Shot(Files[4]);
                    g.QuitAfter();
                }
                return;
            }
            if (level.currentGameplayControllerIdx >= level.gameplayControllers.Length) return;
            switch (level.gameplayControllers[level.currentGameplayControllerIdx])
            {
                case ExtractLipstick e when e.currentBrokenLipstick is { movementType: BrokenLipstick.MovementType.impaled } l
                    && l.brokenLipstickParent!.Transform.LocalPosition.Y > 0.2f:
                    g.Shot(Files[0]);
                    break;
                case LipstickMeltController m when m.stove!.meltedProgress > 0.45f:
                    g.Shot(Files[1]);
                    break;
                case SelectLipglossController s when s.lipGlossSelector!.syringe!.ActiveSelf && s.lipGlossSelector.selectedLipGlossBottle:
                    if (s.lipGlossSelector.syringe.GetComponent<Animator>()!.GetCurrentStateInfo().NormalizedTime > 0.6f) g.Shot(Files[2]);
                    break;
                case LipstickMoldController d when d.lipstickMold!.currentStep == LipstickMold.Step.pressMold && d.lipstickMold.mold!.Position.Y < 2.4f:
                    g.Shot(Files[3]);
                    break;
            }
        }, 400f);
    }
}
