/*
 * Prints three audio cost figures to the console. Run first reads SoundLibrary.Clips under a
 * stopwatch, then calls each catalogue recipe again one by one, and finally passes the same clips
 * to MeasurePlayback, which resets the world and plays them through a SoundManager built from a
 * registered template. The order matters: the first figure is a cold one just as long as nothing
 * earlier in the process has touched the clips.
 */
using System.Diagnostics;
using Blushworks.Content.Audio;

namespace Blushworks.Bench;

/// <summary>
/// The synthesised sounds: wall time of the start-up synthesis (first use in this process, all recipes in
/// parallel), the serial cost of each recipe once warm, and the cost of playing sounds through the manager's
/// pool in steady play (three one-shots a frame: milliseconds and bytes allocated per frame).
/// </summary>
public sealed class SoundBench : IBenchmark
{
    public string Name => "sounds";
    public bool NeedsWindow => false;

    public void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        var watch = Stopwatch.StartNew();
        var clips = SoundLibrary.Clips;
        Console.WriteLine($"start-up synthesis: {clips.Count} clips in {watch.Elapsed.TotalMilliseconds:F0} ms wall ({Environment.ProcessorCount} cores)");

        var costs = new List<(string name, double ms, float seconds)>();
        foreach (var entry in SoundCatalogue.Effects.Concat(SoundCatalogue.Music))
        {
            var t0 = Stopwatch.GetTimestamp();
            var samples = entry.recipe();
            // The cast keeps the length fractional: at a rate of 1000, 1500 samples would count as
            // 1.5 s.
            costs.Add((entry.name, Stopwatch.GetElapsedTime(t0).TotalMilliseconds, samples.Length / (float)Dsp.Rate));
        }
        Console.WriteLine($"warm, one at a time: {costs.Sum(c => c.ms):F0} ms in all");
        foreach (var (name, ms, seconds) in costs.OrderByDescending(c => c.ms).Take(6))
            Console.WriteLine($"  {name,-28} {ms,7:F1} ms for {seconds:F2} s of sound");

        MeasurePlayback(clips);
        Log.ConsoleEnabled = true;
    }

    static void MeasurePlayback(IReadOnlyDictionary<string, AudioClip> clips)
    {
        World.Reset();
        Resources.Clear();
        Preferences.Store = PreferencesStore.InMemory();
        // The template carries the three clips that Step plays, so keep this list and the names in
        // Step the same.
        Resources.RegisterBuilder<SceneObject>("Singletons/SoundManager", () =>
        {
            var t = SceneObject.CreateTemplate("SoundManager");
            var m = t.AddComponent<SoundManager>();
            foreach (var name in new[] { SoundNames.WetPop, SoundNames.PopupOpen, SoundNames.makeupBreak_01 })
                m.clipData.Add(new SoundManager.AudioData { clipName = name, clip = clips[name] });
            return t;
        });
        var world = World.Current;
        const float dt = 1f / 60f;
        void Step()
        {
            SoundManager.PlaySound(SoundNames.WetPop);
            SoundManager.PlaySound(SoundNames.PopupOpen);
            SoundManager.PlaySound(SoundNames.makeupBreak_01);
            world.Frame(dt);
        }
        for (int i = 0; i < 300; i++) Step();   // the pool settles at the number of overlapping sounds
        int pool = SoundManager.Instance!.audioSources.Count;
        const int frames = 600;
        var times = new double[frames];
        // Read once the times array exists, so its 4,800 bytes of elements stay out of the count.
        // The counter covers the calling thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The p99 figure needs ascending order: index 600 * 0.99 = 594 leaves five frames above
        // it, 595 to 599.
        Array.Sort(times);
        Console.WriteLine($"playback, 3 one-shots a frame: mean {times.Average():F3} ms, p99 {times[(int)(frames * 0.99)]:F3} ms, " +
                          $"{bytes / (double)frames:F0} B/frame, pool {pool} -> {SoundManager.Instance!.audioSources.Count} sources");
    }
}
