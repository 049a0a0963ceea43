/*
 * Pairs each clip name with the delegate that synthesises it, so building these tables makes no
 * sound. SoundLibrary.Build joins both arrays, runs the recipes in parallel and stores each clip
 * under its entry's name. A recipe that throws leaves a short silent clip under that name.
 */
namespace Blushworks.Content.Audio;

/// <summary>Which recipe makes the clip of each sound name (every sound-effect name, "MenuClick" and the music).</summary>
public static class SoundCatalogue
{
    /// <summary>
    /// The name is the case-sensitive lookup key, so it must be unique across both arrays: with a
    /// duplicate, whichever recipe finishes last wins. Recipes run on worker threads, so they must
    /// share no mutable state, and must return mono samples at Dsp.Rate.
    /// </summary>
    public readonly record struct Entry(string name, Func<float[]> recipe);

    /// <summary>
    /// The lambdas bind MakeupBreak's length, noise centre, body pitch and seed; the first one's
    /// thump glides from 210 × 1.4 = 294 Hz down to 210 Hz.
    /// </summary>
    public static readonly Entry[] Effects =
    {
        new(SoundNames.Blending, SoundRecipes.Blending),
        new(SoundNames.BoxBoing, SoundRecipes.BoxBoing),
        new(SoundNames.Celebration_Collect, SoundRecipes.CelebrationCollect),
        new(SoundNames.Celebration_Confirm_Soft, SoundRecipes.CelebrationConfirmSoft),
        new(SoundNames.CloseLid, SoundRecipes.CloseLid),
        new(SoundNames.ConrfirmMenuClick_softNice, SoundRecipes.ConfirmBlip),
        new(SoundNames.LevelComplete, SoundRecipes.LevelComplete),
        new(SoundNames.makeupBreak_01, () => SoundRecipes.MakeupBreak(0.12f, 2800f, 210f, 201)),
        new(SoundNames.makeup_break_02, () => SoundRecipes.MakeupBreak(0.15f, 2000f, 170f, 202)),
        new(SoundNames.makeup_break_03, () => SoundRecipes.MakeupBreak(0.18f, 1400f, 135f, 203)),
        new(SoundNames.ManyBallsRolling, SoundRecipes.ManyBallsRolling),
        new(SoundNames.PaperPeel, SoundRecipes.PaperPeel),
        new(SoundNames.PlacePowder, SoundRecipes.PlacePowder),
        new(SoundNames.PlasticImpact, SoundRecipes.PlasticImpact),
        new(SoundNames.PlasticImpact_snap, SoundRecipes.PlasticSnap),
        new(SoundNames.ScoopPowder, SoundRecipes.ScoopPowder),
        new(SoundNames.Screw_lidOn, SoundRecipes.ScrewLidOn),
        new(SoundNames.SlickClick, SoundRecipes.SlickClick),
        new(SoundNames.SnapClick, SoundRecipes.SnapClick),
        new(SoundNames.Stamp, SoundRecipes.Stamp),
        new(SoundNames.StampCrumble, SoundRecipes.StampCrumble),
        new(SoundNames.WetPop, SoundRecipes.WetPop),
        new(SoundNames.PopupClose, SoundRecipes.PopupClose),
        new(SoundNames.PopupOpen, SoundRecipes.PopupOpen),
        new(SoundNames.grindingSubtle, SoundRecipes.GrindingSubtle),
        new(SoundNames.grinding_ball, SoundRecipes.GrindingBall),
        new(MenuClick, SoundRecipes.MenuClick),
    };

    /// <summary>
    /// Build moves only MainTrack to the front of the queue, by name; another track added here
    /// would get no such head start.
    /// </summary>
    public static readonly Entry[] Music =
    {
        new(MusicNames.MainTrack, MusicRecipe.MainTrack),
    };

    /// <summary>The click every button plays unless it names another sound.</summary>
    public const string MenuClick = "MenuClick";
}
