// Filled in by the configuration/player-data work: vibrations follow the player's vibration switch there.

public static class HapticFeedback
{
    public static void Generate(HapticPreset preset) => Platform.Haptics.Play(preset);
}
