using Blushworks.Content.Game;

namespace Blushworks.Game.Tests;

/// <summary>
/// The designer's data files read through the game's reader, written back by the record writer and read again
/// come out the same: the reader and the writer agree on every field of every shipped file, and no member of a
/// shipped file is unknown or badly typed.
/// </summary>
public class ShippedDataRoundTripTests
{
    public static TheoryData<string> Files => new()
    {
        "GameSettings.json", "ColorStyles.json", "CurveManager.json", "MeshAssets.json", "LevelAssets.json",
        "TextData.json", "LinkSettings.json",
    };

    static object Read(string file, string? text) => file switch
    {
        "GameSettings.json" => GameSettings.Read(text, file),
        "ColorStyles.json" => ColorStyles.Read(text, file),
        "CurveManager.json" => CurveManager.Read(text, file),
        "MeshAssets.json" => MeshAssets.Read(text, file),
        "LevelAssets.json" => LevelAssets.Read(text, file),
        "TextData.json" => Fill(new Localization.SaveData(), text, file),
        "LinkSettings.json" => Fill(new LinkSettings(), text, file),
        _ => throw new ArgumentException(file),
    };

    static object Fill(object target, string? text, string file)
    {
        using var doc = DataReader.Parse(text, file);
        new DataReader(file).Fill(target, doc!.RootElement, "");
        return target;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_shipped_data_file_reads_writes_and_reads_back_unchanged(string file)
    {
        TestGame.Install();
        Resources.Clear();
        GameContent.Register();

        var first = Read(file, DataFiles.Read(file) ?? throw new FileNotFoundException(DataFiles.PathOf(file)));
        string written = JsonRecords.ToJson(first, pretty: true);
        var second = Read(file, written);

        Assert.Empty(Log.Memory.Snapshot().Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
        Assert.True(written.Length > 20, written);
        Assert.Equal(written, JsonRecords.ToJson(second, pretty: true));
    }
}
