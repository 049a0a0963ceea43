using System.Globalization;

/// <summary>
/// The game's text displayer. <see cref="Values.SelectedLevelNumber"/> is the selected level's place in the funnel
/// (index + 1); <see cref="Values.LevelNumber"/> is the number the player reads on the main panel and in play, which
/// keeps counting when the funnel starts over (see <see cref="LevelProgress"/>).
/// </summary>
public class TextDataDisplayer : TextDataDisplayerBase<TextDataDisplayer.Values>
{
    public enum Values { SelectedLevelNumber = 0, LevelNumber = 1 }

    public override string GetValue(Values value) => value switch
    {
        Values.SelectedLevelNumber => (PlayerData.SelectedLevelIdx + 1).ToString(CultureInfo.InvariantCulture),
        Values.LevelNumber => LevelProgress.LevelNumber().ToString(CultureInfo.InvariantCulture),
        _ => "",
    };
}
