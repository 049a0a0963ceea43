// Filled in by the sound work: the whole catalogue of sound-effect names.

public static class SoundNames
{
    public const string Celebration_Collect = "Celebration_Collect";
    public const string LevelComplete = "LevelComplete";
}
