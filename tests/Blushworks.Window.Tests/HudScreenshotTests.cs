using Blushworks.Content.Game;
using Blushworks.Content.UI;
using Blushworks.Engine;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.Window.Tests;

/// <summary>
/// Shots of the play-time screens in a real window, made in this process so the screens can be put in a
/// representative state directly: the in-game HUD over the first level (step dots, banner, action bar, counter,
/// a tutorial hint, a praise word), the game-over popup of a makeover level (the finished makeup, then before and
/// after), and the gift box. They are written to "screenshots/" at the repository root (or BLUSHWORKS_SCREENSHOTS).
/// </summary>
public sealed class HudScreenshotTests
{
    /// <summary>What happens when (seconds of real time since the first frame), and which shots are taken.</summary>
    sealed class Script
    {
        readonly List<(float at, Action action)> steps = new();
        int next;
        public void At(float seconds, Action a) { steps.Add((seconds, a)); steps.Sort((x, y) => x.at.CompareTo(y.at)); }
        public bool Done => next >= steps.Count;
        public void Run(float now) { while (next < steps.Count && steps[next].at <= now) steps[next++].action(); }
    }

    static readonly string[] Files = { "ingame_hud.png", "game_over.png", "game_over_compare.png", "game_over_gift.png", "game_over_gift_open.png" };

    [WindowFact]
    public void The_hud_and_game_over_screens_are_drawn_as_a_player_sees_them() =>
        InWindowGame.RunInChild(typeof(HudScreenshotTests), nameof(Shoot));

    public static void Shoot(string[] _)
    {
        using var g = InWindowGame.Open(Files);
        var host = g.Host;
        // The engine demo's table, jar and balls stand in for a stage behind the HUD (its own button hidden).
        Blushworks.Content.Demo.DemoScene.Build();
        World.Current.Find("Canvas")?.SetActive(false);
        UiScene.Build();
        GameScene.Build();
        // A stage that keeps the level running until the shot of the result.
        var level = Level.current!;
        var stage = SceneObject.CreateChild("HeldStage", level.Transform).AddComponent<GameplayController>();
        level.gameplayControllers = new[] { stage };
        var steps = stage.SceneObject.AddComponent<ProgressSteps>();
        for (int i = 0; i < 4; i++) steps.progressSteps.Add(new ProgressStep { image = Blushworks.Content.Hud.HudIcons.Star });
        var script = new Script();
        UI_Ingame Ingame() => CanvasController.Instance.GetPanel<UI_Ingame>()!;

        // The in-game HUD, mid-stage.
        script.At(0.7f, () => GameManager.Instance.StartLevel());
        script.At(1.4f, () =>
        {
            var hud = Ingame();
            UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.ColorMix);
            UI_Ingame.ActionProgressChanged(0.62f, true);
            hud.SetCTAText(hud.ctaBanner!.sortBalls);
            hud.CompleteStep();
            UI_Tutorials.Show(UI_Tutorials.TutorialPos.sortingBalls);
        });
        script.At(1.7f, () => Ingame().UpdateCounter(3));
        script.At(1.9f, () => GenericFeedback.PlayFeedbackEffect(GenericFeedback.FeedbackMessage.Perfect, new Vector3(-1f, 1f, 0f), Quaternion.Identity));
        script.At(2.1f, () => g.Shot(Files[0]));

        // The result of a makeover level.
        script.At(2.3f, () =>
        {
            UI_Tutorials.HideDelayedTutorial();
            level.showComparison = true;
            level.afterComparisonObj = Resources.Load<SceneObject>(Blushworks.Content.Result.ComparisonModels.CompactFixed);
            level.beforeComparisonObj = Resources.Load<SceneObject>(Blushworks.Content.Result.ComparisonModels.CompactBroken);
            ComparisonSetup.Instance!.colorResult = new List<TargetColor> { new("peach", 2), new("pink", 1) };
            GameManager.Instance.PlayerWon();
        });
        script.At(4.6f, () => g.Shot(Files[1]));
        script.At(7.6f, () => g.Shot(Files[2]));

        // A gift on a level that unlocks something.
        script.At(8.0f, () =>
        {
            level.unlockLipglossColor = true;
            level.unlockLipglossColorId = LevelAssets.Instance!.colors[^1].colorId;
            CanvasController.Instance.GetPopup<UI_GameOver>()!.ClickedNextLevel();
        });
        script.At(9.6f, () => g.Shot(Files[3]));
        script.At(9.8f, () => CanvasController.Instance.GetPopup<UI_GameOver>()!.ClickedOpenGift());
        script.At(11.2f, () => g.Shot(Files[4]));

        float start = -1f;
        int afterLast = 0;
        g.Run(() =>
        {
            if (start < 0f) start = GameTime.RealFrameTime;
            script.Run(GameTime.RealFrameTime - start);
            // A few frames more, so the last requested shot is written.
            if (script.Done && ++afterLast > 3) host.Quit();
        }, 60f);
    }
}
