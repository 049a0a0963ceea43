using Blushworks.Engine;

/// <summary>
/// What every blender does each frame while the finger holds it down: the blending loop fades in over half a
/// second to 70 % volume and a light tap is felt every <c>hapticInterval</c> seconds. The stages keep the state in
/// their own authored fields; this only keeps the one way of driving it.
/// </summary>
public static class BlendHold
{
    public static void Tick(ref AudioSourceCtrl? sound, ref bool soundAsked, ref float volume, ref float lastHapticTime, float hapticInterval)
    {
        if (sound == null && !soundAsked)
        {
            // Asked once per press: without a clip there is no handle, and asking every frame would only repeat the warning.
            soundAsked = true;
            sound = SoundManager.PlayLooping(SoundNames.Blending, 1f);
            sound?.SetVolume(0f);
            volume = 0f;
        }
        volume += 2f * GameTime.DeltaTime;
        sound?.SetVolume(Mathx.Clamp01(volume) * 0.7f);

        if (GameTime.Time - lastHapticTime > hapticInterval)
        {
            lastHapticTime = GameTime.Time;
            HapticFeedback.Generate(HapticPreset.LightImpact);
        }
    }

    /// <summary>Stops the blending loop, if one plays, and lets go of its handle.</summary>
    public static void StopSound(ref AudioSourceCtrl? sound)
    {
        if (sound == null) return;
        sound.StopSound();
        sound = null;
    }
}
