using Blushworks.Content.Game;
using Blushworks.Content.Stages.Studio;
using Blushworks.Content.UI;
using Blushworks.Engine;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.Window.Tests;

/// <summary>
/// Shots of the lipstick makeover in a real window, played by the autoplay: a lipstick mid-lift with its shavings,
/// the pot on the glowing stove mid-melt, the shelf with the syringe drawing gloss, the mould pressed onto the case,
/// and the before/after comparison. Written to "screenshots/" at the repository root (or BLUSHWORKS_SCREENSHOTS).
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class LipstickScreenshotTests
{
    static readonly string[] Files = { "lipstick_lift.png", "lipstick_melt.png", "lipstick_gloss.png", "lipstick_press.png", "lipstick_compare.png" };

    [WindowFact]
    public void The_lipstick_stages_are_drawn_as_a_player_sees_them()
    {
        Display.Require();
        using var home = Displays.TakeHome();
        string shots = Blushworks.Testing.ScreenshotFolder.Path;
        foreach (var f in Files) File.Delete(Path.Combine(shots, f));

        Blushworks.Testing.TestGame.Reset();
        using var host = new RaylibHost();
        Assert.True(host.Open("Blushworks", out string reason, 540, 960), reason);
        RaylibRenderer.OverlayDrawers.Add(RaylibCanvasDrawer.Install());
        var taken = new HashSet<string>();
        try
        {
            GameContent.Register();
            for (int i = 0; i < LevelAssets.GetAmountOfLevels(); i++)
                if (LevelAssets.GetLevel(i)!.SceneObject.Name == "L09_lipstick_makeover") PlayerData.SelectedLevelIdx = i;
            StudioSet.Build();
            UiScene.Build();
            GameScene.Build();
            Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);

            float compareAt = -1f, quitAt = -1f;
            void Shot(string file)
            {
                if (taken.Add(file)) host.RequestScreenshot(Path.Combine(shots, file));
            }
            host.BeforeFrame += _ =>
            {
                if (quitAt > 0f)
                {
                    if (GameTime.RealFrameTime > quitAt) host.Quit();
                    return;
                }
                if (GameTime.RealFrameTime > 400f) { host.Quit(); return; } // never hang the test run
                var level = Level.current;
                if (level == null) return;
                if (CanvasController.Instance.IsOpen(CanvasController.Popups.GameOver))
                {
                    if (compareAt < 0f) compareAt = GameTime.RealFrameTime + 2.5f;
                    if (GameTime.RealFrameTime > compareAt)
                    {
                        Shot(Files[4]);
                        quitAt = GameTime.RealFrameTime + 0.3f;
                    }
                    return;
                }
                if (level.currentGameplayControllerIdx >= level.gameplayControllers.Length) return;
                switch (level.gameplayControllers[level.currentGameplayControllerIdx])
                {
                    case ExtractLipstick e when e.currentBrokenLipstick is { movementType: BrokenLipstick.MovementType.impaled } l
                        && l.brokenLipstickParent!.Transform.LocalPosition.Y > 0.2f:
                        Shot(Files[0]);
                        break;
                    case LipstickMeltController m when m.stove!.meltedProgress > 0.45f:
                        Shot(Files[1]);
                        break;
                    case SelectLipglossController g when g.lipGlossSelector!.syringe!.ActiveSelf && g.lipGlossSelector.selectedLipGlossBottle:
                        if (g.lipGlossSelector.syringe.GetComponent<Animator>()!.GetCurrentStateInfo().NormalizedTime > 0.6f) Shot(Files[2]);
                        break;
                    case LipstickMoldController d when d.lipstickMold!.currentStep == LipstickMold.Step.pressMold && d.lipstickMold.mold!.Position.Y < 2.4f:
                        Shot(Files[3]);
                        break;
                }
            };
            host.Run();
        }
        finally
        {
            RaylibRenderer.OverlayDrawers.Clear();
            World.Reset();
        }

        Blushworks.Testing.ScreenshotFolder.RequireWritten(shots, Files);
    }
}
