namespace Blushworks.Engine;

/// <summary>The vibration presets the game asks for.</summary>
public enum HapticPreset { Selection, Success, Warning, LightImpact, MediumImpact, SoftImpact }

public interface IHaptics
{
    void Play(HapticPreset preset);
}

/// <summary>Desktop: there is nothing to vibrate. Development builds note each request in the log.</summary>
public sealed class NullHaptics : IHaptics
{
    public void Play(HapticPreset preset)
    {
        Log.Debug($"Haptic: {preset}");
    }
}

/// <summary>Remembers every request, in order (tests).</summary>
public sealed class RecordingHaptics : IHaptics
{
    readonly List<HapticPreset> calls = new();

    public IReadOnlyList<HapticPreset> Calls => calls;

    public void Play(HapticPreset preset) => calls.Add(preset);

    public void Clear() => calls.Clear();
}
