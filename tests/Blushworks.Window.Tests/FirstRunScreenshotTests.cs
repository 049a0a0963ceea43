using Blushworks.Content.Game;
using Blushworks.Content.UI;
using Blushworks.Engine;

namespace Blushworks.Window.Tests;

/// <summary>
/// What a new player is shown on each shipped level with cups, in a real window: the sorting hint over a loose
/// ball and its cup, the settings opened over play with no hint on top, and the blending hint from the blender
/// to the next cup. Nobody touches the sorting hint (it waits for the balls, then points); the autoplay sorts the
/// balls and lets go once the blending stage starts, so its hint comes up. Written to the shots folder as
/// hint_sort_N.png, settings_over_play_N.png and hint_blend_N.png (N: cups on the level).
/// A class a level, so that the three run side by side.
/// </summary>
public abstract class FirstRunScreenshotTests(string level, int cups)
{
    [WindowFact]
    public void The_hints_of_the_level_are_drawn_over_the_objects_they_name() =>
        InWindowGame.RunInChild(typeof(FirstRunScreenshotTests), nameof(Shoot), level, cups.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void Shoot(string[] args)
    {
        string n = args[1];
        string[] files = { $"hint_sort_{n}.png", $"settings_over_play_{n}.png", $"hint_blend_{n}.png" };
        using var g = InWindowGame.Open(files);
        g.BootShipped(args[0]);
        var window = World.Current.InputSource;
        GameManager.Instance.StartLevel();

        float phaseAt = -1f;
        int phase = 0;
        Content.Autoplay.Autoplay? bot = null;
        HintAim Aim(UI_Tutorials.TutorialPos pos) =>
            CanvasController.Instance.GetOverlay<UI_Tutorials>()!.tutorials.First(t => t.tutorialPos == pos).tutorial!.GetComponent<HintAim>()!;

        bool SortHandMidway()
        {
            var sort = Aim(UI_Tutorials.TutorialPos.sortingBalls).GetComponent<SortBallsTutorial>()!;
            var state = sort.anim!.GetCurrentStateInfo();
            return sort.hand!.ActiveSelf && state.IsName(SortBallsTutorial.SortBalls) && state.NormalizedTime is > 0.4f and < 0.6f;
        }

        g.Run(() =>
        {
            float now = GameTime.RealFrameTime;
            var level = Level.current;
            if (level == null) return;
            var screens = CanvasController.Instance;
            switch (phase)
            {
                case 0: // the sorting hint, aimed, its hand halfway along the gesture
                    if (Aim(UI_Tutorials.TutorialPos.sortingBalls).aimed && UI_Tutorials.isShowingTutorial && SortHandMidway())
                    { g.Shot(files[0]); phase = 1; phaseAt = now + 0.3f; }
                    break;
                case 1: // the settings over play
                    if (now < phaseAt) break;
                    if (!screens.IsOpen(CanvasController.Popups.Settings)) { screens.Open(CanvasController.Popups.Settings); phaseAt = now + 1f; break; }
                    g.Shot(files[1]);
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
                        else if (now > phaseAt) { g.Shot(files[2]); g.QuitAfter(0.4f); }
                    }
                    break;
            }
        }, 200f);
    }
}

[TakesAbout(19)]
public sealed class FirstSortHintScreenshotTests() : FirstRunScreenshotTests("L01_first_sort", 1);

[TakesAbout(23)]
public sealed class TwoColoursHintScreenshotTests() : FirstRunScreenshotTests("L02_two_colours", 2);

[TakesAbout(27)]
public sealed class ThreeColoursHintScreenshotTests() : FirstRunScreenshotTests("L03_three_colours", 3);
