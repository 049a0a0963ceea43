/// <summary>The settings as written to their text copy: the same four groups as <see cref="GameSettings"/>.</summary>
[Serializable]
public class SavedSettings
{
    public InGameSettings ingame = new();
    public PlayerSettings player = new();
    public CameraFocusSettings cameraFocus = new();
    public SoundSettings sound = new();
}
