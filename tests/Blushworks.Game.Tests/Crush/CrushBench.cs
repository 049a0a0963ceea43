using Blushworks.Content.Stages.Crush;

namespace Blushworks.Game.Tests.Crush;

/// <summary>
/// The shipped game booted on the crush level (started, as after the main panel's start), with a watch on every
/// loose crumb that counts escapes: a crumb ending a physics step below the table top, or crossing the pan's or
/// the jar's wall below its rim (inside at one step, outside at the next, in that container's own frame).
/// </summary>
public sealed class CrushBench
{
    public const string LevelName = "L10_crush_and_blend";

    public readonly Level level;
    public readonly MakeupBreaking stage;
    public readonly MakeUpContainerController worker;
    public readonly EscapeWatch watch;

    CrushBench(Level level)
    {
        this.level = level;
        stage = level.GetGameplayController<MakeupBreaking>()!;
        worker = stage.mcc!;
        watch = new SceneObject("EscapeWatch").AddComponent<EscapeWatch>();
        watch.worker = worker;
    }

    /// <summary>Where the crush level stands in the shipped main funnel.</summary>
    public static int LevelIndex
    {
        get
        {
            var catalogue = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Resources.ContentDirectory, "LevelAssets.json")))!;
            foreach (var funnel in catalogue["funnelDataList"]!.AsArray())
            {
                if ((string?)funnel!["funnelName"] != "main") continue;
                var levels = funnel["funnel"]!["levels"]!.AsArray();
                for (int i = 0; i < levels.Count; i++) if ((string?)levels[i]!["obj"] == LevelName) return i;
            }
            throw new InvalidOperationException(LevelName + " is not in the main funnel");
        }
    }

    /// <summary>
    /// The shipped crush level, stepped on one thread so that a seed plays the same game every time (on worker
    /// threads the solver's order, and so the pile, varies from run to run).
    /// </summary>
    public static CrushBench Shipped()
    {
        var level = TestGame.BootShipped(LevelIndex)!;
        World.Current.GetSystem<PhysicsWorld3D>().MultiThreadThreshold = 0;
        return new CrushBench(level);
    }

    /// <summary>The shipped game with the crush level's file replaced by <paramref name="levelFile"/> (same name).</summary>
    public static CrushBench WithLevel(string levelFile)
    {
        TestGame.Reset();
        PlayerData.SelectedLevelIdx = LevelIndex;
        Blushworks.Content.Game.GameContent.Register();
        TestGame.RegisterLevel(levelFile, LevelName + ".json");
        TestGame.BuildStudio();
        GameManager.Instance.StartLevel();
        World.Current.RunFrames(2, Rig.Frame);
        return new CrushBench(Level.current!);
    }

    public bool Crushing => worker.playerStep == MakeUpContainerController.PlayerStep.UseScreDriver;
    public bool ScrewDriverReady => Crushing && worker.screwDriver && worker.screwDriver!.isPickedUp;
    public bool ScooperReady => worker.playerStep == MakeUpContainerController.PlayerStep.UseScooper && !worker.wait &&
                                worker.scooper && worker.scooper!.isPickedUp;

    public int Loose()
    {
        int n = 0;
        foreach (var p in worker.allFragments)
            if (p && p.SceneObject.ActiveInHierarchy && p.Body && !p.Body!.IsKinematic) n++;
        return n;
    }
}

/// <summary>
/// Counts crumbs that go through the table, the pan's wall or the jar's wall over the crush and the scoop, and the
/// beaker's or the container's wall over the pour that follows (see <see cref="CrushBench"/>).
/// </summary>
public sealed class EscapeWatch : Component
{
    public MakeUpContainerController? worker;
    public readonly List<string> escapes = new();
    readonly Dictionary<PowderFragment, (bool pan, bool jar)> inside = new();
    readonly Dictionary<RigidBody, (bool beaker, bool container, Vector3 local)> poured = new();
    SingleContainerBlenderController? pour;
    Quaternion lastBeakerRotation = Quaternion.Identity; Vector3 lastBeakerPosition;
    readonly List<RigidBody> beakerCrumbs = new();

    readonly Dictionary<RigidBody, float> crumbReach = new();

    /// <summary>The steps over which the pour's crumbs were watched (none if the level has no single blend).</summary>
    public int pourSteps;

    protected override void OnPhysicsStep()
    {
        WatchPour();
        // Counted over the crush and the scoop; once the jar is full the pieces shrink away as the props slide off.
        if (!worker || worker!.makeUpContainerAnimator == null || worker.playerStep == MakeUpContainerController.PlayerStep.Blend) return;
        var pan = worker.makeUpContainerAnimator.Transform;
        var jar = worker.container;
        float panInner = CrushLayout.CakeRadius + CrushLayout.PanGap;
        foreach (var p in worker.allFragments)
        {
            if (!p || !p.SceneObject.ActiveInHierarchy || !p.Body || p.Body!.IsKinematic) { if (p) inside.Remove(p); continue; }
            var c = p.GetComponent<Collider>();
            if (c == null || !c.Enabled) continue;
            var at = p.Transform.Position;
            if (at.Y < 0f) escapes.Add(p.Name + " below the table at " + at + " in " + worker.playerStep + " at " + GameTime.Time);

            var local = pan.InverseTransformPoint(at);
            float r = new Vector2(local.X, local.Z).Length();
            bool belowRim = local.Y < CrushLayout.RimTop;
            bool inPan = belowRim && r < panInner, outPan = belowRim && r > panInner + 0.1f;

            bool inJar = false, outJar = false;
            if (jar)
            {
                var j = jar!.InverseTransformPoint(at);
                float rj = new Vector2(j.X, j.Z).Length();
                bool belowJarRim = j.Y < CrushLayout.JarHeight - CrushLayout.JarFloorTop;
                inJar = belowJarRim && rj < CrushLayout.JarInner;
                outJar = belowJarRim && rj > CrushLayout.JarInner + 0.1f;
            }
            if (inside.TryGetValue(p, out var was))
            {
                if (was.pan && outPan) escapes.Add(p.Name + " through the pan's wall at " + at);
                if (was.jar && outJar) escapes.Add(p.Name + " through the jar's wall at " + at);
            }
            inside[p] = (inPan, inJar);
        }
    }

    void WatchPour()
    {
        if (pour == null)
        {
            pour = Level.current?.GetGameplayController<SingleContainerBlenderController>();
            if (pour == null) return;
        }
        if (!pour.beaker || !pour.container || !pour.SceneObject.ActiveInHierarchy) return;
        var beaker = pour.beaker!.Transform;
        if (beakerCrumbs.Count == 0 && beaker.ChildCount > 0)
            foreach (var rb in beaker.GetChild(0).GetComponentsInChildren<RigidBody>(true))
            {
                beakerCrumbs.Add(rb);
                // Half the crumb's diagonal: how far any part of it reaches from its centre, however it lies.
                crumbReach[rb] = rb.GetComponent<BoxCollider>() is { } box ? (box.Size * 0.5f).Length() : 0.1f;
            }
        // Until the beaker is picked up its crumbs are kinematic; once the blend starts the container spins them away.
        if (pour.currentStep >= SingleContainerBlenderController.Step.blenderAttached) return;
        pourSteps++;
        var rotNow = pour.beaker!.Transform.Rotation;
        float turn = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(rotNow, lastBeakerRotation)))) * 180f / MathF.PI;
        var posNow = pour.beaker!.Transform.Position;
        float moved = (posNow - lastBeakerPosition).Length();
        lastBeakerRotation = rotNow; lastBeakerPosition = posNow;
        var container = pour.container!.Transform;
        float a = Blushworks.Content.Stages.SingleBlend.SingleBlendLayout.BeakerInnerHalf;
        float bh = Blushworks.Content.Stages.SingleBlend.SingleBlendLayout.BeakerHeight;
        float r = Blushworks.Content.Stages.SingleBlend.SingleBlendLayout.ContainerInner;
        float ch = Blushworks.Content.Stages.SingleBlend.SingleBlendLayout.ContainerHeight;
        foreach (var rb in beakerCrumbs)
        {
            if (!rb || !rb.SceneObject.ActiveInHierarchy || rb.IsKinematic) { if (rb) poured.Remove(rb); continue; }
            var at = rb.Transform.Position;
            if (at.Y < 0f) escapes.Add(rb.Name + " below the table at " + at + " in the pour at " + GameTime.Time);

            var b = beaker.InverseTransformPoint(at);
            float side = MathF.Max(MathF.Abs(b.X), MathF.Abs(b.Z));
            // Below the rim means the whole crumb: one that reaches above the rim is going over it, not through the wall.
            float reach = crumbReach[rb];
            bool belowBeakerRim = b.Y < bh - reach;
            bool inBeaker = belowBeakerRim && side < a, outBeaker = belowBeakerRim && side > a + 0.1f;

            var c = container.InverseTransformPoint(at);
            float rc = new Vector2(c.X, c.Z).Length();
            bool belowContainerRim = c.Y < ch - reach;
            bool inContainer = belowContainerRim && rc < r, outContainer = belowContainerRim && rc > r + 0.1f;
            if (poured.TryGetValue(rb, out var was))
            {
                if (was.beaker && outBeaker) escapes.Add(rb.Name + " through the beaker's wall at " + at + " (in its frame from " + was.local + " to " + b + ", the beaker turned " + turn + "° and moved " + moved + " that step)");
                if (was.container && outContainer) escapes.Add(rb.Name + " through the container's wall at " + at);
            }
            poured[rb] = (inBeaker, inContainer, b);
        }
    }
}
