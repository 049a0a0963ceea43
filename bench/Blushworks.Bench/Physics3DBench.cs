using System.Diagnostics;
using Jitter2.Collision.Shapes;
using MotionType = Jitter2.Dynamics.MotionType;
using MassInertiaUpdateMode = Jitter2.Dynamics.MassInertiaUpdateMode;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Blushworks.Bench;

/// <summary>
/// Dynamic balls (radius 0.1; 16, 100, 300 and 1000 of them, or --balls=N) dropped into an open box sized to hold
/// them about four deep (2 × 2 for 300), stepped at 50 Hz through our physics layer and, in the same run, a bare
/// Jitter2 world built with the same bodies, scale, solver settings and sub-steps.
/// Prints mean, median and 99th-percentile milliseconds per physics step while the balls settle and once they rest,
/// the ratios of the two, and bytes allocated per step on the stepping thread (ours and inside Jitter2).
/// Both worlds' broad phases draw from the same seeded random source (see <see cref="SeedBroadPhase"/>), so stepped on
/// one thread (--threads=0) they stay identical and every step compares the same work (a big pile may still drift
/// apart after some hundred steps: the library walks some sets in an order of its own). Stepped on worker threads they
/// drift apart and put their balls to sleep on different steps, and a step with more bodies awake costs more, so
/// the ratios compare only the steps at which both worlds had the same balls awake (how many is printed). Nor are
/// steps compared at which the library's tables of possibly touching pairs differ (in slots, or in pairs held by more
/// than a tenth): every step walks all of that table, sleeping pairs too, and after a pile has gone to sleep the table
/// lets go of its pairs over some 128 steps and then shrinks, so for that while the world whose pile slept later walks
/// up to twice as much (some 30 us at 1000 balls) for a cause that is its own history, not the layer over it (how many
/// steps that left out is printed).
/// Options: --balls=N, --steps=N, --threads=N (awake bodies from which steps run multi-threaded, 0 = never),
/// --repeatable (both worlds on the library's repeatable solver, one thread),
/// --cpu-time (time steps by the stepping thread's processor time, single-threaded: steadier on a busy machine),
/// --listen-every=N (one ball in N has a contact listener, 0 = none; default 10), --listen-stays (the listeners also
/// take every step a contact lasts, which keeps a resting pile's pairs looked at).
/// </summary>
public sealed class Physics3DBench : IBenchmark
{
    public string Name => "physics";
    public bool NeedsWindow => false;

    int balls = 300;
    int grid = 9;
    const float Radius = 0.1f;
    const float Dt = 0.02f;
    const float S = PhysicsWorld3D.SimScale;

    /// <summary>Counts contacts the way a game script would (it writes only the calls it uses), so event delivery is part of the cost.</summary>
    public sealed class Listener : Component, ICollisionHandler
    {
        public int contacts;
        public void OnCollisionEntered(Contact c) => contacts++;
    }

    /// <summary>The same, also hearing every step a contact lasts (--listen-stays).</summary>
    public sealed class StayListener : Component, ICollisionHandler
    {
        public int contacts, stays;
        public void OnCollisionEntered(Contact c) => contacts++;
        public void OnCollisionStaying(Contact c) => stays++;
    }

    /// <summary>Half the inside width of the box: the grid the balls start in, and a margin.</summary>
    float Half => (grid - 1) * 0.105f + 0.16f;

    IEnumerable<(Vector3 pos, Vector3 size)> Walls()
    {
        float h = Half, w = 2f * h;
        yield return (new Vector3(0, -0.05f, 0), new Vector3(w + 0.2f, 0.1f, w + 0.2f));
        yield return (new Vector3(-h - 0.05f, 0.5f, 0), new Vector3(0.1f, 1f, w));
        yield return (new Vector3(h + 0.05f, 0.5f, 0), new Vector3(0.1f, 1f, w));
        yield return (new Vector3(0, 0.5f, -h - 0.05f), new Vector3(w + 0.2f, 1f, 0.1f));
        yield return (new Vector3(0, 0.5f, h + 0.05f), new Vector3(w + 0.2f, 1f, 0.1f));
    }

    Vector3 BallStart(int i, Random rnd)
    {
        float first = -(grid - 1) * 0.105f;
        return new(first + (i % grid) * 0.21f + rnd.NextSingle() * 0.01f, 0.3f + (i / (grid * grid)) * 0.22f, first + (i / grid % grid) * 0.21f);
    }

    public void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        var counts = new List<int>();
        foreach (var a in args) if (a.StartsWith("--balls=")) counts.Add(int.Parse(a[8..]));
        if (counts.Count == 0) counts.AddRange([16, 100, 300, 1000]);
        // Unmeasured passes first, so both code paths are jitted to their final tier before timing: the runtime
        // recompiles hot methods only once no new code has been compiled for a while, which takes seconds here.
        var warm = Stopwatch.StartNew();
        Use(100);
        do RunPass(args, 400, report: false); while (warm.Elapsed.TotalSeconds < 4.0);
        var summary = new List<string>();
        foreach (int n in counts)
        {
            Use(n);
            Console.WriteLine($"-- {n} balls --");
            RunPass(args, 400, report: false);
            summary.Add(RunPass(args, 750, report: true));
        }
        Console.WriteLine("ratios ours / bare Jitter2 (mean over the steps compared; target <= 1.15):");
        foreach (var line in summary) Console.WriteLine("  " + line);
    }

    void Use(int n)
    {
        balls = n;
        // About four layers deep whatever the count: 9 × 9 a layer for 300.
        grid = Math.Max(3, (int)MathF.Ceiling(MathF.Sqrt(n / 3.7f)));
    }

    string RunPass(string[] args, int steps, bool report)
    {
        int threads = -1;
        int listenEvery = 10;
        bool listenStays = args.Contains("--listen-stays");
        foreach (var a in args)
        {
            if (a.StartsWith("--steps=") && report) steps = int.Parse(a[8..]);
            if (a.StartsWith("--threads=")) threads = int.Parse(a[10..]); // awake bodies from which steps run multi-threaded; 0 = never
            if (a.StartsWith("--listen-every=")) listenEvery = int.Parse(a[15..]); // one ball in N has a contact listener; 0 = none
        }
        // On a machine shared with other work, wall time counts the steps' waits for a core; the stepping thread's own
        // processor time does not (single-threaded stepping only: worker threads' time is not the calling thread's).
        bool cpuTime = args.Contains("--cpu-time") && OperatingSystem.IsLinux();
        if (cpuTime) threads = 0;
        // Both worlds on the library's repeatable solver (one thread): twins built alike then step alike, so every step
        // compares the same work.
        bool repeatable = args.Contains("--repeatable");
        PhysicsWorld3D.Repeatable = repeatable;

        // Our layer.
        World.Reset();
        // Ball i of one world is ball i of the other (the bare world's own list reorders as bodies sleep).
        var ourBodies = new List<RigidBody>(balls);
        var bareBalls = new List<Jitter2.Dynamics.RigidBody>(balls);
        var physics = World.Current.GetSystem<PhysicsWorld3D>();
        if (threads >= 0) physics.MultiThreadThreshold = threads;
        foreach (var (pos, size) in Walls())
        {
            var o = new SceneObject("wall");
            o.Transform.Position = pos;
            o.AddComponent<BoxCollider>().Size = size;
        }
        var rnd = new Random(1);
        for (int i = 0; i < balls; i++)
        {
            var o = new SceneObject("ball");
            o.Transform.Position = BallStart(i, rnd);
            o.AddComponent<SphereCollider>().Radius = Radius;
            ourBodies.Add(o.AddComponent<RigidBody>());
            if (listenEvery > 0 && i % listenEvery == 0)
            {
                if (listenStays) o.AddComponent<StayListener>();
                else o.AddComponent<Listener>();
            }
        }

        // The same bodies in a bare world.
        var bare = new JWorld { Gravity = new JVector(0, -9.81f * S, 0), SolverIterations = (8, 4) };
        if (repeatable) bare.SolveMode = Jitter2.SolveMode.Deterministic;
        SeedBroadPhase(bare, physics.jw);
        foreach (var (pos, size) in Walls())
        {
            var b = bare.CreateRigidBody();
            b.AddShape(new BoxShape(size.X * S, size.Y * S, size.Z * S), MassInertiaUpdateMode.Preserve);
            b.Position = new JVector(pos.X * S, pos.Y * S, pos.Z * S);
            b.MotionType = MotionType.Static;
            b.Friction = 0.5f;
        }
        rnd = new Random(1);
        for (int i = 0; i < balls; i++)
        {
            var b = bare.CreateRigidBody();
            b.AddShape(new SphereShape(Radius * S));
            var p = BallStart(i, rnd);
            b.Position = new JVector(p.X * S, p.Y * S, p.Z * S);
            b.SetMassInertia(1f);
            bareBalls.Add(b);
            b.Friction = 0.5f;
        }

        var settlePhases = new double[physics.phaseMs.Length];
        var ours = new double[steps];
        var theirs = new double[steps];
        var substeps = new int[steps];
        var sameAwake = new bool[steps];
        var stepPhases = new double[steps, 6];
        var phaseBefore = new double[6];

        long allocated = 0; int allocSteps = 0; long simAllocStart = 0;
        long earlyAllocated = 0, earlySim = 0;
        float bareDamping = -1f;
        var sw = new StepClock(cpuTime);
        int firstApart = -1, otherTable = 0;
        for (int s = 0; s < steps; s++)
        {
            bool sameTable = SameTable(physics.jw, bare);
            sameAwake[s] = SameAwake(ourBodies, bareBalls) && sameTable;
            if (!sameTable) otherTable++;
            // Ours first, as the bare world takes the sub-step count ours chose for the step. Each world still steps
            // right after the other one did, and the awake check above has just read both, so neither runs warmer.
            StepOurs(s);
            StepBare(s);
            if (firstApart < 0 && !SamePlaces(ourBodies, bareBalls)) firstApart = s;
        }

        void StepOurs(int s)
        {
            if (s == 10) earlySim = physics.simulationAllocatedBytes;
            if (s == (int)(3f / Dt)) { Array.Copy(physics.phaseMs, settlePhases, settlePhases.Length); physics.ResetTimings(); }
            if (s == steps / 2) { simAllocStart = physics.simulationAllocatedBytes; earlySim = simAllocStart - earlySim; }
            Array.Copy(physics.phaseMs, phaseBefore, 6);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            physics.OnPhysicsStep(Dt);
            ours[s] = sw.Elapsed.TotalMilliseconds;
            for (int i = 0; i < 6; i++) stepPhases[s, i] = physics.phaseMs[i] - phaseBefore[i];
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (s >= steps / 2) { allocated += after - before; allocSteps++; }
            else if (s >= 10) earlyAllocated += after - before;
            substeps[s] = physics.LastSubsteps;
        }

        void StepBare(int s)
        {
            // Same sub-step count as our world chose for this step.
            int k = Math.Max(1, substeps[s]);
            int awake = 0;
            foreach (var b in bare.RigidBodies) if (b.IsActive) awake++;
            bool useThreads = !repeatable && physics.MultiThreadThreshold > 0 && awake >= physics.MultiThreadThreshold;
            float h = Dt / k;
            sw.Restart();
            if (h != bareDamping) { SetDamping(bare, h); bareDamping = h; }
            for (int i = 0; i < k; i++) bare.Step(h, useThreads);
            theirs[s] = sw.Elapsed.TotalMilliseconds;
        }

        if (!report) { bare.Dispose(); World.Reset(); return ""; }
        int settleEnd = (int)(3f / Dt);
        var ph = physics.phaseMs;
        Console.WriteLine($"bare Jitter2 over all steps (ms/step): {theirs.Average():F3}");
        int restSteps = Math.Max(1, steps - (int)(3f / Dt));
        var sp = settlePhases;
        int settleSteps = Math.Min(settleEnd, steps);
        Console.WriteLine($"our phases while settling (ms/step): sync {sp[0] / settleSteps:F3} (bodies {sp[5] / settleSteps:F3}), simulate {sp[1] / settleSteps:F3}, write back {sp[2] / settleSteps:F3}, pairs {sp[3] / settleSteps:F3}, events {sp[4] / settleSteps:F3}");
        Console.WriteLine($"our phases while resting (ms/step): sync {ph[0] / restSteps:F3} (bodies {ph[5] / restSteps:F3}), simulate {ph[1] / restSteps:F3}, write back {ph[2] / restSteps:F3}, pairs {ph[3] / restSteps:F3}, events {ph[4] / restSteps:F3}");
        int ca = 0, cb = 0; foreach (var b in bare.RigidBodies) cb += b.Contacts.Count; foreach (var rb in World.Current.FindAll<RigidBody>()) ca += rb.jb!.Contacts.Count;
        Console.WriteLine($"contacts at end: ours {ca} bare {cb}");
        Console.WriteLine($"{balls} balls r={Radius} in a {2 * Half:F2} x {2 * Half:F2} box, {steps} steps of {Dt * 1000:F0} ms, sim scale {S}, "
            + (listenEvery > 0 ? $"one ball in {listenEvery} listens for contacts" + (listenStays ? " and stays" : "") : "no contact listeners")
            + (physics.MultiThreadThreshold > 0 ? $", multi-threaded from {physics.MultiThreadThreshold} awake bodies" : ", single-threaded")
            + (cpuTime ? ", timed by the stepping thread's processor time" : ""));
        double settling = Report("settling (first 3 s)", ours, theirs, substeps, sameAwake, stepPhases, 0, Math.Min(settleEnd, steps));
        double resting = Report("resting (after 3 s)", ours, theirs, substeps, sameAwake, stepPhases, Math.Min(settleEnd, steps), steps);
        long simAlloc = physics.simulationAllocatedBytes - simAllocStart;
        int early = steps / 2 - 10;
        Console.WriteLine($"allocated per step, steps 10 to {steps / 2} (settling): {earlyAllocated / (double)early:F1} B, of which inside Jitter2 {earlySim / (double)early:F1} B");
        Console.WriteLine($"allocated per step, second half (stepping thread): {(allocSteps > 0 ? allocated / (double)allocSteps : 0):F1} B, of which inside Jitter2 {(allocSteps > 0 ? simAlloc / (double)allocSteps : 0):F1} B");
        int asleep = 0;
        foreach (var rb in World.Current.FindAll<RigidBody>()) if (rb.IsSleeping) asleep++;
        float apart = 0f;
        for (int i = 0; i < balls; i++) apart = MathF.Max(apart, (ourBodies[i].jb!.Position - bareBalls[i].Position).Length() / S);
        Console.WriteLine($"steps left out as the two pair tables differed: {otherTable}");
        Console.WriteLine($"farthest apart at the end, a ball and its twin: {apart:G3}" + (firstApart >= 0 ? $" (first apart after step {firstApart})" : "") + $"; tunnelling caught in ours {physics.tunnelsCaught} times");
        Console.WriteLine($"asleep at the end: ours {asleep}/{balls}, bare {bare.RigidBodies.Count(b => !b.IsActive && b.MotionType == MotionType.Dynamic)}/{balls}");
        if (asleep == balls && SameAwake(ourBodies, bareBalls))
        {
            // Both piles asleep: what a resting scene costs per step, phase by phase (alternating as above).
            const int quiet = 1000;
            physics.ResetTimings();
            var qo = new double[quiet]; var qb = new double[quiet];
            for (int s = 0; s < quiet; s++)
            {
                if ((s & 1) == 0) { sw.Restart(); physics.OnPhysicsStep(Dt); qo[s] = sw.Elapsed.TotalMilliseconds; sw.Restart(); bare.Step(Dt, false); qb[s] = sw.Elapsed.TotalMilliseconds; }
                else { sw.Restart(); bare.Step(Dt, false); qb[s] = sw.Elapsed.TotalMilliseconds; sw.Restart(); physics.OnPhysicsStep(Dt); qo[s] = sw.Elapsed.TotalMilliseconds; }
            }
            double us(int i) => ph[i] / quiet * 1000.0;
            double mo = Percentile(qo, 0.5) * 1000.0, mb = Percentile(qb, 0.5) * 1000.0;
            Console.WriteLine($"all asleep, {quiet} steps: ours median {mo:F2} us, bare {mb:F2} us, ratio {mo / mb:F3}; ours by phase (mean us): "
                + $"sync {us(0):F2} (bodies {us(5):F2}), simulate {us(1):F2}, write back {us(2):F2}, pairs {us(3):F2}, events {us(4):F2}");
        }
        bare.Dispose();
        World.Reset();
        PhysicsWorld3D.Repeatable = false;
        return $"{balls,5} balls: settling {settling:F3}, resting {resting:F3}";
    }

    /// <summary>
    /// Gives both worlds' broad phases the same random source. The library widens each moving box by a random amount
    /// drawn from an unseeded source of its own, so two worlds built alike find their pairs in different orders and part
    /// ways within a few steps; seeded alike, twins stepped on one thread stay identical step for step (the bench prints
    /// how far apart they ended), and the comparison is of the same work. On worker threads the order pairs are found
    /// in still varies, so there they drift apart and only the steps with the same balls awake are compared.
    /// </summary>
    static void SeedBroadPhase(JWorld a, JWorld b)
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        bool seeded = false;
        foreach (var f in typeof(Jitter2.Collision.DynamicTree).GetFields(all))
            if (f.FieldType == typeof(Random))
            {
                f.SetValue(a.DynamicTree, new Random(7));
                f.SetValue(b.DynamicTree, new Random(7));
                seeded = true;
            }
        if (!seeded) Console.WriteLine("(the library's broad phase has no random source to seed: the two worlds will drift apart)");
    }

    /// <summary>
    /// Whether the library's tables of possibly touching pairs are alike in both worlds: as many slots, and pairs held
    /// within a tenth of each other (see the class notes).
    /// </summary>
    static bool SameTable(JWorld a, JWorld b)
    {
        var (sa, na) = a.DynamicTree.HashSetInfo;
        var (sb, nb) = b.DynamicTree.HashSetInfo;
        return sa == sb && Math.Abs(na - nb) <= Math.Max(na, nb) / 10;
    }

    static bool SamePlaces(List<RigidBody> ours, List<Jitter2.Dynamics.RigidBody> bare)
    {
        for (int i = 0; i < ours.Count; i++) if (ours[i].jb!.Position != bare[i].Position) return false;
        return true;
    }

    /// <summary>Whether every ball is awake in our world exactly when its twin is awake in the bare one.</summary>
    static bool SameAwake(List<RigidBody> ours, List<Jitter2.Dynamics.RigidBody> bare)
    {
        if (ours.Count != bare.Count) return false;
        for (int i = 0; i < ours.Count; i++) if (ours[i].jb!.IsActive != bare[i].IsActive) return false;
        return true;
    }

    static void SetDamping(JWorld w, float h)
    {
        // Our bodies' defaults: no linear drag, angular drag 0.05 per second.
        float a = 0.05f * h;
        foreach (var b in w.RigidBodies) if (b.MotionType == MotionType.Dynamic) b.Damping = (0f, a / (1f + a));
    }

    /// <summary>Prints the phase's figures over the steps both worlds had the same balls awake; returns the mean ratio.</summary>
    static double Report(string phase, double[] ours, double[] theirs, int[] substeps, bool[] sameAwake, double[,] stepPhases, int from, int to)
    {
        if (to <= from) return double.NaN;
        var os = new List<double>(); var ts = new List<double>(); var ks = new List<int>();
        var ps = new double[6];
        for (int i = from; i < to; i++)
            if (sameAwake[i])
            {
                os.Add(ours[i]); ts.Add(theirs[i]); ks.Add(substeps[i]);
                for (int k = 0; k < 6; k++) ps[k] += stepPhases[i, k];
            }
        if (os.Count == 0) { Console.WriteLine($"{phase}: no step had the same balls awake in both worlds"); return double.NaN; }
        var o = os.ToArray(); var t = ts.ToArray();
        double mo = o.Average(), mt = t.Average();
        double po = Percentile(o, 0.99), pt = Percentile(t, 0.99);
        double qo = Percentile(o, 0.5), qt = Percentile(t, 0.5);
        Console.WriteLine($"{phase}, {o.Length} of {to - from} steps with the same balls awake in both worlds:");
        Console.WriteLine($"  ours        mean {mo:F3} ms  median {qo:F3} ms  p99 {po:F3} ms");
        Console.WriteLine($"  bare Jitter mean {mt:F3} ms  median {qt:F3} ms  p99 {pt:F3} ms");
        Console.WriteLine($"  ratio       mean {mo / mt:F3}     median {qo / qt:F3}     p99 {po / pt:F3}   (sub-steps per step {ks.Average():F2})");
        double n = o.Length;
        Console.WriteLine($"  ours by phase over these steps (mean ms): sync {ps[0] / n:F4} (bodies {ps[5] / n:F4}), simulate {ps[1] / n:F4}, "
            + $"write back {ps[2] / n:F4}, pairs {ps[3] / n:F4}, events {ps[4] / n:F4}; outside the phases {(mo - (ps[0] + ps[1] + ps[2] + ps[3] + ps[4]) / n):F4}");
        return mo / mt;
    }

    /// <summary>A stopwatch over wall time, or over the calling thread's processor time (Linux).</summary>
    internal sealed class StepClock(bool cpu)
    {
        readonly Stopwatch wall = new();
        long cpuStart;

        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        struct Timespec { public long Seconds, Nanoseconds; }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
        static extern int ClockGetTime(int clock, out Timespec time);

        static long ThreadNanoseconds()
        {
            ClockGetTime(3, out var t); // CLOCK_THREAD_CPUTIME_ID
            return t.Seconds * 1_000_000_000L + t.Nanoseconds;
        }

        public void Restart()
        {
            if (cpu) cpuStart = ThreadNanoseconds();
            else wall.Restart();
        }

        public TimeSpan Elapsed => cpu ? TimeSpan.FromTicks((ThreadNanoseconds() - cpuStart) / 100) : wall.Elapsed;
    }

    static double Percentile(double[] v, double q)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[Math.Clamp((int)Math.Ceiling(s.Length * q) - 1, 0, s.Length - 1)];
    }
}
