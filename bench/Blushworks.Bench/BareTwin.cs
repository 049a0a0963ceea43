using System.Diagnostics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Blushworks.Bench;

/// <summary>
/// A bare Jitter2 world holding copies of a running scene's simulation bodies (shapes, mass, pose, velocity, material,
/// damping, motion type), stepped right after our physics step with the same sub-steps, so the two costs can be
/// compared on a real scene. Our kinematic bodies' velocities of the step are copied over before each bare step, so
/// the tools move in both. Triggers are left out (they never collide in ours); ignored layer pairs are ignored too.
/// Registered as a system, it runs after the physics system every step.
/// </summary>
public sealed class BareTwin : EngineSystem
{
    public override int Order => 1000;

    Jitter2.World? bare;
    readonly List<(JBody ours, JBody twin)> pairs = new();
    readonly Dictionary<IDynamicTreeProxy, Collider> owners = new();
    PhysicsWorld3D? physics;
    double lastOurs;
    readonly Stopwatch sw = new();
    public readonly List<double> oursMs = new(), bareMs = new();
    public readonly List<int> substeps = new();
    /// <summary>Bodies awake in ours and in the bare world after each step.</summary>
    public readonly List<int> oursAwake = new(), bareAwake = new();

    /// <summary>Copies every body of <paramref name="source"/>; the next physics steps run both.</summary>
    public void Capture(PhysicsWorld3D source)
    {
        physics = source;
        var jw = source.jw;
        bare = new Jitter2.World { Gravity = jw.Gravity, SolverIterations = jw.SolverIterations, AllowDeactivation = jw.AllowDeactivation };
        bare.BroadPhaseFilter = new LayerFilter(this, source);
        foreach (var ob in jw.RigidBodies)
        {
            var tb = bare.CreateRigidBody();
            int added = 0;
            foreach (var shape in ob.Shapes)
            {
                var owner = Owner(shape);
                if (owner is { IsTrigger: true }) continue;
                var copy = Copy(shape);
                if (copy == null) continue;
                tb.AddShape(copy, MassInertiaUpdateMode.Preserve);
                if (owner != null) owners[copy] = owner;
                added++;
            }
            tb.Position = ob.Position;
            tb.Orientation = ob.Orientation;
            tb.Friction = ob.Friction;
            tb.Restitution = ob.Restitution;
            tb.AffectedByGravity = ob.AffectedByGravity;
            tb.EnableCcd = ob.EnableCcd;
            tb.Damping = ob.Damping;
            if (ob.MotionType == MotionType.Dynamic && added > 0)
            {
                tb.SetMassInertia(ob.InverseInertia, 1f / ob.Mass, true);
                tb.MotionType = MotionType.Dynamic;
                tb.AllowedMotion = ob.AllowedMotion;
                tb.Velocity = ob.Velocity;
                tb.AngularVelocity = ob.AngularVelocity;
                if (!ob.IsActive) tb.SetActivationState(false);
            }
            else tb.MotionType = ob.MotionType == MotionType.Static ? MotionType.Static : MotionType.Kinematic;
            pairs.Add((ob, tb));
        }
        lastOurs = Total(source);
    }

    static double Total(PhysicsWorld3D p) => p.phaseMs[0] + p.phaseMs[1] + p.phaseMs[2] + p.phaseMs[3] + p.phaseMs[4];

    static Collider? Owner(RigidBodyShape shape) => ShapeOwner.Of(shape);

    static RigidBodyShape? Copy(RigidBodyShape s) => s switch
    {
        TransformedShape t => new TransformedShape(t.OriginalShape, t.Translation, t.Transformation),
        BoxShape b => new BoxShape(b.Size),
        SphereShape sp => new SphereShape(sp.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        TriangleShape tri => new TriangleShape(tri.Mesh, tri.Index),
        _ => null,
    };

    public override void OnPhysicsStep(float dt)
    {
        if (bare == null || physics == null) return;
        double total = Total(physics);
        oursMs.Add(total - lastOurs);
        int k = Math.Max(1, physics.LastSubsteps);
        substeps.Add(k);
        // The step's kinematic motion and damping, as ours had them (outside the timing).
        for (int i = 0; i < pairs.Count; i++)
        {
            var (o, t) = pairs[i];
            if (t.MotionType == MotionType.Kinematic) { t.Velocity = o.Velocity; t.AngularVelocity = o.AngularVelocity; }
            else if (t.MotionType == MotionType.Dynamic) t.Damping = o.Damping;
        }
        bool threads = physics.MultiThreadThreshold > 0 && physics.jw.RigidBodies.ActiveCount >= physics.MultiThreadThreshold;
        float h = dt / k;
        sw.Restart();
        for (int i = 0; i < k; i++) bare.Step(h, threads);
        bareMs.Add(sw.Elapsed.TotalMilliseconds);
        oursAwake.Add(physics.jw.RigidBodies.ActiveCount);
        bareAwake.Add(bare.RigidBodies.ActiveCount);
        lastOurs = Total(physics);
    }

    public override void OnShutdown() => bare?.Dispose();

    sealed class LayerFilter(BareTwin twin, PhysicsWorld3D ours) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            !twin.owners.TryGetValue(a, out var ca) || !twin.owners.TryGetValue(b, out var cb) || ours.LayersCollide(ca, cb);
    }
}
