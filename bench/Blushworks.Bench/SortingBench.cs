using System.Diagnostics;
using Blushworks.Content.Autoplay;
using Blushworks.Engine.RaylibBackend;
using Blushworks.Testing;

namespace Blushworks.Bench;

/// <summary>
/// The sorting stage of the three-colour level (16-ball jar, 15 balls in play) on the shipped game: the whole frame
/// (input, screens, physics steps and triggers, the stage, animation, particles, layout) without drawing, while
/// one ball is carried round in circles by the finger:
/// <list type="bullet">
/// <item>"rolling": the first 240 frames after the jar lets the balls go, while they bounce and roll;</item>
/// <item>"steady": 600 frames once the others have come to rest, with the bytes allocated per frame;</item>
/// <item>"dropping": 600 frames after that, while the autoplay drops the balls into their cups (each right ball pops
///   its cup, whose walls then scale every step of the pop).</item>
/// </list>
/// </summary>
public sealed class SortingBench : StageRoundsBench
{
    public override string Name => "sorting";

    protected override void Round(bool warmUp)
    {
        var stage = SortingGame.Boot(out var finger);
        if (stage == null || finger == null) { Console.WriteLine("sorting: the level has no sorting stage"); return; }
        if (!World.Current.RunUntil(() => SortingGame.Released(stage), 10f, Dt)) { Console.WriteLine("sorting: the jar never let the balls go"); return; }

        var carry = new Carry(finger, stage);
        if (!carry.PickUp()) { Console.WriteLine("sorting: no ball could be picked up"); return; }
        if (warmUp)
        {
            StageBench.Measure(600, carry.Step);
            StageBench.Shutdown();
            return;
        }
        Measure("rolling", carry, 240, stage);
        StageBench.Measure(360, carry.Step); // the others come to rest (untimed)
        Measure("steady", carry, 600, stage);
        finger.Release();
        Autoplay.Start(levelsToPlay: 1);
        Measure("dropping", null, 600, stage);
        StageBench.Shutdown();
    }

    static void Measure(string phase, Carry? carry, int frames, PowderBallDragging stage)
    {
        var stats = StageBench.Measure(frames, carry == null ? null : carry.Step);
        int moving = 0;
        foreach (var b in stage.powderBalls)
            if (b && !b.isDragged && b.GetComponent<RigidBody>() is { IsSleeping: false } body && body.Velocity.Length() > 0.05f) moving++;
        int inCups = 0;
        foreach (var b in stage.powderBalls) if (b && b.isInContainer) inCups++;
        Console.WriteLine($"sorting [{phase}] {stage.powderBalls.Count} balls ({moving} still moving at the end, {inCups} in cups), " +
                          $"{(carry != null ? "one carried" : "the autoplay sorting")}: {stats.Timing} (target p99 <= 1 ms)");
        Console.WriteLine($"sorting [{phase}] {stats.Allocation}; ball carried: {stage.powderBall != null}");
        BenchTable.AtMost($"sorting [{phase}]: p99 frame", stats.P99, 1.0, "ms", "F3");
        BenchTable.AtMost($"sorting [{phase}]: bytes per frame", stats.BytesPerFrame, 0, "B", "F1");
    }

    /// <summary>The finger: presses on a loose ball and then carries it round a circle over the table, a step a frame.</summary>
    internal sealed class Carry
    {
        readonly TestFinger finger;
        readonly PowderBallDragging stage;
        Vector2 centre;
        float angle;

        public Carry(TestFinger finger, PowderBallDragging stage) { this.finger = finger; this.stage = stage; }

        public bool PickUp()
        {
            foreach (var b in stage.powderBalls)
            {
                if (!b || b.isInContainer) continue;
                finger.PressAt(b.Transform.Position);
                if (stage.powderBall) break;
                finger.Release();
            }
            centre = ScreenPoints.Of(new Vector3(0f, 0f, 0.3f));
            return stage.powderBall;
        }

        public void Step()
        {
            angle += 2.2f * Dt;
            finger.input.Position = centre + new Vector2(MathF.Cos(angle) * 150f, MathF.Sin(angle) * 110f);
        }
    }
}

/// <summary>The shipped game on one of its levels (the three-colour level unless told), started, for the stage benchmarks.</summary>
internal static class SortingGame
{
    const int ThreeColourLevel = 2;

    /// <summary>
    /// The game started on <paramref name="levelIndex"/>: on a new world with the test finger as its input, or (with
    /// <paramref name="withFinger"/> false) on the current world, a window's.
    /// </summary>
    public static PowderBallDragging? Boot(out TestFinger? finger, bool withFinger = true, int levelIndex = ThreeColourLevel) =>
        StageBench.Boot<PowderBallDragging>(levelIndex, out finger, withFinger);

    public static void Shutdown() => StageBench.Shutdown();

    public static bool Released(PowderBallDragging stage)
    {
        var jar = stage.lushBallsContainer;
        if (!jar) return true;
        foreach (var b in stage.powderBalls) if (b && b.Transform.IsChildOf(jar!.Transform)) return false;
        return true;
    }
}

/// <summary>
/// Frames per second of the sorting stage in a real 540 × 960 window (unless --size=WxH) while the autoplay sorts the
/// three-colour level: physics, the stage, the screens, the 3D frame with its glass and shadows, the canvas and the
/// swap. Run under Xvfb to measure Mesa's software renderer.
/// </summary>
public sealed class SortingWindowBench : IBenchmark
{
    public string Name => "sorting-window";
    public bool NeedsWindow => true;

    public void Run(string[] args)
    {
        var (width, height, seconds) = StageBench.WindowArgs(args, seconds: 8);
        World.Reset();
        // Measured whatever has the focus: another window on the display must not pause the game under test.
        using var host = new RaylibHost { TrackFocus = false };
        if (!host.Open("Blushworks sorting bench", out var error, width, height)) { Console.WriteLine("sorting-window: skipped (" + error + ")"); return; }
        var stage = SortingGame.Boot(out _, withFinger: false);
        if (stage == null) { Console.WriteLine("sorting-window: the level has no sorting stage"); return; }
        Autoplay.Start(levelsToPlay: 1);
        try
        {
            GameTime.TargetFrameRate = 0;
            RunFor(host, 2.0, new WindowFrames(host)); // warm-up: uploads, the jar tipping out
            var frames = new WindowFrames(host);
            RunFor(host, seconds, frames);
            int inCups = stage.powderBalls.Count(b => b.isInContainer);
            Console.WriteLine($"sorting-window {width}x{height}, GL \"{host.Renderer.GpuName}\", uncapped: {frames.Rate()}; {inCups} of {stage.powderBalls.Count} balls sorted meanwhile");
            Console.WriteLine(frames.Split("sorting-window"));
            BenchTable.AtLeast($"sorting-window {width}x{height}, balls rolling and sorted: fps uncapped", frames.Fps, 60, "fps");
        }
        finally
        {
            GameTime.TargetFrameRate = 60;
            StageBench.Shutdown();
        }
    }

    static void RunFor(RaylibHost host, double seconds, WindowFrames frames)
    {
        var wall = Stopwatch.StartNew();
        frames.Start();
        void After(World w)
        {
            frames.Add();
            if (wall.Elapsed.TotalSeconds >= seconds) host.Quit();
        }
        host.AfterFrame += After;
        host.FrameLimit = 0;
        host.Run();
        host.AfterFrame -= After;
    }

}
