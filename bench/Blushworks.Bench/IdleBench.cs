using Blushworks.Content.Autoplay;
using Blushworks.Testing;

namespace Blushworks.Bench;

/// <summary>
/// Every stage of every shipped level left alone once it has set itself up: the autoplay plays the level up to the
/// stage, lets go of the pointer there, and the stage is timed untouched (its slide-in over, its hint up) for 300
/// frames, with the bytes each frame allocates (target 0). The autoplay then picks the stage up again and plays on
/// to the next one. With --profile, a stage that allocates lists the callbacks that did.
/// </summary>
public sealed class IdleBench : IBenchmark
{
    public string Name => "idle";
    public bool NeedsWindow => false;

    const float Dt = 1f / 60f;
    const int Settle = 180, Frames = 300;

    static bool profile;

    public void Run(string[] args)
    {
        profile = args.Contains("--profile");
        // The first level once over, untimed, so what is measured is the game and not the first compilation of its paths.
        PlayLevel(0, report: false);
        int levels = LevelAssets.GetAmountOfLevels();
        for (int i = 0; i < levels; i++) PlayLevel(i, report: true);
    }

    static void PlayLevel(int levelIdx, bool report)
    {
        var first = StageBench.Boot<GameplayController>(levelIdx, out _);
        var level = global::Level.current;
        if (first == null || level == null) { StageBench.Shutdown(); return; }
        var world = World.Current;
        var idle = world.InputSource;
        for (int k = 0; k < level.gameplayControllers.Length; k++)
        {
            var bot = Autoplay.Start();
            bool reached = world.RunUntil(() => !level.IsAlive || level.currentGameplayControllerIdx > k ||
                (level.currentGameplayControllerIdx == k && level.gameplayControllers[k].onStop != null), 240f, Dt);
            var stage = level.IsAlive && k < level.gameplayControllers.Length ? level.gameplayControllers[k] : null;
            if (!reached || stage == null || level.currentGameplayControllerIdx != k)
            {
                if (report) Console.WriteLine($"idle {level.SceneObject.Name} stage {k}: never reached");
                break;
            }
            // Let go: the stage is left to itself with the pointer up.
            EngineObject.DestroyNow(bot.SceneObject);
            world.InputSource = idle;
            world.RunFrames(Settle, Dt);
            if (profile) World.Profile = new FrameProfile();
            // A stage that ends by itself (a finale with nothing left to do) is measured up to its end: what comes
            // after it (the game-over popup opening) is no steady state.
            bool StillThere() => level.IsAlive && level.currentGameplayControllerIdx == k && stage.onStop != null &&
                !(CanvasController.HasInstance && CanvasController.Instance.IsOpen(CanvasController.Popups.GameOver));
            var stats = StageBench.MeasureWhile(StillThere, Frames, dropEndingFrame: true);
            if (report && World.Profile != null && stats.BytesPerFrame > 0)
                foreach (var e in World.Profile.ByBytes().TakeWhile(e => e.Bytes > 0).Take(8))
                    Console.WriteLine($"  {e.Name,-56} {e.Bytes,9} B {e.Calls,8} calls");
            World.Profile = null;
            if (report)
                BenchTable.AtMost($"idle {level.SceneObject.Name} [{k}] {stage.GetType().Name}: bytes per frame", stats.BytesPerFrame, 0, "B", "F1");
            if (report)
                Console.WriteLine($"idle {level.SceneObject.Name} [{k}] {stage.GetType().Name}: {stats.BytesPerFrame:F1} B/frame " +
                                  $"({stats.AllocatingFrames} of {stats.Frames} frames allocated; target 0), mean {stats.Mean:F3} ms, p99 {stats.P99:F3} ms" +
                                  (stats.Frames < Frames ? $"; the stage ended by itself after {stats.Frames} frames" : ""));
        }
        StageBench.Shutdown();
    }
}
