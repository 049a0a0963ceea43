/// <summary>A settings asset whose values also have a text copy for the authoring tools (the game reads the asset, not the copy).</summary>
public abstract class GameSettingsBase<T> : SingletonAsset<T> where T : GameSettingsBase<T>
{
    /// <summary>Where the authoring tools keep the settings' text copy.</summary>
    public string filePath = "GameSettings.txt";
}
