using System.Diagnostics;
using Jitter2.Collision.Shapes;
using MotionType = Jitter2.Dynamics.MotionType;
using MassInertiaUpdateMode = Jitter2.Dynamics.MassInertiaUpdateMode;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Blushworks.Bench;

/// <summary>
/// 300 dynamic balls (radius 0.1) dropped into an open 2 × 2 box, stepped at 50 Hz through our physics layer and,
/// in the same run, a bare Jitter2 world built with the same bodies, scale, solver settings and sub-steps.
/// Prints mean, median and 99th-percentile milliseconds per physics step while the balls settle and once they rest,
/// the ratios of the two, and bytes allocated per step on the stepping thread (ours and inside Jitter2).
/// Options: --steps=N, --threads=N (awake bodies from which steps run multi-threaded, 0 = never),
/// --listen-every=N (one ball in N has a contact listener, 0 = none; default 10).
/// </summary>
public sealed class Physics3DBench : IBenchmark
{
    public string Name => "physics";
    public bool NeedsWindow => false;

    const int Balls = 300;
    const float Radius = 0.1f;
    const float Dt = 0.02f;
    const float S = PhysicsWorld3D.SimScale;

    /// <summary>Counts contacts the way a game script would, so event delivery is part of the cost.</summary>
    public sealed class Listener : Component, ICollisionHandler
    {
        public int contacts;
        public void OnCollisionEntered(Contact c) => contacts++;
        public void OnCollisionStaying(Contact c) { }
        public void OnCollisionExited(Contact c) { }
    }

    static IEnumerable<(Vector3 pos, Vector3 size)> Walls()
    {
        yield return (new Vector3(0, -0.05f, 0), new Vector3(2.2f, 0.1f, 2.2f));
        yield return (new Vector3(-1.05f, 0.5f, 0), new Vector3(0.1f, 1f, 2f));
        yield return (new Vector3(1.05f, 0.5f, 0), new Vector3(0.1f, 1f, 2f));
        yield return (new Vector3(0, 0.5f, -1.05f), new Vector3(2.2f, 1f, 0.1f));
        yield return (new Vector3(0, 0.5f, 1.05f), new Vector3(2.2f, 1f, 0.1f));
    }

    static Vector3 BallStart(int i, Random rnd) =>
        new((i % 9) * 0.21f - 0.84f + rnd.NextSingle() * 0.01f, 0.3f + (i / 81) * 0.22f, (i / 9 % 9) * 0.21f - 0.84f);

    public void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        // A full unmeasured pass first, so both code paths are jitted to their final tier before timing.
        RunPass(args, 400, report: false);
        RunPass(args, 750, report: true);
    }

    void RunPass(string[] args, int steps, bool report)
    {
        int threads = -1;
        int listenEvery = 10;
        foreach (var a in args)
        {
            if (a.StartsWith("--steps=") && report) steps = int.Parse(a[8..]);
            if (a.StartsWith("--threads=")) threads = int.Parse(a[10..]); // awake bodies from which steps run multi-threaded; 0 = never
            if (a.StartsWith("--listen-every=")) listenEvery = int.Parse(a[15..]); // one ball in N has a contact listener; 0 = none
        }

        // Our layer.
        World.Reset();
        var physics = World.Current.GetSystem<PhysicsWorld3D>();
        if (threads >= 0) physics.multiThreadThreshold = threads;
        foreach (var (pos, size) in Walls())
        {
            var o = new SceneObject("wall");
            o.transform.position = pos;
            o.AddComponent<BoxCollider>().size = size;
        }
        var rnd = new Random(1);
        for (int i = 0; i < Balls; i++)
        {
            var o = new SceneObject("ball");
            o.transform.position = BallStart(i, rnd);
            o.AddComponent<SphereCollider>().radius = Radius;
            o.AddComponent<RigidBody>();
            if (listenEvery > 0 && i % listenEvery == 0) o.AddComponent<Listener>();
        }

        // The same bodies in a bare world.
        var bare = new JWorld { Gravity = new JVector(0, -9.81f * S, 0), SolverIterations = (8, 4) };
        foreach (var (pos, size) in Walls())
        {
            var b = bare.CreateRigidBody();
            b.AddShape(new BoxShape(size.X * S, size.Y * S, size.Z * S), MassInertiaUpdateMode.Preserve);
            b.Position = new JVector(pos.X * S, pos.Y * S, pos.Z * S);
            b.MotionType = MotionType.Static;
            b.Friction = 0.5f;
        }
        rnd = new Random(1);
        for (int i = 0; i < Balls; i++)
        {
            var b = bare.CreateRigidBody();
            b.AddShape(new SphereShape(Radius * S));
            var p = BallStart(i, rnd);
            b.Position = new JVector(p.X * S, p.Y * S, p.Z * S);
            b.SetMassInertia(1f);
            b.Friction = 0.5f;
        }

        var ours = new double[steps];
        var theirs = new double[steps];
        var substeps = new int[steps];
        long allocated = 0; int allocSteps = 0; long simAllocStart = 0;
        long earlyAllocated = 0, earlySim = 0;
        float bareDamping = -1f;
        var sw = new Stopwatch();
        for (int s = 0; s < steps; s++)
        {
            // Alternate which world steps first so neither always runs with a warmer cache.
            if ((s & 1) == 0) { StepOurs(s); StepBare(s); }
            else { StepBare(s); StepOurs(s); }
        }

        void StepOurs(int s)
        {
            if (s == 10) earlySim = physics.simulationAllocatedBytes;
            if (s == (int)(3f / Dt)) physics.ResetTimings();
            if (s == steps / 2) { simAllocStart = physics.simulationAllocatedBytes; earlySim = simAllocStart - earlySim; }
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            physics.OnPhysicsStep(Dt);
            ours[s] = sw.Elapsed.TotalMilliseconds;
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (s >= steps / 2) { allocated += after - before; allocSteps++; }
            else if (s >= 10) earlyAllocated += after - before;
            substeps[s] = physics.lastSubsteps;
        }

        void StepBare(int s)
        {
            // Same sub-step count as our world chose for this step (ours runs first on even steps; odd steps reuse the last choice).
            int k = Math.Max(1, (s & 1) == 0 ? substeps[s] : (s > 0 ? substeps[s - 1] : 1));
            int awake = 0;
            foreach (var b in bare.RigidBodies) if (b.IsActive) awake++;
            bool useThreads = physics.multiThreadThreshold > 0 && awake >= physics.multiThreadThreshold;
            float h = Dt / k;
            sw.Restart();
            if (h != bareDamping) { SetDamping(bare, h); bareDamping = h; }
            for (int i = 0; i < k; i++) bare.Step(h, useThreads);
            theirs[s] = sw.Elapsed.TotalMilliseconds;
        }

        if (!report) { bare.Dispose(); World.Reset(); return; }
        int settleEnd = (int)(3f / Dt);
        var ph = physics.phaseMs;
        Console.WriteLine($"bare Jitter2 over all steps (ms/step): {theirs.Average():F3}");
        int restSteps = Math.Max(1, steps - (int)(3f / Dt));
        Console.WriteLine($"our phases while resting (ms/step): sync {ph[0] / restSteps:F3} (bodies {ph[5] / restSteps:F3}), simulate {ph[1] / restSteps:F3}, write back {ph[2] / restSteps:F3}, pairs {ph[3] / restSteps:F3}, events {ph[4] / restSteps:F3}");
        int ca = 0, cb = 0; foreach (var b in bare.RigidBodies) cb += b.Contacts.Count; foreach (var rb in World.Current.FindAll<RigidBody>()) ca += rb.jb!.Contacts.Count;
        Console.WriteLine($"contacts at end: ours {ca} bare {cb}");
        Console.WriteLine($"{Balls} balls r={Radius} in a 2x2 box, {steps} steps of {Dt * 1000:F0} ms, sim scale {S}, "
            + (listenEvery > 0 ? $"one ball in {listenEvery} listens for contacts" : "no contact listeners")
            + (physics.multiThreadThreshold > 0 ? $", multi-threaded from {physics.multiThreadThreshold} awake bodies" : ", single-threaded"));
        Report("settling (first 3 s)", ours, theirs, substeps, 0, Math.Min(settleEnd, steps));
        Report("resting (after 3 s)", ours, theirs, substeps, Math.Min(settleEnd, steps), steps);
        long simAlloc = physics.simulationAllocatedBytes - simAllocStart;
        int early = steps / 2 - 10;
        Console.WriteLine($"allocated per step, steps 10 to {steps / 2} (settling): {earlyAllocated / (double)early:F1} B, of which inside Jitter2 {earlySim / (double)early:F1} B");
        Console.WriteLine($"allocated per step, second half (stepping thread): {(allocSteps > 0 ? allocated / (double)allocSteps : 0):F1} B, of which inside Jitter2 {(allocSteps > 0 ? simAlloc / (double)allocSteps : 0):F1} B");
        int asleep = 0;
        foreach (var rb in World.Current.FindAll<RigidBody>()) if (rb.IsSleeping) asleep++;
        Console.WriteLine($"asleep at the end: ours {asleep}/{Balls}, bare {bare.RigidBodies.Count(b => !b.IsActive && b.MotionType == MotionType.Dynamic)}/{Balls}");
        bare.Dispose();
        World.Reset();
    }

    static void SetDamping(JWorld w, float h)
    {
        // Our bodies' defaults: no linear drag, angular drag 0.05 per second.
        float a = 0.05f * h;
        foreach (var b in w.RigidBodies) if (b.MotionType == MotionType.Dynamic) b.Damping = (0f, a / (1f + a));
    }

    static void Report(string phase, double[] ours, double[] theirs, int[] substeps, int from, int to)
    {
        if (to <= from) return;
        var o = ours[from..to]; var t = theirs[from..to];
        double mo = o.Average(), mt = t.Average();
        double po = Percentile(o, 0.99), pt = Percentile(t, 0.99);
        double qo = Percentile(o, 0.5), qt = Percentile(t, 0.5);
        Console.WriteLine($"{phase}:");
        Console.WriteLine($"  ours        mean {mo:F3} ms  median {qo:F3} ms  p99 {po:F3} ms");
        Console.WriteLine($"  bare Jitter mean {mt:F3} ms  median {qt:F3} ms  p99 {pt:F3} ms");
        Console.WriteLine($"  ratio       mean {mo / mt:F3}     median {qo / qt:F3}     p99 {po / pt:F3}   (sub-steps per step {substeps[from..to].Average():F2})");
    }

    static double Percentile(double[] v, double q)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[Math.Clamp((int)Math.Ceiling(s.Length * q) - 1, 0, s.Length - 1)];
    }
}
