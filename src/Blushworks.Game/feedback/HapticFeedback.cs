/// <summary>
/// Vibrations by preset through the platform's haptics service, only while vibration is on in the player
/// data. A desktop has no motor: its service does nothing (development builds log each request) and the
/// headless service records the requests for tests.
/// </summary>
public static class HapticFeedback
{
    public static void Generate(HapticPreset preset)
    {
        if (!PlayerData.VibrateEnabled) return;
        Platform.Haptics.Play(preset);
    }
}
