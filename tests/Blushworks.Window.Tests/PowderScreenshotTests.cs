using Blushworks.Content.Game;
using Blushworks.Content.Stages.Studio;
using Blushworks.Content.UI;
using Blushworks.Engine;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.Window.Tests;

/// <summary>
/// Shots of the powder makeover in a real window, played by the autoplay on the shipped level: the clean-up with
/// its arrows over the broken bits, the beaker pouring, the blend, the bust mid-blush and the makeover popup with its
/// before and after. Written to "screenshots/" at the repository root (or BLUSHWORKS_SCREENSHOTS).
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class PowderScreenshotTests
{
    const string Makeover = "L12_powder_makeover";
    static readonly string[] Files = { "cleanup_arrows.png", "pour.png", "single_blend.png", "bust_blush.png", "makeover_popup.png" };

    [WindowFact]
    public void The_powder_makeover_is_drawn_as_a_player_sees_it()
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
            var names = LevelAssets.Instance!.CurrentLevelFunnelData!.funnel!.levels.Select(l => l.obj?.SceneObject.Name).ToList();
            PlayerData.SelectedLevelIdx = names.IndexOf(Makeover);
            Assert.True(PlayerData.SelectedLevelIdx >= 0, Makeover + " is not in the main funnel");
            StudioSet.Build();
            UiScene.Build();
            GameScene.Build();
            Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);

            float applyAt = -1f, popupAt = -1f, quitAt = -1f;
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
                if (GameTime.RealFrameTime > 300f) { host.Quit(); return; } // never hang the test run
                if (CanvasController.Instance.IsOpen(CanvasController.Popups.GameOver))
                {
                    if (popupAt < 0f) popupAt = GameTime.Time + 4.6f; // the before picture joins 4 s in
                    if (GameTime.Time > popupAt)
                    {
                        Shot(Files[4]);
                        quitAt = GameTime.RealFrameTime + 0.3f;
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
                        Shot(Files[0]);
                        break;
                    case SingleContainerBlenderController s when s.currentStep == SingleContainerBlenderController.Step.beaker && s.beakerWantedRotation > 80f:
                        Shot(Files[1]);
                        break;
                    case SingleContainerBlenderController s when s.currentStep == SingleContainerBlenderController.Step.blenderAttached && s.blendProgress > 0.5f:
                        Shot(Files[2]);
                        break;
                    case ApplyMakeupController:
                        if (applyAt < 0f) applyAt = GameTime.Time + 2.4f;
                        if (GameTime.Time > applyAt) Shot(Files[3]);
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
