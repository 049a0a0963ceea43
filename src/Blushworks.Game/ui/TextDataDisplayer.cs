using System.Globalization;

/// <summary>The game's text displayer: the level number shown to the player.</summary>
public class TextDataDisplayer : TextDataDisplayerBase<TextDataDisplayer.Values>
{
    public enum Values { SelectedLevelNumber = 0 }

    public override string GetValue(Values value) => value switch
    {
        Values.SelectedLevelNumber => (PlayerData.SelectedLevelIdx + 1).ToString(CultureInfo.InvariantCulture),
        _ => "",
    };
}
