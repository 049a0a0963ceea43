using Blushworks.Content.Game;
using Blushworks.Content.Stages.Studio;
using Blushworks.Content.UI;
using Blushworks.Engine;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.Window.Tests;

/// <summary>
/// Shots of the stamping stage in a real window, played by the autoplay on the shipped levels: in "Copy the Pattern"
/// the tray with its piles and the HUD's target picture, the revealed result and the match popup; in "Blush Match"
/// the stamp picker and the revealed result with the design pressed in. Written to "screenshots/" at the repository
/// root (or BLUSHWORKS_SCREENSHOTS), next to the screens' shots.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class StampScreenshotTests
{
    [WindowFact]
    public void The_target_variant_is_drawn_as_a_player_sees_it() =>
        Play("L05_copy_the_pattern", "stamp_tray.png", "stamp_result_target.png", "stamp_match.png");

    [WindowFact]
    public void The_saved_colour_variant_is_drawn_as_a_player_sees_it() =>
        Play("L06_blush_match", "stamp_picker.png", "stamp_result_saved.png");

    static void Play(string levelName, params string[] files)
    {
        Display.Require();
        using var home = Displays.TakeHome();
        string shots = Blushworks.Testing.ScreenshotFolder.Path;
        foreach (var f in files) File.Delete(Path.Combine(shots, f));

        Blushworks.Testing.TestGame.Reset();
        using var host = new RaylibHost();
        Assert.True(host.Open("Blushworks", out string reason, 540, 960), reason);
        RaylibRenderer.OverlayDrawers.Add(RaylibCanvasDrawer.Install());
        var taken = new HashSet<string>();
        try
        {
            GameContent.Register();
            PlayerData.SelectedLevelIdx = Enumerable.Range(0, LevelAssets.GetAmountOfLevels())
                .First(i => LevelAssets.GetLevel(i)!.SceneObject.Name == levelName);
            StudioSet.Build();
            UiScene.Build();
            GameScene.Build();
            Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);

            float quitAt = -1f, revealedAt = -1f;
            void Shot(string file)
            {
                if (files.Contains(file) && taken.Add(file)) host.RequestScreenshot(Path.Combine(shots, file));
            }
            host.BeforeFrame += _ =>
            {
                if (quitAt > 0f)
                {
                    if (GameTime.RealFrameTime > quitAt) host.Quit();
                    return;
                }
                if (GameTime.RealFrameTime > 300f) { host.Quit(); return; } // never hang the test run
                var stage = Level.current?.GetGameplayController<StampingController>();
                if (stage == null || stage.onStop == null) return;
                var spoon = stage.powderSpoon;
                bool still = CanvasController.AnimationCount == 0;

                if (spoon && spoon!.hasPowder && spoon.pitCount == stage.totalAmountOfPowders - 1 && stage.powderSpoonpivot!.Position.Z > -1f)
                    Shot("stamp_tray.png");
                if (still && CanvasController.Instance.IsOpen(CanvasController.Popups.SelectStamp)) Shot("stamp_picker.png");
                if (stage.currentStep == StampingController.Steps.FinishSeq && revealedAt < 0f) revealedAt = GameTime.Time + 0.3f;
                if (revealedAt > 0f && GameTime.Time > revealedAt)
                    Shot(stage.useColorSetup ? "stamp_result_saved.png" : "stamp_result_target.png");
                if (still && CanvasController.Instance.IsOpen(CanvasController.Popups.MatchTray)) Shot("stamp_match.png");
                if (taken.Count == files.Length) quitAt = GameTime.RealFrameTime + 0.3f;
            };
            host.Run();
        }
        finally
        {
            RaylibRenderer.OverlayDrawers.Clear();
            World.Reset();
        }

        Blushworks.Testing.ScreenshotFolder.RequireWritten(shots, files);
    }
}
