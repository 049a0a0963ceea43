using Blushworks.Content.Autoplay;
using Blushworks.Testing;

namespace Blushworks.Bench;

/// <summary>
/// The blending stage of the one-colour level on the shipped game, played by the autoplay through the pointer: the
/// whole frame (input, screens, physics steps, the blender's animations and particles, layout) without drawing, from
/// the frame the stage starts to the frame it completes, with the bytes allocated per frame and the log lines
/// written meanwhile (a line built for nobody is the commonest allocation of a quiet frame).
/// </summary>
public sealed class BlendingBench : StageRoundsBench
{
    public override string Name => "blending";

    protected override void Round(bool warmUp)
    {
        var sorting = SortingGame.Boot(out _, levelIndex: 0);
        var world = World.Current;
        var level = Level.current;
        if (sorting == null || level == null) { Console.WriteLine("blending: the level has no sorting stage"); return; }
        Autoplay.Start(levelsToPlay: 1);
        if (!world.RunUntil(() => Current(level) is MultiBlenderController, 120f, Dt)) { Console.WriteLine("blending: the autoplay never reached the blending stage"); SortingGame.Shutdown(); return; }
        var stage = (MultiBlenderController)Current(level)!;

        long lines0 = Log.Memory.TotalWritten;
        var stats = StageBench.MeasureWhile(() => Current(level) == stage, 60 * 60);
        long lines = Log.Memory.TotalWritten - lines0;
        if (!warmUp)
        {
            Console.WriteLine($"blending: until the stage completed, {stats.Timing}");
            Console.WriteLine($"blending: {stats.Allocation}; {lines} log lines written (debug lines {(Log.DebugEnabled ? "on" : "off")})");
        }
        SortingGame.Shutdown();
    }
}
