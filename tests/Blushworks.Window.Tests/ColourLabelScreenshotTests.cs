using Blushworks.Content.Game;
using Blushworks.Content.Stages.Studio;
using Blushworks.Content.UI;
using Blushworks.Engine;
using Blushworks.Engine.RaylibBackend;

namespace Blushworks.Window.Tests;

/// <summary>
/// The colour names in a real window at 540 x 960, with the setting on, played by the autoplay: the three-colour
/// sorting level with every loose ball named, then its cups named on their tags; the mixing stage with its piles and
/// the carried ball named and the target's recipe on the popup; the stamping match popup with the piles of both
/// pictures named. Written to "screenshots/".
/// </summary>
public sealed class ColourLabelScreenshotTests
{
    static readonly string[] SortShots = { "labels_sort_balls.png", "labels_sort_cups.png" };
    static readonly string[] MixShots = { "labels_mix.png" };
    static readonly string[] MatchShots = { "labels_match.png" };

    [WindowFact]
    public void The_colour_names_show_on_the_sorting_and_mixing_tables()
    {
        Display.Require();
        string shots = Blushworks.Testing.ScreenshotFolder.Path;
        foreach (var f in SortShots.Concat(MixShots).Concat(MatchShots)) File.Delete(Path.Combine(shots, f));

        int most = Play("L03_three_colours", shots, (stage, labels, shot) =>
        {
            if (stage is not PowderBallDragging sorting) return false;
            // Most balls out of the jar, settled and named, none sorted yet.
            if (labels.Shown >= 12 && sorting.powderBalls.All(b => !b.isInContainer)) shot(SortShots[0]);
            if (sorting.containers.Count(c => c.label && c.label!.SceneObject.ActiveInHierarchy) == 3) { shot(SortShots[1]); return true; }
            return false;
        });
        Assert.True(most >= 12, "at most " + most + " names showed on the sorting table");

        most = Play("L04_soft_pink", shots, (stage, labels, shot) =>
        {
            if (stage is not MixColorController mix || mix.draggedBall == null || !CanvasController.Instance.IsOpen(CanvasController.Popups.MixTarget)) return false;
            if (labels.Shown < mix.piles.Count + 1) return false;
            shot(MixShots[0]);
            return true;
        });
        Assert.True(most >= 3, "at most " + most + " names showed on the mixing table");

        int named = 0;
        Play("L05_copy_the_pattern", shots, (stage, labels, shot) =>
        {
            var popup = CanvasController.Instance.GetPopup<UI_MatchTray>();
            if (stage is not StampingController || popup == null || !CanvasController.Instance.IsOpen(CanvasController.Popups.MatchTray) || CanvasController.AnimationCount > 0)
                return false;
            named = popup.SceneObject.GetComponentsInChildren<PictureLabels>().Sum(p => p.Transform.Children.Count(c => c.SceneObject.ActiveSelf));
            shot(MatchShots[0]);
            return true;
        });
        Assert.True(named >= 2, named + " names showed on the match popup's pictures");
        Blushworks.Testing.ScreenshotFolder.RequireWritten(shots, SortShots.Concat(MixShots).Concat(MatchShots));
    }

    /// <summary>Plays one shipped level in a window with colour labels on until <paramref name="done"/> says so; gives the most names shown at once.</summary>
    static int Play(string levelName, string shots, Func<GameplayController, ColourLabels, Action<string>, bool> done)
    {
        Blushworks.Testing.TestGame.Reset();
        using var host = new RaylibHost();
        Assert.True(host.Open("Blushworks", out string reason, 540, 960), reason);
        RaylibRenderer.OverlayDrawers.Add(RaylibCanvasDrawer.Install());
        var taken = new HashSet<string>();
        int most = 0;
        try
        {
            GameContent.Register();
            PlayerData.SelectedLevelIdx = Enumerable.Range(0, LevelAssets.GetAmountOfLevels())
                .First(i => LevelAssets.GetLevel(i)!.SceneObject.Name == levelName);
            PlayerData.ColourLabels = true;
            StudioSet.Build();
            UiScene.Build();
            GameScene.Build();
            ColourLabels? labels = null;
            Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);

            float quitAt = -1f;
            host.BeforeFrame += _ =>
            {
                float now = GameTime.RealFrameTime;
                if (quitAt > 0f) { if (now > quitAt) host.Quit(); return; }
                if (now > 200f) { host.Quit(); return; } // never hang the test run
                // The names live on the in-game panel, which opens once play starts.
                labels ??= World.Current.FindAll<ColourLabels>().FirstOrDefault();
                if (labels == null) return;
                most = Math.Max(most, labels.Shown);
                var level = Level.current;
                if (level == null || level.currentGameplayControllerIdx >= level.gameplayControllers.Length) return;
                var stage = level.gameplayControllers[level.currentGameplayControllerIdx];
                if (stage == null || stage.onStop == null) return;
                if (done(stage, labels, file => { if (taken.Add(file)) host.RequestScreenshot(Path.Combine(shots, file)); }))
                    quitAt = now + 0.3f;
            };
            host.Run();
        }
        finally
        {
            RaylibRenderer.OverlayDrawers.Clear();
            World.Reset();
        }
        return most;
    }
}
