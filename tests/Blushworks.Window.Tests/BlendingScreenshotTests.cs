using Blushworks.Content.Game;
using Blushworks.Content.Stages.Studio;
using Blushworks.Content.UI;
using Blushworks.Engine;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.Window.Tests;

/// <summary>
/// Shots of the multi-container blending stage in a real window, played by the autoplay on the shipped
/// three-colour level: the blender carried, the blender carried over a cup with its landing marker, the cup glowing as the blender screws on, a cup being blended (powder rising, balls whirling),
/// the dust puff of a finished cup, and the row of blended cups. Written to "screenshots/" at the repository
/// root (or BLUSHWORKS_SCREENSHOTS), next to the screens' shots.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class BlendingScreenshotTests
{
    const int ThreeColourLevel = 2;
    static readonly string[] Files = { "blend_carry.png", "blend_blending.png", "blend_dust.png", "blend_done.png", "blend_over_cup.png", "blend_attach_glow.png" };

    [WindowFact]
    public void The_blending_stage_is_drawn_as_a_player_sees_it()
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
            PlayerData.SelectedLevelIdx = ThreeColourLevel;
            GameContent.Register();
            StudioSet.Build();
            UiScene.Build();
            GameScene.Build();
            Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);

            float dustAt = -1f, doneAt = -1f, quitAt = -1f, attachAt = -1f;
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
                var level = Level.current;
                if (level == null || level.currentGameplayControllerIdx >= level.gameplayControllers.Length) return;
                if (level.gameplayControllers[level.currentGameplayControllerIdx] is not MultiBlenderController stage || stage.onStop == null) return;

                if (stage.blenderPickedUp && stage.currentStep == MultiBlenderController.Step.blender && stage.blender!.Transform.Position.Y > 3.3f) Shot(Files[0]);
                if (stage.currentStep == MultiBlenderController.Step.blenderAttached && stage.blendProgress > 0.6f) Shot(Files[1]);
                // Carried over a cup, its landing marker on the cup; then screwing on, the marker tinted and the cup glowing.
                if (stage.blenderPickedUp && stage.currentStep == MultiBlenderController.Step.blender && stage.blender!.Transform.Position.Y > 3.3f &&
                    stage.activeContainers.Exists(c => !c.isBlended && new Vector2(c.Transform.Position.X - stage.blender.Transform.Position.X,
                        c.Transform.Position.Z - stage.blender.Transform.Position.Z).Length() < 0.45f)) Shot(Files[4]);
                if (stage.currentStep == MultiBlenderController.Step.blenderAttached && stage.waitingForAction && attachAt < 0f) attachAt = GameTime.Time + 0.2f;
                if (attachAt > 0f && GameTime.Time > attachAt && stage.waitingForAction) Shot(Files[5]);
                if (!stage.waitingForAction && stage.currentStep != MultiBlenderController.Step.blenderAttached) attachAt = -1f;
                if (stage.currentStep == MultiBlenderController.Step.done && dustAt < 0f) dustAt = GameTime.Time + 0.45f;
                if (dustAt > 0f && GameTime.Time > dustAt) Shot(Files[2]);
                // The last cup put back and the blender home again (the stage stops a second after the put-back).
                if (doneAt < 0f && stage.activeContainers.TrueForAll(c => c.isBlended)) doneAt = GameTime.Time + 0.8f;
                if (doneAt > 0f && GameTime.Time > doneAt)
                {
                    Shot(Files[3]);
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
