/// <summary>
/// Whether a level's data can be played to the end. A level that logs a clear error but can never finish (a
/// sorting recipe of no balls, a count of zero or below, more colours than there are cups, more balls than the
/// jar holds) is reported when its file is read, with the file, the member and why, and is then never entered:
/// the game passes over it and level select shows it as unavailable.
/// </summary>
public static class LevelCheck
{
    /// <summary>Cups the sorting stage can lay out.</summary>
    public const int MaxSortingColors = 3;

    static readonly Dictionary<string, string> unplayable = new(StringComparer.Ordinal);

    /// <summary>Checks a level just built from its file; problems go to <paramref name="reader"/>, which names the file.</summary>
    public static void Check(Level level, DataReader reader)
    {
        string name = level.SceneObject.Name;
        string? why = null;
        void Fail(string member, string problem)
        {
            reader.Warn(member, problem + "; the level cannot be played and is passed over");
            why ??= member + ": " + problem;
        }

        PowderBallDragging? sorting = null;
        bool usesBalls = false;
        foreach (var stage in level.gameplayControllers ?? Array.Empty<GameplayController>())
        {
            if (stage is PowderBallDragging s) { sorting ??= s; usesBalls = true; }
            else if (stage is MultiBlenderController) usesBalls = true;
        }
        if (usesBalls)
        {
            var recipe = level.lushBalls ?? Array.Empty<TargetColor>();
            if (recipe.Length == 0) Fail("level.lushBalls", "no balls: the recipe is empty");
            if (sorting != null && recipe.Length > MaxSortingColors)
                Fail("level.lushBalls", recipe.Length + " colours, but the sorting stage has " + MaxSortingColors + " cups");
            long total = 0;
            for (int i = 0; i < recipe.Length; i++)
            {
                var line = recipe[i];
                if (line == null) { Fail("level.lushBalls[" + i + "]", "missing"); continue; }
                if (line.count < 1) Fail("level.lushBalls[" + i + "].count", "is " + line.count + ", not a number of balls from 1 up");
                else total += line.count;
            }
            int capacity = sorting != null && string.IsNullOrEmpty(level.lushBallsContainerId) ? JarCapacity(sorting) : int.MaxValue;
            if (total > capacity) Fail("level.lushBalls", total + " balls, but the jar holds " + capacity);
        }
        CheckStamping(level, Fail);
        TrimRecipe(level.lipstickLipglossColor, "level.lipstickLipglossColor", reader);
        lock (unplayable)
        {
            if (why != null) unplayable[name] = why;
            else unplayable.Remove(name);
        }
    }

    /// <summary>
    /// A recipe the level only mixes from (no balls are laid out for it): a line that is no number of balls is left
    /// out and one beyond what a mix uses is cut to <see cref="TargetColor.MaxMixBalls"/>, each with a warning; the
    /// level stays playable.
    /// </summary>
    static void TrimRecipe(List<TargetColor>? recipe, string member, DataReader reader)
    {
        if (recipe == null) return;
        int kept = 0;
        for (int i = 0; i < recipe.Count; i++)
        {
            var line = recipe[i];
            if (line == null) { reader.Warn(member + "[" + i + "]", "missing; the line is left out"); continue; }
            if (line.count < 1) { reader.Warn(member + "[" + i + "].count", "is " + line.count + ", not a number of balls from 1 up; the line is left out"); continue; }
            if (line.count > TargetColor.MaxMixBalls)
            {
                reader.Warn(member + "[" + i + "].count", "is " + line.count + ", more than a mix uses; read as " + TargetColor.MaxMixBalls);
                line.count = TargetColor.MaxMixBalls;
            }
            recipe[kept++] = line;
        }
        recipe.RemoveRange(kept, recipe.Count - kept);
    }

    /// <summary>
    /// A target pattern needs a spot, and no more colours than the stage has pots; a mix that hands its colour to a
    /// stamping stage must name one of this level that stamps the saved colour.
    /// </summary>
    static void CheckStamping(Level level, Action<string, string> fail)
    {
        var stages = level.gameplayControllers ?? Array.Empty<GameplayController>();
        for (int i = 0; i < stages.Length; i++)
        {
            if (stages[i] is StampingController stamping && !level.stampLoadSavedColor)
            {
                var spots = level.stampColorTarget ?? Array.Empty<StampColor>();
                if (spots.Length == 0) fail("level.stampColorTarget", "no spots: the stamping stage has no pattern to copy");
                var colours = new HashSet<string>(StringComparer.Ordinal);
                foreach (var spot in spots) if (spot != null) colours.Add(spot.colorId ?? "");
                int pots = stamping.GetComponentsInChildren<PowderContainer>(true).Length;
                if (colours.Count > pots) fail("level.stampColorTarget", colours.Count + " colours, but the stamping stage has " + pots + " pots");
            }
            if (stages[i] is MixColorController mix && mix.stampingController)
            {
                string member = "stages[" + i + "].set.stampingController";
                if (Array.IndexOf(stages, mix.stampingController) < 0) fail(member, "names no stamping stage of this level");
                else if (!level.stampLoadSavedColor) fail(member, "names a stamping stage, but the level stamps a target pattern (stampLoadSavedColor is off)");
            }
        }
    }

    static int JarCapacity(PowderBallDragging stage)
    {
        var jar = stage.GetComponentInChildren<LushBallsContainer>(true);
        return jar ? jar!.GetComponentsInChildren<PowderBall>(true).Length : int.MaxValue;
    }

    /// <summary>Why the level cannot be played, or null when it can (or was never checked, or is none).</summary>
    public static string? WhyUnplayable(Level? level)
    {
        if (level == null) return null;
        lock (unplayable) return unplayable.TryGetValue(level.SceneObject.Name, out var why) ? why : null;
    }

    public static bool IsPlayable(Level? level) => WhyUnplayable(level) == null;
}
