/*
 * Prints a console snapshot of a crush stage: the loose count, the chunks still whole and, once
 * there is a scooper, the fill and the pieces not yet in the jar. CrushSeedsBench calls Print for
 * a seed that ran out of time, before it shuts the stage down, because the pieces, jar and scooper
 * are read live from the controller.
 */
namespace Blushworks.Bench;

/// <summary>What holds a crush stage that does not end: its step, the loose count, the chunks still whole and where
/// they lie, the fill, and the pieces left outside the pan and the jar.</summary>
public static class CrushDiagnosis
{
    public static void Print(MakeUpContainerController worker)
    {
        int loose = 0;
        foreach (var p in worker.allFragments)
            if (p && p.SceneObject.ActiveInHierarchy && p.Body && !p.Body!.IsKinematic) loose++;
        Console.WriteLine($"  step {worker.playerStep}, loose {loose}, threshold {MakeUpContainerController.CrushThreshold(worker.maxFragmentCount)}");
        foreach (var p in worker.allFragments)
        {
            // A piece without fragments of its own is a crumb, not a chunk, so it has nothing left
            // to split.
            if (!p || p.fragments.Count == 0) continue;
            // A disabled collider marks a chunk as split. A chunk without a collider does not
            // match the pattern and is listed as whole.
            bool split = p.GetComponent<Collider>() is { Enabled: false };
            if (split) continue;
            var at = p.Transform.Position;
            Console.WriteLine($"  chunk {p.Name}: cracked {p.isCracked}, active {p.SceneObject.ActiveInHierarchy}, kinematic {p.Body?.IsKinematic}, at {at.X:F2} {at.Y:F2} {at.Z:F2}, asleep {p.Body?.IsSleeping}");
        }
        if (worker.scooper is { } s && s)
        {
            // The second figure is 0.38 of fragCount, so a count of 300 prints as 114.0 units.
            Console.WriteLine($"  fill {s.bottleFillAmount:F3} ({s.fragsInContainer} of {s.fragCount * 0.38f:F1} units), picked up {s.isPickedUp}, scooping {s.isScooping}, dumping {s.isDumping}, wait {worker.wait}, lock {s.checkForLockFragments}");
            var jar = worker.container!;
            int inPan = 0, outside = 0, unitsInPan = 0;
            foreach (var p in worker.allFragments)
            {
                if (!p || !p.SceneObject.ActiveInHierarchy || p.GetComponent<Collider>() is { Enabled: false }) continue;
                // Pieces parented under the jar or the scooper are on their way or delivered, so
                // they count neither as in the pan nor as outside.
                if (p.Transform.IsChildOf(jar) || p.Transform.IsChildOf(s.Transform)) continue;
                var at = p.Transform.Position;
                int units = p.isCracked ? p.countValue : 1;
                // The pan is taken as a square around the world origin, so a piece at x 0.8, z 0.8
                // is inside, while the radial test in CrushSeedsBench puts it at 1.13 and beyond
                // its limit of 0.95.
                if (MathF.Abs(at.X) < 0.95f && MathF.Abs(at.Z) < 0.95f && at.Y < 0.5f)
                {
                    inPan++;
                    unitsInPan += units;
                    bool listed = s.scoopTrigger != null && p.Body != null && s.scoopTrigger.overlappingFrags.Contains(p.Body);
                    Console.WriteLine($"  in the pan: {p.Transform.Parent?.Name}/{p.Name} ({units} units) at {at.X:F2} {at.Y:F2} {at.Z:F2}, kinematic {p.Body?.IsKinematic}, asleep {p.Body?.IsSleeping}, in the scoop's list {listed}, scoop fragment {p.GetComponent<ScoopFragment>() != null}");
                }
                else
                {
                    outside++;
                    // The listing ends after 12 pieces, but the count goes on for the summary
                    // line.
                    if (outside <= 12) Console.WriteLine($"  outside: {p.Name} ({units} units) at {at.X:F2} {at.Y:F2} {at.Z:F2}");
                }
            }
            var pv = worker.scoopPivot!.Position;
            Console.WriteLine($"  scoop pivot {pv.X:F2} {pv.Y:F2} {pv.Z:F2}, scooper at {s.Transform.Position.X:F2} {s.Transform.Position.Y:F2} {s.Transform.Position.Z:F2}, trigger list {s.scoopTrigger?.overlappingFrags.Count} ({s.scoopTrigger?.GetOverlappingFragCount()} units), below the scooper {s.PickedUpPiecesCount}");
            Console.WriteLine($"  in the pan {inPan} pieces ({unitsInPan} units), outside {outside}");
        }
    }
}
