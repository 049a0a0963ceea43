/// <summary>
/// How far the player has come through the played funnel, as the screens show it.
///
/// The selected level starts over at the funnel's first level after its last, but the number the player reads keeps
/// counting: the second time round the first level is level N + 1. The round comes from the win count
/// (<c>LoopingLevelIdx</c>), which never wraps: a round is N levels won, and the shown number is the selected level's
/// place in the funnel plus N for every whole round won. While the player follows the funnel that is the win count + 1;
/// a level picked in level select keeps the round the player is in. During the first round it is the selected
/// index + 1, as everywhere else.
///
/// A level is done once the player is past it in this round (its index is below the selected one), or every level is
/// once a whole funnel's worth of levels has been won.
/// </summary>
public static class LevelProgress
{
    /// <summary>The level number the player reads for the selected level (1 for the first level of a fresh game).</summary>
    public static int LevelNumber() =>
        LevelNumber(PlayerData.SelectedLevelIdx, PlayerData.LoopingLevelIdx, LevelAssets.GetAmountOfLevels());

    /// <summary>The number shown for the level at <paramref name="selected"/> after <paramref name="looping"/> wins, in a funnel of <paramref name="count"/> levels.</summary>
    public static int LevelNumber(int selected, int looping, int count)
    {
        if (selected < 0 || count <= 0) return selected == int.MaxValue ? selected : selected + 1;
        long rounds = Math.Max(0, looping) / count;
        long number = selected + 1L + rounds * count;
        // A save edited to a huge win count must not wrap the label round to a negative number.
        return number > int.MaxValue ? int.MaxValue : (int)number;
    }

    /// <summary>Whether the level at <paramref name="levelIdx"/> of the played funnel counts as done.</summary>
    public static bool IsDone(int levelIdx) =>
        IsDone(levelIdx, PlayerData.SelectedLevelIdx, PlayerData.LoopingLevelIdx, LevelAssets.GetAmountOfLevels());

    public static bool IsDone(int levelIdx, int selected, int looping, int count)
    {
        if (levelIdx < 0 || levelIdx >= count) return false;
        return levelIdx < selected || looping >= count;
    }
}
