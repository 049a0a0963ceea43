/*
 * Lays a known patch of loose fragments on the shipped crush bench, drags the scooper through it
 * and prints how many fragments its trigger overlaps on the way. The autoplay is used to bring the
 * bench to the point where the scooper is ready, then switched off so that the test's own finger
 * has the pointer. There are no assertions: a run fails through an exception, such as a wait that
 * times out, and the figures are read from the test output.
 */
namespace Blushworks.Game.Tests.Crush;

public class ProbeTests
{
    readonly Xunit.Abstractions.ITestOutputHelper output;
    public ProbeTests(Xunit.Abstractions.ITestOutputHelper o) => output = o;

    [Fact]
    public void Probe()
    {
        var bench = CrushBench.Shipped();
        var bot = Blushworks.Content.Autoplay.Autoplay.Start(levelsToPlay: 1);
        Rig.RunUntil(() => bench.ScooperReady, "the scooper to arrive", 60f);
        bot.SceneObject.SetActive(false);
        var finger = new TestFinger();
        var s = bench.worker.scooper!;
        var loose = bench.worker.allFragments.Where(p => p && p.SceneObject.ActiveInHierarchy && p.fragments.Count == 0 && p.Body && !p.Body!.IsKinematic).Take(14).ToList();
        // The other movable fragments are moved to one spot far from the stroke at x = 0.55, so
        // the counts come from the chosen ones.
        foreach (var p in bench.worker.allFragments.Where(p => p && p.SceneObject.ActiveInHierarchy && p.Body && !p.Body!.IsKinematic).Except(loose))
            p.Transform.Position = new Vector3(3f + 0f, 0.2f, 3f);
        int k = 0;
        foreach (var p in loose)
        {
            // Three columns, six rows and a new layer every six pieces: k = 13 lands at (0.72,
            // 0.25, -0.4).
            p.Transform.Position = new Vector3(0.65f + 0.07f * (k % 3), 0.15f + 0.05f * (k / 6), -0.5f + 0.1f * (k % 6));
            k++;
        }
        Rig.For(3f);
        output.WriteLine("asleep " + loose.Count(p => p.Body!.IsSleeping) + " of " + loose.Count + ", scooper asleep " + s.GetComponent<RigidBody>()!.IsSleeping);
        foreach (var p in loose) output.WriteLine(p.Name + " " + p.Transform.Position);
        var pivot = bench.worker.scoopPivot!.Position;
        finger.PressAt(new Vector3(pivot.X, 0f, pivot.Z));
        finger.DragTo(ScreenPoints.Of(new Vector3(0.55f, 0f, 0.49f)), 20);
        int most = 0;
        for (int i = 0; i < 80; i++)
        {
            // Runs from 0.49 towards -1.15 in 80 equal steps; i = 40 gives -0.33, inside the
            // patch.
            float z = 0.49f - (1.64f * i / 80f);
            finger.MoveTo(ScreenPoints.Of(new Vector3(0.55f, 0f, z)));
            most = Math.Max(most, s.scoopTrigger!.GetOverlappingFragCount());
            if (i % 10 == 0) output.WriteLine($"pivot {bench.worker.scoopPivot!.Position} scooper {s.Transform.Position} list {s.scoopTrigger!.overlappingFrags.Count} below {s.PickedUpPiecesCount} wait {bench.worker.wait}");
        }
        output.WriteLine("most " + most + ", wait " + bench.worker.wait);
    }
}
