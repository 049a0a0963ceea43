namespace Blushworks.Content.Game;

/// <summary>
/// Registers the configuration assets, each built on first use from its data file: "GameSettings",
/// "CurveManager", "ColorStyles" and "MeshAssets" (with the procedural stamp art), "LayerManager", and
/// "Localization", whose texts come from the text asset "TextData" (data/TextData.json). A missing or
/// malformed file is logged with its path and member; the asset keeps whatever could be read.
/// </summary>
public static class ConfigurationContent
{
    public const string GameSettingsFile = "GameSettings.json";
    public const string CurveManagerFile = "CurveManager.json";
    public const string ColorStylesFile = "ColorStyles.json";
    public const string MeshAssetsFile = "MeshAssets.json";

    public static void Register()
    {
        StampArt.Register();
        ColorContent.Register();
        Resources.RegisterBuilder("GameSettings", () => GameSettings.Read(DataFiles.Read(GameSettingsFile), DataFiles.PathOf(GameSettingsFile)));
        Resources.RegisterBuilder("CurveManager", () => CurveManager.Read(DataFiles.Read(CurveManagerFile), DataFiles.PathOf(CurveManagerFile)));
        Resources.RegisterBuilder("ColorStyles", () => ColorStyles.Read(DataFiles.Read(ColorStylesFile), DataFiles.PathOf(ColorStylesFile)));
        Resources.RegisterBuilder("MeshAssets", () => MeshAssets.Read(DataFiles.Read(MeshAssetsFile), DataFiles.PathOf(MeshAssetsFile)));
        Resources.RegisterBuilder("LayerManager", () => new LayerManager());
        Resources.RegisterBuilder("Localization", () => new Localization());
    }
}
