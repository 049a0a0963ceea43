namespace Blushworks.Bench;

/// <summary>What holds a sorting stage that does not end: every ball not yet in a container, where it lies and what it is doing.</summary>
public static class SortingDiagnosis
{
    public static void Print(PowderBallDragging stage)
    {
        var jar = stage.lushBallsContainer;
        foreach (var b in stage.powderBalls)
        {
            if (!b || b.isInContainer) continue;
            var rb = b.GetComponent<RigidBody>();
            var at = b.Transform.Position;
            bool inJar = jar && b.Transform.IsChildOf(jar!.Transform);
            Console.WriteLine($"  ball {b.Name} ({b.colorId}) at {at.X:F2} {at.Y:F2} {at.Z:F2}, parent {b.Transform.Parent?.Name}, in the jar {inJar}, " +
                $"active {b.SceneObject.ActiveInHierarchy}, kinematic {rb?.IsKinematic}, asleep {rb?.IsSleeping}, speed {rb?.Velocity.Length():F2}, dragged {b.isDragged}");
        }
    }
}
