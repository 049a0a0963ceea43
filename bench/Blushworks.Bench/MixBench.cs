using Blushworks.Content.Stages.Mixing;
using Blushworks.Testing;

namespace Blushworks.Bench;

/// <summary>
/// The mixing stage of the shipped level "Soft Pink" on the shipped game: the whole frame (input, screens, physics
/// steps and triggers, the stage, animation, particles, layout) without drawing, while three dropped balls grind
/// into the powder (the popup's percentage and the swatch moving every frame) and a fourth is carried round in
/// circles by the finger, with the bytes allocated per frame.
/// </summary>
public sealed class MixBench : StageRoundsBench
{
    public override string Name => "mixing";

    static bool profile;

    public override void Run(string[] args)
    {
        profile = args.Contains("--profile");
        base.Run(args);
    }

    protected override void Round(bool warmUp)
    {
        var stage = Boot(out var finger);
        if (stage == null || finger == null) { Console.WriteLine("mixing: no level with a mixing stage"); return; }
        if (!World.Current.RunUntil(() => stage.isReady, 5f, Dt)) { Console.WriteLine("mixing: the table never slid in"); return; }

        // Three balls in quick succession: their grinds overlap.
        foreach (var colour in new[] { "yellow", "blue", "white" })
        {
            if (!Press(finger, stage, colour)) { Console.WriteLine("mixing: the " + colour + " pile gave no ball"); return; }
            var ball = stage.draggedBall!;
            finger.DragTo(MixScript.ScreenOverMixer(stage), 6);
            for (int i = 0; i < 30 && ball.closesMixContainer == null; i++) finger.Frame();
            finger.Release();
        }
        if (!Press(finger, stage, "red")) { Console.WriteLine("mixing: the red pile gave no ball"); return; }
        // Past the grinds' half-second wait: all three shrink from here on.
        World.Current.RunFrames(12, Dt);
        var centre = ScreenPoints.Of(new Vector3(0f, 0f, -0.8f));
        float angle = 0f;
        void Carry()
        {
            angle += 2.2f * Dt;
            finger.input.Position = centre + new Vector2(MathF.Cos(angle) * 120f, MathF.Sin(angle) * 60f);
        }
        if (profile && !warmUp) World.Profile = new FrameProfile();
        var stats = StageBench.Measure(40, Carry);
        if (World.Profile != null)
            foreach (var e in World.Profile.ByBytes().TakeWhile(e => e.Bytes > 0).Take(10))
                Console.WriteLine($"  grind + carry: {e.Name,-52} {e.Bytes,8} B {e.Calls,6} calls");
        World.Profile = null;
        if (!warmUp)
        {
            int grinding = stage.GetComponentInChildren<MixContainer>()!.addedBalls.Count(b => b && b.Transform.LocalScale.X is > 0f and < 0.5f);
            Console.WriteLine($"mixing [grind + carry] {grinding} balls grinding, one carried: {stats.Timing} (target p99 <= 1 ms)");
            Console.WriteLine($"mixing [grind + carry] {stats.Allocation}");
            BenchTable.AtMost("mixing, 3 balls grinding + 1 carried: p99 frame", stats.P99, 1.0, "ms", "F3");
            BenchTable.AtMost("mixing, 3 balls grinding + 1 carried: bytes per frame", stats.BytesPerFrame, 0, "B", "F1");
        }
        // The grinds over and the drop hint shown: only the carried ball moves.
        StageBench.Measure(90, Carry);
        if (profile && !warmUp) World.Profile = new FrameProfile();
        var steady = StageBench.Measure(120, Carry);
        if (World.Profile != null)
            foreach (var e in World.Profile.ByBytes().TakeWhile(e => e.Bytes > 0).Take(10))
                Console.WriteLine($"  carry, steady: {e.Name,-52} {e.Bytes,8} B {e.Calls,6} calls");
        World.Profile = null;
        if (!warmUp)
        {
            Console.WriteLine($"mixing [carry, steady] one carried, the hint up: {steady.Timing}");
            Console.WriteLine($"mixing [carry, steady] {steady.Allocation}");
            BenchTable.AtMost("mixing, one ball carried (steady): bytes per frame", steady.BytesPerFrame, 0, "B", "F1");
        }
        StageBench.Shutdown();
    }

    static MixColorController? Boot(out TestFinger? finger)
    {
        finger = null;
        for (int i = 0; i < 16; i++)
        {
            var stage = StageBench.Boot<MixColorController>(i, out finger);
            if (stage != null) return stage;
            StageBench.Shutdown();
        }
        return null;
    }

    static bool Press(TestFinger finger, MixColorController stage, string colour)
    {
        var pile = stage.piles.First(p => p.colorId == colour);
        finger.PressAt(pile.Transform.Position + new Vector3(0f, 0.4f, 0f));
        return stage.draggedBall;
    }
}
