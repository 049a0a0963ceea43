using System.Collections;

namespace Blushworks.Bench;

/// <summary>
/// What starting and running routines allocates once the scheduler has warmed up: routines that run a few frames,
/// yield a pooled wait, or run a nested routine. The bodies are reusable enumerators, so what is counted is the
/// scheduler's own cost; a C# iterator method allocates its body (the game's, not the scheduler's), shown apart.
/// </summary>
public sealed class RoutineBench : IBenchmark
{
    public string Name => "routines";
    public bool NeedsWindow => false;

    const int Rounds = 2000;
    const int PerRound = 8;

    /// <summary>A routine body that can be replayed: yields <c>null</c> (or <see cref="Wait.Seconds"/>) a few times, optionally a nested body first.</summary>
    sealed class Replay : IEnumerator
    {
        public int frames;
        public bool pooledWait;
        public Replay? nested;
        int left;
        bool nestedGiven;

        public Replay Restart()
        {
            left = frames;
            nestedGiven = false;
            nested?.Restart();
            return this;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (nested != null && !nestedGiven) { nestedGiven = true; Current = nested; return true; }
            if (left-- <= 0) return false;
            Current = pooledWait ? Wait.Seconds(0.001f) : null;
            return true;
        }

        public void Reset() => Restart();
    }

    static IEnumerator Iterator() { yield return null; yield return null; }

    public void Run(string[] args)
    {
        World.Reset();
        Log.ConsoleEnabled = false;
        var host = new SceneObject("host").AddComponent<Host>();
        World.Current.Frame(1f / 60f);

        var plain = Bodies(() => new Replay { frames = 3 });
        var waiting = Bodies(() => new Replay { frames = 3, pooledWait = true });
        var nested = Bodies(() => new Replay { frames = 1, nested = new Replay { frames = 2 } });

        Measure("3 frames", host, i => plain[i].Restart());
        Measure("pooled waits", host, i => waiting[i].Restart());
        Measure("nested", host, i => nested[i].Restart());
        Measure("iterator method (body allocated by the caller)", host, _ => Iterator());
        Log.ConsoleEnabled = true;
        World.Reset();
    }

    static Replay[] Bodies(Func<Replay> make)
    {
        var a = new Replay[PerRound];
        for (int i = 0; i < a.Length; i++) a[i] = make();
        return a;
    }

    static void Measure(string what, Host host, Func<int, IEnumerator> body)
    {
        var world = World.Current;
        // Warm-up: JIT, the scheduler's lists and pools reach their size.
        for (int r = 0; r < 50; r++) Round(world, host, body);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < Rounds; r++) Round(world, host, body);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        Console.WriteLine($"routines [{what}]: {bytes / (double)(Rounds * PerRound):F1} B per routine started and run to the end ({Rounds * PerRound} routines)");
    }

    static void Round(World world, Host host, Func<int, IEnumerator> body)
    {
        for (int i = 0; i < PerRound; i++) host.StartRoutine(body(i));
        for (int f = 0; f < 5 && world.Routines.Count > 0; f++) world.Frame(1f / 60f);
    }

    sealed class Host : Component { }
}
