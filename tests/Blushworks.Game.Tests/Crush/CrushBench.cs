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

/// <summary>Counts crumbs that go through the table, the pan's wall or the jar's wall (see <see cref="CrushBench"/>).</summary>
public sealed class EscapeWatch : Component
{
    public MakeUpContainerController? worker;
    public readonly List<string> escapes = new();
    readonly Dictionary<PowderFragment, (bool pan, bool jar)> inside = new();

    protected override void OnPhysicsStep()
    {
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
}
