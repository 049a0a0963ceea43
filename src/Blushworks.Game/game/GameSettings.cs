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
        var reader = new DataReader(source);
        reader.Fill(settings, doc.RootElement, "", nameof(filePath));
        settings.ingame.delayBeforeUI = ClampTime(reader, "ingame.delayBeforeUI", settings.ingame.delayBeforeUI);
        settings.ingame.delayBeforeWinUI = ClampTime(reader, "ingame.delayBeforeWinUI", settings.ingame.delayBeforeWinUI);
        return settings;
    }

    /// <summary>Longest wait a setting may ask for: a popup that takes longer than this might as well never come.</summary>
    public const float MaxDelaySeconds = 30f;

    static float ClampTime(DataReader reader, string member, float seconds)
    {
        float clamped = float.IsNaN(seconds) ? 0f : Math.Clamp(seconds, 0f, MaxDelaySeconds);
        if (clamped != seconds) reader.Warn(member, seconds + " s is outside 0.." + MaxDelaySeconds + " s; using " + clamped + " s");
        return clamped;
    }
}
