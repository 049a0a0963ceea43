using Blushworks.Engine;

namespace Blushworks.Window.Tests;

/// <summary>
/// The colour names in a real window at 540 x 960, with the setting on, played by the autoplay: the three-colour
/// sorting level with its settled balls named, then its cups named on their tags; the mixing stage with its piles
/// and the carried ball named and the target's recipe on the popup; the stamping match popup with the piles of
/// both pictures named. Written to the shots folder.
/// </summary>
public sealed class ColourLabelScreenshotTests
{
    static readonly string[] SortShots = { "labels_sort_balls.png", "labels_sort_cups.png" };
    static readonly string[] MixShots = { "labels_mix.png" };
    static readonly string[] MatchShots = { "labels_match.png" };

    [WindowTheory]
    [InlineData(nameof(Sorting))]
    [InlineData(nameof(Mixing))]
    [InlineData(nameof(Matching))]
    public void The_colour_names_show_where_colours_are_sorted_and_matched(string script) =>
        InWindowGame.RunInChild(typeof(ColourLabelScreenshotTests), script);

    public static void Sorting(string[] _)
    {
        using var g = Labelled("L03_three_colours", SortShots);
        int most = 0;
        g.Run(() =>
        {
            if (Current() is not PowderBallDragging sorting || Labels() is not { } labels) return;
            most = Math.Max(most, labels.Shown);
            // Most balls out of the jar, settled and named, none sorted yet; then every cup named on its tag.
            if (labels.Shown >= 12 && sorting.powderBalls.All(b => !b.isInContainer)) g.Shot(SortShots[0]);
            if (g.Took(SortShots[0]) && sorting.containers.Count(c => c.label && c.label!.SceneObject.ActiveInHierarchy) == 3)
            {
                g.Shot(SortShots[1]);
                g.QuitAfter();
            }
        }, 200f);
        if (most < 12) throw new RigFailure("at most " + most + " names showed on the sorting table");
    }

    public static void Mixing(string[] _)
    {
        using var g = Labelled("L04_soft_pink", MixShots);
        g.Run(() =>
        {
            if (Current() is not MixColorController mix || Labels() is not { } labels) return;
            if (mix.draggedBall == null || !CanvasController.Instance.IsOpen(CanvasController.Popups.MixTarget)) return;
            if (labels.Shown < mix.piles.Count + 1) return;
            g.Shot(MixShots[0]);
            g.QuitAfter();
        }, 200f);
    }

    public static void Matching(string[] _)
    {
        using var g = Labelled("L05_copy_the_pattern", MatchShots);
        int named = 0;
        g.Run(() =>
        {
            var popup = CanvasController.Instance.GetPopup<UI_MatchTray>();
            if (Current() is not StampingController || popup == null || !CanvasController.Instance.IsOpen(CanvasController.Popups.MatchTray) ||
                CanvasController.AnimationCount > 0) return;
            named = popup.SceneObject.GetComponentsInChildren<PictureLabels>().Sum(p => p.Transform.Children.Count(c => c.SceneObject.ActiveSelf));
            g.Shot(MatchShots[0]);
            g.QuitAfter();
        }, 240f);
        if (named < 2) throw new RigFailure(named + " names showed on the match popup's pictures");
    }

    static InWindowGame Labelled(string level, string[] files)
    {
        var g = InWindowGame.Open(files);
        g.BootShipped(level);
        PlayerData.ColourLabels = true;
        Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);
        return g;
    }

    static GameplayController? Current()
    {
        var level = Level.current;
        if (level == null || level.currentGameplayControllerIdx >= level.gameplayControllers.Length) return null;
        var stage = level.gameplayControllers[level.currentGameplayControllerIdx];
        return stage != null && stage.onStop != null ? stage : null;
    }

    // The names live on the in-game panel, which opens once play starts.
    static ColourLabels? Labels() => World.Current.FindAll<ColourLabels>().FirstOrDefault();
}
