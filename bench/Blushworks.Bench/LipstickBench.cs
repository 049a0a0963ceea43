using System.Diagnostics;
using Blushworks.Content.Autoplay;
using Blushworks.Content.Stages.Lipstick;
using Blushworks.Testing;

namespace Blushworks.Bench;

/// <summary>
/// The lipstick stages of the makeover level on the shipped game, played by the autoplay, the whole frame without
/// drawing, in four moments: a piece dropping into the pot ("drop"), six pieces melting while the pool is
/// recoloured every frame ("melt"), the shelf of six bottles scrolling ("shelf"), and the mould pressed onto the case
/// ("press"); mean and 99th percentile per frame and the bytes allocated per frame. First, the time to build the
/// lipstick, pot, stove, bottle and mould meshes.
/// </summary>
public sealed class LipstickBench : StageRoundsBench
{
    public override string Name => "lipstick";

    const string Makeover = "L09_lipstick_makeover";

    static bool profile;

    public override void Run(string[] args)
    {
        profile = args.Contains("--profile");
        MeshTimes();
        base.Run(args);
    }

    static void MeshTimes()
    {
        var k = LipstickModels.Classic;
        (string what, Func<object> build)[] parts =
        {
            ("lipstick (case, base, cap, three stick pieces)", () => new object[] { LipstickModels.CaseBase(k), LipstickModels.Casing(k), LipstickModels.CaseCap(k), LipstickModels.Intact(k), LipstickModels.Top(k), LipstickModels.Bottom(k) }),
            ("pot (body, rim, handle, pool)", () => new object[] { LipstickModels.Pot, LipstickModels.PotRim, LipstickModels.PotHandle, LipstickModels.PoolMesh }),
            ("stove (body, plate, ring, dial)", () => new object[] { LipstickModels.StoveBody, LipstickModels.Plate, LipstickModels.PlateRing, LipstickModels.Dial }),
            ("bottle (glass, gloss, band, cap)", () => new object[] { LipstickModels.Bottle, LipstickModels.BottleGloss, LipstickModels.BottleBand, LipstickModels.BottleCap }),
            ("mould (glass, stick, stand, case, syringe)", () => new object[] { LipstickModels.MouldGlass, LipstickModels.NewStick, LipstickModels.CaseStand, LipstickModels.NewCase, LipstickModels.Barrel, LipstickModels.Plunger }),
        };
        foreach (var (what, build) in parts)
        {
            long t0 = Stopwatch.GetTimestamp();
            build();
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            Console.WriteLine($"lipstick [meshes] {what}: built in {ms:F2} ms");
        }
    }

    protected override void Round(bool warmUp)
    {
        var stage = StageBench.Boot<ExtractLipstick>(IndexOf(Makeover), out _);
        if (stage == null) { Console.WriteLine("lipstick: the makeover level has no extraction stage"); return; }
        // Two more glosses than a new player has: a shelf of six.
        PlayerData.UnlockLipglossColor("plum");
        PlayerData.UnlockLipglossColor("coral");
        Autoplay.Start(levelsToPlay: 1);
        var level = Level.current!;
        var melt = level.GetGameplayController<LipstickMeltController>()!;
        var gloss = level.GetGameplayController<SelectLipglossController>()!;
        var mould = level.GetGameplayController<LipstickMoldController>()!;

        Phase("drop", warmUp, () => stage.currentBrokenLipstick is { movementType: BrokenLipstick.MovementType.waiting, breakOffPiece: not null } l && !l.breakOffPiece!.Transform.Parent, 90);
        Phase("melt", warmUp, () => melt.stove is { canHeatUp: true, isPressing: true }, 90,
            () => "six pieces: " + (melt.container?.GetComponent<LipstickContainer>()?.lipstickParts.Count ?? 0));
        Phase("shelf", warmUp, () => gloss.onStop != null && gloss.lipGlossSelector is { isPressing: true, wait: false }, 30,
            () => "bottles on the shelf: " + gloss.lipGlossSelector!.lipGlossBottles.Count);
        Phase("press", warmUp, () => mould.lipstickMold is { currentStep: LipstickMold.Step.pressMold }, 40);
        StageBench.Shutdown();
    }

    /// <summary>Where a level sits in the shipped main funnel.</summary>
    static int IndexOf(string levelName)
    {
        TestGame.Reset();
        Blushworks.Content.Game.GameContent.Register();
        for (int i = 0; i < LevelAssets.GetAmountOfLevels(); i++)
            if (LevelAssets.GetLevel(i)!.SceneObject.Name == levelName) return i;
        return 0;
    }

    static void Phase(string name, bool warmUp, Func<bool> when, int frames, Func<string>? note = null)
    {
        if (!World.Current.RunUntil(when, 240f, Dt)) { Console.WriteLine($"lipstick [{name}]: never reached"); return; }
        if (profile && !warmUp) World.Profile = new FrameProfile();
        var stats = StageBench.Measure(frames);
        if (World.Profile != null)
            foreach (var e in World.Profile.ByBytes().TakeWhile(e => e.Bytes > 0).Take(8))
                Console.WriteLine($"  lipstick [{name}]: {e.Name,-52} {e.Bytes,8} B {e.Calls,6} calls");
        World.Profile = null;
        if (warmUp) return;
        Console.WriteLine($"lipstick [{name}] {(note != null ? note() + "; " : "")}{stats.Timing} (target p99 <= 1 ms)");
        Console.WriteLine($"lipstick [{name}] {stats.Allocation}");
        BenchTable.AtMost($"lipstick [{name}]: p99 frame", stats.P99, 1.0, "ms", "F3");
        BenchTable.AtMost($"lipstick [{name}]: bytes per frame", stats.BytesPerFrame, 0, "B", "F1");
    }
}
