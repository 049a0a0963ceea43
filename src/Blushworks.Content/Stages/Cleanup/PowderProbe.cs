using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Stages.Cleanup;

/// <summary>
/// Where the end-to-end window test presses next in the powder levels, as the autoplay would: one drag (press at
/// <c>from</c>, move in small steps to <c>to</c>, hold there <c>holdMs</c>, lift) per gesture: a broken bit onto
/// the discard box; the screwdriver across the cake, from the nearest uncracked chunk to the farthest; the scooper
/// from its place through the pile past the send line; the beaker up and left until it has poured; the blender
/// onto the container, held until the blend is full. Screen pixels, origin bottom-left.
/// </summary>
public static class PowderProbe
{
    public readonly record struct Drag(Vector2 from, Vector2 to, int holdMs);

    public const int DropHoldMs = 700, PourHoldMs = 3000, BlendHoldMs = 4300;

    public static Drag? Next(GameplayController stage) => stage switch
    {
        RemoveBrokenPartsController c => Cleanup(c),
        MakeupBreaking m => Crush(m),
        SingleContainerBlenderController b => Blend(b),
        _ => null,
    };

    static Drag? Cleanup(RemoveBrokenPartsController stage)
    {
        if (stage.isDone || stage.objectPickedUp || !stage.discardBox) return null;
        foreach (var bit in stage.allPieces)
        {
            if (!bit || bit.isCollected || bit.isPickedUp || !bit.SceneObject.ActiveInHierarchy) continue;
            var box = stage.discardBox!.Transform.Position;
            return new Drag(Finger.ScreenOf(bit.Transform.Position), Finger.ScreenOf(new Vector3(box.X, 0f, box.Z)), DropHoldMs);
        }
        return null;
    }

    static int sweeps;

    static Drag? Crush(MakeupBreaking stage)
    {
        var worker = stage.mcc;
        if (worker == null || worker.wait) return null;
        if (worker.playerStep == MakeUpContainerController.PlayerStep.UseScreDriver)
        {
            if (!worker.screwDriver || !worker.screwDriver!.isPickedUp) return null;
            var tip = worker.screwDriver.Transform.Position;
            PowderFragment? near = null, far = null;
            float nd = float.MaxValue, fd = -1f;
            foreach (var p in worker.allFragments)
            {
                if (!p || p.isCracked || p.fragments.Count == 0 || !p.SceneObject.ActiveInHierarchy) continue;
                float d = Vector3.DistanceSquared(p.Transform.Position, tip);
                if (d < nd) { nd = d; near = p; }
                if (d > fd) { fd = d; far = p; }
            }
            if (near == null) return null;
            var a = near.Transform.Position;
            var b = far!.Transform.Position;
            if (Vector3.DistanceSquared(a, b) < 0.04f) b = -a; // the last one: across the cake through it
            return new Drag(Finger.ScreenOf(new Vector3(a.X, 0f, a.Z)), Finger.ScreenOf(new Vector3(b.X, 0f, b.Z)), 300);
        }
        if (worker.playerStep == MakeUpContainerController.PlayerStep.UseScooper)
        {
            var scooper = worker.scooper;
            if (!scooper || !scooper!.isPickedUp || scooper.isDumping || !worker.scoopPivot) return null;
            var pivot = worker.scoopPivot!.Position;
            float x = (sweeps++ % 3) switch { 0 => 0.25f, 1 => 0.55f, _ => -0.05f };
            return new Drag(Finger.ScreenOf(new Vector3(pivot.X, 0f, pivot.Z)), Finger.ScreenOf(new Vector3(x, 0f, -1.15f)), 150);
        }
        return null;
    }

    static Drag? Blend(SingleContainerBlenderController stage)
    {
        if (stage.waitingForAction || !stage.beaker || !stage.blender) return null;
        if (stage.currentStep == SingleContainerBlenderController.Step.beaker)
        {
            if (stage.beakerPickedUp) return null;
            var beaker = stage.beaker!.Transform.Position;
            // The beaker hangs 2 above the finger's point on the plane z = 0: there it is high, tipped, over the container.
            var over = new Vector3(stage.beakerRestingPosition.X - 2.2f, 2.3f, 0f);
            return new Drag(Finger.ScreenOf(beaker + new Vector3(0f, 0.6f, 0f)), Finger.ScreenOf(over), PourHoldMs);
        }
        if (stage.currentStep == SingleContainerBlenderController.Step.blender && !stage.blenderPickedUp && stage.blenderAttachPoint)
        {
            var at = stage.blenderAttachPoint!.Position;
            return new Drag(Finger.ScreenOf(stage.blender!.Transform.Position + new Vector3(0f, 0.8f, 0f)), Finger.ScreenOf(new Vector3(at.X, 0f, at.Z)), BlendHoldMs);
        }
        return null;
    }
}
