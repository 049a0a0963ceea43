using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Stages.Mixing;

/// <summary>
/// Plays the mixing stage: after the entry slide, take the ball whose colour brings the mixture closest to the
/// target (press its pile, carry it up and over to the mixer, let go) and watch it grind in. After the first drop
/// that is not a perfect match, blend once (tap the blender, hold 1.2 s) and keep mixing; when no ball would
/// improve the match any more, blend if that has not been done since the last drop, and press DONE. A perfect
/// match ends the stage by itself.
/// </summary>
public sealed class MixScript : StageScript<MixColorController>
{
        const float GrindWait = MixColorController.GrindDelay + MixColorController.GrindTime + 0.25f;

    protected override IEnumerator Play(MixColorController stage, Finger finger)
    {
        bool blendedOnce = false, blendedSinceDrop = false;
        while (!stage.isDone)
        {
            while (!stage.isReady || stage.isBlending) yield return null;

            var pile = BestPile(stage, out bool improves);
            if (pile != null && improves)
            {
                yield return Drop(stage, pile, finger);
                blendedSinceDrop = false;
                if (stage.isDone) yield break;
                if (!blendedOnce)
                {
                    yield return Blend(stage, finger);
                    blendedOnce = blendedSinceDrop = true;
                    yield return PressPopup(finger, "KeepMixing");
                }
                continue;
            }
            if (!blendedSinceDrop)
            {
                yield return Blend(stage, finger);
                blendedSinceDrop = true;
            }
            yield return PressPopup(finger, "Done");
            yield return finger.Hold(0.5f);
        }
    }

    /// <summary>The pile whose next ball mixes nearest to the target; <paramref name="improves"/> when that beats the mixture as it is.</summary>
    public static BallMixPile? BestPile(MixColorController stage, out bool improves)
    {
        float now = Match(stage, TargetColor.GetMixColor(stage.result));
        BallMixPile? best = null;
        float bestMatch = float.NegativeInfinity;
        foreach (var pile in stage.piles)
        {
            if (!pile || pile.ballIdx >= pile.balls.Length) continue;
            var trial = new List<TargetColor>();
            foreach (var line in stage.result) trial.Add(new TargetColor(line.colorId, line.count));
            trial.Add(new TargetColor(pile.colorId, 1));
            float m = Match(stage, TargetColor.GetMixColor(trial));
            if (m > bestMatch) { bestMatch = m; best = pile; }
        }
        improves = best != null && bestMatch > now + 1e-6f;
        return best;
    }

    static float Match(MixColorController stage, Color c)
    {
        var t = stage.targetColor;
        return ((1f - MathF.Abs(c.R - t.R)) + (1f - MathF.Abs(c.G - t.G)) + (1f - MathF.Abs(c.B - t.B))) / 3f;
    }

    /// <summary>Press the pile, lift the ball, carry it over the mixer and let go; then wait out the grind.</summary>
    public static IEnumerator Drop(MixColorController stage, BallMixPile pile, Finger finger)
    {
        var from = Finger.ScreenOf(pile.Transform.Position + new Vector3(0f, 0.4f, 0f));
        yield return finger.Press(from);
        yield return null;
        if (!stage.draggedBall)
        {
            yield return finger.Release();
            yield return finger.Hold(0.4f);
            yield break;
        }
        var over = ScreenOverMixer(stage);
        var lift = new Vector2(from.X + (over.X - from.X) * 0.25f, from.Y + (over.Y - from.Y) * 0.35f);
        yield return finger.MoveTo(lift, 0.2f);
        yield return finger.MoveTo(over, 0.35f);
        yield return finger.Hold(0.45f);
        yield return finger.Release();
        yield return finger.Hold(GrindWait);
    }

    /// <summary>Where the finger carries a ball straight over the mixer: the carrying plane's height depends on the point itself, so settle it in a few rounds.</summary>
    public static Vector2 ScreenOverMixer(MixColorController stage)
    {
        var mixer = stage.GetComponentInChildren<MixContainer>();
        var at = mixer != null ? mixer.Transform.Position : Vector3.Zero;
        var cam = Camera.Main;
        float height = -stage.planeHeights.X;
        var screen = Finger.ScreenOf(at + Vector3.UnitY * height);
        for (int i = 0; i < 4 && cam != null; i++)
        {
            float v = cam.ScreenToViewportPoint(new Vector3(screen, 0f)).Y;
            height = -Mathx.Lerp(stage.planeHeights.X, stage.planeHeights.Y, Mathx.InverseLerp(stage.viewportLimits.X, stage.viewportLimits.Y, v));
            screen = Finger.ScreenOf(at + Vector3.UnitY * height);
        }
        return screen;
    }

    /// <summary>Tap the blender, wait for it to be ready, hold 1.2 s beside the popup's place, and wait for the popup's buttons.</summary>
    public static IEnumerator Blend(MixColorController stage, Finger finger)
    {
        var blender = stage.blenderMix;
        if (!blender || !stage.blenderCollider) yield break;
        yield return finger.Tap(Finger.ScreenOf(stage.blenderCollider!.Transform.Position + new Vector3(0f, 0.7f, 0f)));
        float until = GameTime.Time + 4f;
        while (!blender!.isBlending && GameTime.Time < until) yield return null;
        // The hint that pops up meanwhile holds the screen while it animates in: a press then starts no hold, so
        // keep the finger down until the blend is done.
        yield return finger.Press(Finger.ScreenOf(Vector3.Zero));
        yield return finger.Hold(1.2f);
        until = GameTime.Time + 3f;
        while (blender.isBlending && GameTime.Time < until) yield return null;
        yield return finger.Release();
        until = GameTime.Time + 4f;
        while (blender.isStarted && GameTime.Time < until) yield return null;
        yield return finger.Hold(0.5f);
    }

    /// <summary>Tap the popup's button whose name contains <paramref name="name"/>.</summary>
    public static IEnumerator PressPopup(Finger finger, string name)
    {
        if (!CanvasController.HasInstance) yield break;
        var popup = CanvasController.Instance.GetPopup<UI_MixTarget>();
        if (popup == null) yield break;
        Button? button = null;
        foreach (var b in popup.GetComponentsInChildren<Button>())
            if (b.SceneObject.Name.Contains(name, StringComparison.OrdinalIgnoreCase)) button = b;
        if (button == null) yield break;
        float until = GameTime.Time + 3f;
        while (!button.IsEnabledAndActive && GameTime.Time < until) yield return null;
        yield return finger.Hold(0.3f);
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(button), 0.08f);
        yield return finger.Hold(0.2f);
    }
}
