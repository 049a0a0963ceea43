using Blushworks.Content.Game;
using Blushworks.Content.Stages.Studio;
using Blushworks.Content.UI;
using Blushworks.Engine;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.Window.Tests;

/// <summary>
/// What a new player is shown on each shipped level with cups, in a real window: the sorting hint over a loose
/// ball and its cup, the settings opened over play with no hint on top, and the blending hint from the blender
/// to the next cup. Nobody touches the sorting hint (it waits for the balls, then points); the autoplay sorts the
/// balls and lets go once the blending stage starts, so its hint comes up. Written to "screenshots/" as
/// hint_sort_N.png, settings_over_play_N.png and hint_blend_N.png (N: cups on the level).
/// </summary>
public sealed class FirstRunScreenshotTests
{
    [WindowTheory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void The_hints_of_a_level_are_drawn_over_the_objects_they_name(int levelIdx, int cups)
    {
        Display.Require();
        string shots = Blushworks.Testing.ScreenshotFolder.Path;
        string[] files = { $"hint_sort_{cups}.png", $"settings_over_play_{cups}.png", $"hint_blend_{cups}.png" };
        foreach (var f in files) File.Delete(Path.Combine(shots, f));

        Blushworks.Testing.TestGame.Reset();
        using var host = new RaylibHost();
        Assert.True(host.Open("Blushworks", out string reason, 540, 960), reason);
        RaylibRenderer.OverlayDrawers.Add(RaylibCanvasDrawer.Install());
        try
        {
            PlayerData.SelectedLevelIdx = levelIdx;
            GameContent.Register();
            StudioSet.Build();
            UiScene.Build();
            GameScene.Build();
            var window = World.Current.InputSource;
            GameManager.Instance.StartLevel();

            var taken = new HashSet<string>();
            float phaseAt = -1f, quitAt = -1f;
            int phase = 0;
            Content.Autoplay.Autoplay? bot = null;
            void Shot(string file)
            {
                if (taken.Add(file)) host.RequestScreenshot(Path.Combine(shots, file));
            }
            HintAim Aim(UI_Tutorials.TutorialPos pos) =>
                CanvasController.Instance.GetOverlay<UI_Tutorials>()!.tutorials.First(t => t.tutorialPos == pos).tutorial!.GetComponent<HintAim>()!;

            bool SortHandMidway()
            {
                var sort = Aim(UI_Tutorials.TutorialPos.sortingBalls).GetComponent<SortBallsTutorial>()!;
                var state = sort.anim!.GetCurrentStateInfo();
                return sort.hand!.ActiveSelf && state.IsName(SortBallsTutorial.SortBalls) && state.NormalizedTime is > 0.4f and < 0.6f;
            }

            host.BeforeFrame += _ =>
            {
                float now = GameTime.RealFrameTime;
                if (quitAt > 0f) { if (now > quitAt) host.Quit(); return; }
                if (now > 200f) { host.Quit(); return; } // never hang the test run
                var level = Level.current;
                if (level == null) return;
                var screens = CanvasController.Instance;
                switch (phase)
                {
                    case 0: // the sorting hint, aimed, its hand halfway along the gesture
                        if (Aim(UI_Tutorials.TutorialPos.sortingBalls).aimed && UI_Tutorials.isShowingTutorial && SortHandMidway())
                        { Shot(files[0]); phase = 1; phaseAt = now + 0.3f; }
                        break;
                    case 1: // the settings over play
                        if (now < phaseAt) break;
                        if (!screens.IsOpen(CanvasController.Popups.Settings)) { screens.Open(CanvasController.Popups.Settings); phaseAt = now + 1f; break; }
                        Shot(files[1]);
                        screens.ClosePopup(CanvasController.Popups.Settings);
                        phase = 2;
                        phaseAt = now + 1f;
                        break;
                    case 2: // let the autoplay sort
                        if (now < phaseAt || screens.IsOpen(CanvasController.Popups.Settings)) break;
                        bot = Content.Autoplay.Autoplay.Start(levelsToPlay: 1);
                        phase = 3;
                        break;
                    case 3: // the blending stage has started: take the pointer back, hands off
                        if (level.currentGameplayControllerIdx >= level.gameplayControllers.Length ||
                            level.gameplayControllers[level.currentGameplayControllerIdx] is not MultiBlenderController stage || stage.onStop == null) break;
                        if (bot != null) { EngineObject.Destroy(bot.SceneObject); bot = null; World.Current.InputSource = window; }
                        phase = 4;
                        phaseAt = -1f;
                        break;
                    case 4: // the blending hint, aimed, shown a moment
                        if (Aim(UI_Tutorials.TutorialPos.multiBlendAttach).aimed && UI_Tutorials.isShowingTutorial && CanvasController.AnimationCount == 0)
                        {
                            if (phaseAt < 0f) phaseAt = now + 1.2f;
                            else if (now > phaseAt) { Shot(files[2]); quitAt = now + 0.4f; }
                        }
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

        Blushworks.Testing.ScreenshotFolder.RequireWritten(shots, files);
    }
}
