using System.Collections.Concurrent;
using System.Diagnostics;

namespace Blushworks.Content.Audio;

/// <summary>
/// The synthesised clips, made once per process. <see cref="WarmUp"/> starts the synthesis on worker threads
/// as soon as content is registered, so it runs while the window opens; the first <see cref="Clips"/> read
/// waits for it if it has not finished. Recipes run in parallel (they share nothing), and the time taken is
/// logged once.
/// </summary>
public static class SoundLibrary
{
    static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> clips = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    static Task? warmUp;
    static readonly object gate = new();

    /// <summary>Wall-clock milliseconds the synthesis took (0 before it ran).</summary>
    public static double BuildMilliseconds { get; private set; }

    static bool reported;

    /// <summary>Every clip by name (sound effects, "MenuClick" and the music). The first read logs how long the synthesis took.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips
    {
        get
        {
            if (reported) return clips.Value;
            long t0 = Stopwatch.GetTimestamp();
            var value = clips.Value;
            double waited = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Logged by the first reader rather than by the worker, so the line lands at a predictable point.
            reported = true;
            Log.Info("Synthesised " + value.Count + " sound clips in " + Math.Round(BuildMilliseconds) + " ms (the first use waited "
                + Math.Round(waited) + " ms)");
            return value;
        }
    }

    public static AudioClip? Get(string name) => Clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Starts the synthesis in the background (once); harmless to call again.</summary>
    public static void WarmUp()
    {
        lock (gate)
        {
            if (warmUp != null || clips.IsValueCreated) return;
            warmUp = Task.Run(() => _ = clips.Value);
        }
    }

    static IReadOnlyDictionary<string, AudioClip> Build()
    {
        var watch = Stopwatch.StartNew();
        var entries = new List<SoundCatalogue.Entry>(SoundCatalogue.Effects);
        entries.AddRange(SoundCatalogue.Music);
        // The long music first, so that it overlaps with all the short effects.
        entries.Sort((a, b) => a.name == MusicNames.MainTrack ? -1 : b.name == MusicNames.MainTrack ? 1 : 0);
        var made = new ConcurrentDictionary<string, AudioClip>(StringComparer.Ordinal);
        Parallel.ForEach(entries, entry =>
        {
            float[] samples;
            try
            {
                samples = entry.recipe();
            }
            catch (Exception e)
            {
                // A broken recipe costs its one sound, not the game.
                Log.Error("Sound recipe \"" + entry.name + "\" failed: " + e.Message);
                samples = new float[Dsp.Samples(0.05f)];
            }
            made[entry.name] = AudioClip.Create(entry.name, samples, Dsp.Rate, 1);
        });
        watch.Stop();
        BuildMilliseconds = watch.Elapsed.TotalMilliseconds;
        return new Dictionary<string, AudioClip>(made, StringComparer.Ordinal);
    }
}
