/// <summary>
/// Tuning values shared by several screens and cameras, authored in the data file "GameSettings.json"
/// (<c>{"ingame":{…},"player":{},"cameraFocus":{…},"sound":{}}</c>, the shape of <see cref="SavedSettings"/>).
/// The static accessors never return none: without the asset they give the defaults.
/// </summary>
public class GameSettings : GameSettingsBase<GameSettings>
{
    public InGameSettings ingame = new();
    public PlayerSettings player = new();
    public CameraFocusSettings cameraFocus = new();
    public SoundSettings sound = new();

    static readonly GameSettings defaults = new();

    static GameSettings Current => Instance ?? defaults;

    public static InGameSettings InGame => Current.ingame;
    public static PlayerSettings Player => Current.player;
    public static CameraFocusSettings CameraFocus => Current.cameraFocus;
    public static SoundSettings Sound => Current.sound;

    public override void Init() { }

    /// <summary>The settings in the form of their text copy.</summary>
    public SavedSettings ToSavedSettings() => new() { ingame = ingame, player = player, cameraFocus = cameraFocus, sound = sound };

    /// <summary>
    /// Settings from the text of their data file. A missing or unreadable file, or a bad member, is logged with
    /// <paramref name="source"/> and the member path; everything else keeps its default.
    /// </summary>
    public static GameSettings Read(string? text, string source)
    {
        var settings = new GameSettings();
        using var doc = DataReader.Parse(text, source);
        if (doc == null) return settings;
        new DataReader(source).Fill(settings, doc.RootElement, "", nameof(filePath));
        return settings;
    }
}
