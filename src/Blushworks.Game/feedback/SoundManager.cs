// Filled in by the sound work: pooled one-shots, looping sounds and music by name.

public static class SoundManager
{
    public static void PlaySound(string clipName, Vector3 pos = default, float volume = 1f, float pitch = 0f) { }
}
