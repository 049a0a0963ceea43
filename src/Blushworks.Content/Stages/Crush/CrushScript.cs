using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Stages.Crush;

/// <summary>
/// Plays the crush stage. Crushing: hold the finger down and circle it over each chunk that has not cracked yet,
/// until the pile freezes. Scooping: press anywhere (the scooper keeps its offset from the finger), drag it back
/// over the pan's far side and then through the pile towards the jar past the send line, lift, and wait for the
/// scooper to come back; again, until the jar is full.
/// </summary>
public sealed class CrushScript : StageScript<MakeupBreaking>
{
    protected override IEnumerator Play(MakeupBreaking stage, Finger finger)
    {
        var worker = stage.mcc;
        if (worker == null) yield break;

        while (worker.playerStep == MakeUpContainerController.PlayerStep.DropOnFloor ||
               (worker.playerStep == MakeUpContainerController.PlayerStep.UseScreDriver && !(worker.screwDriver && worker.screwDriver!.isPickedUp)))
            yield return null;

        // ---------- crush ----------
        bool down = false;
        while (worker.playerStep == MakeUpContainerController.PlayerStep.UseScreDriver)
        {
            var chunk = NextUnbroken(worker);
            if (chunk == null) { yield return null; continue; }
            var centre = chunk.Transform.Position;
            var at = Finger.ScreenOf(new Vector3(centre.X, 0f, centre.Z));
            if (!down) { yield return finger.Press(at); down = true; }
            else yield return finger.MoveTo(at, 0.4f);
            // A small circle over the chunk until it cracks (or a short while, then the next one).
            float giveUp = GameTime.Time + 1.5f;
            int k = 0;
            while (!chunk.isCracked && GameTime.Time < giveUp && worker.playerStep == MakeUpContainerController.PlayerStep.UseScreDriver)
            {
                float a = k++ * 1.3f;
                var p = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.12f;
                yield return finger.MoveTo(Finger.ScreenOf(new Vector3(p.X, 0f, p.Z)), 0.25f);
            }
        }
        if (down) yield return finger.Release();

        // ---------- scoop ----------
        int sweep = 0;
        while (worker.playerStep == MakeUpContainerController.PlayerStep.UseScooper)
        {
            var scooper = worker.scooper;
            if (!scooper || worker.wait || !scooper!.isPickedUp || !scooper.checkForLockFragments && sweep > 0 && scooper.isDumping)
            {
                yield return null;
                continue;
            }
            var pivot = worker.scoopPivot!.Position;
            float x = sweep++ % 3 switch { 0 => 0.25f, 1 => 0.55f, _ => -0.05f };
            yield return finger.Press(Finger.ScreenOf(new Vector3(pivot.X, 0f, pivot.Z)));
            yield return finger.MoveTo(Finger.ScreenOf(new Vector3(x, 0f, MakeUpContainerController.ScoopMaxZ)), 0.35f);
            yield return finger.MoveTo(Finger.ScreenOf(new Vector3(x, 0f, -1.15f)), 1.3f);
            yield return finger.Hold(0.1f);
            yield return finger.Release();
            while (worker.wait) yield return null;
        }
    }

    static PowderFragment? NextUnbroken(MakeUpContainerController worker)
    {
        PowderFragment? best = null;
        float bestDistance = float.MaxValue;
        var tip = worker.screwDriver ? worker.screwDriver!.Transform.Position : Vector3.Zero;
        foreach (var p in worker.allFragments)
        {
            if (!p || p.isCracked || p.fragments.Count == 0 || !p.SceneObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(p.Transform.Position, tip);
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }
}
