using Blushworks.Content.Game;
using Blushworks.Content.Stages.Studio;
using Blushworks.Content.UI;
using Blushworks.Engine;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.Window.Tests;

/// <summary>
/// Shots of the mixing stage in a real window, played by the autoplay on the shipped level "Soft Pink": a ball
/// carried over the mixer with the target popup above, the mixer being blended at the blending spot, and the
/// popup after the blend with its match and both buttons. Written to "screenshots/" at the repository root (or
/// BLUSHWORKS_SCREENSHOTS), next to the screens' shots.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class MixScreenshotTests
{
    const string SoftPink = "L04_soft_pink";
    static readonly string[] Files = { "mix_drop.png", "mix_blending.png", "mix_popup.png" };

    [WindowFact]
    public void The_mixing_stage_is_drawn_as_a_player_sees_it()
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
            PlayerData.SelectedLevelIdx = Enumerable.Range(0, LevelAssets.GetAmountOfLevels())
                .First(i => LevelAssets.GetLevel(i)!.SceneObject.Name == SoftPink);
            StudioSet.Build();
            UiScene.Build();
            GameScene.Build();
            Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);

            float quitAt = -1f, popupAt = -1f;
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
                if (GameTime.RealFrameTime > 240f) { host.Quit(); return; } // never hang the test run
                var stage = Level.current?.GetGameplayController<MixColorController>();
                if (stage == null || stage.onStop == null) return;
                var blender = stage.blenderMix!;

                if (stage.draggedBall is { } ball && ball.closesMixContainer != null) Shot(Files[0]);
                if (blender.isBlending && blender.blendProgress > 0.5f) Shot(Files[1]);
                if (popupAt < 0f && taken.Contains(Files[1]) && !blender.isStarted) popupAt = GameTime.Time + 0.6f;
                if (popupAt > 0f && GameTime.Time > popupAt)
                {
                    Shot(Files[2]);
                    quitAt = GameTime.RealFrameTime + 0.3f;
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
