using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Stages.Sorting;

/// <summary>
/// Plays the sorting stage: once the jar has let the balls go, press a loose ball that has come to rest, drag
/// it to a point over the container of its colour (or, for a colour no container has yet, over a container
/// that has none), hold it there a moment so it settles over the cup, and let go; then the next ball.
/// </summary>
public sealed class SortingScript : StageScript<PowderBallDragging>
{
    protected override IEnumerator Play(PowderBallDragging stage, Finger finger)
    {
        // Let the jar empty itself first.
        float wait = GameTime.Time + 6f;
        while (GameTime.Time < wait && AnyStillInJar(stage)) yield return null;
        yield return finger.Hold(0.6f);

        while (true)
        {
            var ball = PickBall(stage, finger);
            if (ball == null) { yield return null; continue; }

            var from = Finger.ScreenOf(ball.Transform.Position);
            yield return finger.Press(from);
            var held = stage.powderBall;
            if (!held)
            {
                // Missed (something else was under the finger): lift and look again.
                yield return finger.Release();
                continue;
            }
            var target = TargetFor(stage, held!);
            if (target == null)
            {
                yield return finger.Release();
                yield return finger.Hold(0.3f);
                continue;
            }

            // Anywhere over the cup's middle, not always the same point, so the balls do not pile into a column.
            var spot = target.Transform.Position + new Vector3(Autoplay.Autoplay.Random.Range(-0.22f, 0.22f), 0f, Autoplay.Autoplay.Random.Range(-0.22f, 0.22f));
            var over = ScreenOver(stage, spot);
            // Up a little first, then over to the cup: the way a hand lifts a ball clear of the others.
            var lift = new Vector2(from.X + (over.X - from.X) * 0.3f, from.Y + (over.Y - from.Y) * 0.3f + 40f);
            yield return finger.MoveTo(lift, 0.15f);
            yield return finger.MoveTo(over, 0.3f);
            yield return finger.Hold(0.3f);
            yield return finger.Release();

            // The ball falls into the cup (or is thrown back); give it a moment either way.
            float until = GameTime.Time + 1.2f;
            while (GameTime.Time < until && !held!.isInContainer) yield return null;
            yield return finger.Hold(0.1f);
        }
    }

    internal static bool AnyStillInJar(PowderBallDragging stage)
    {
        var jar = stage.lushBallsContainer;
        if (!jar) return false;
        foreach (var b in stage.powderBalls)
            if (b && b.Transform.IsChildOf(jar!.Transform)) return true;
        return false;
    }

    /// <summary>A loose ball at rest on the table and on screen; the nearest to the bottom of the screen first.</summary>
    internal static PowderBall? PickBall(PowderBallDragging stage, Finger finger)
    {
        PowderBall? best = null;
        float bestY = float.MaxValue;
        foreach (var b in stage.powderBalls)
        {
            if (!HintAim.LiesLoose(stage, b)) continue;
            var s = Finger.ScreenOf(b.Transform.Position);
            if (!finger.OnScreen(s, 20f)) continue;
            if (s.Y < bestY) { bestY = s.Y; best = b; }
        }
        return best;
    }

    /// <summary>The container that owns the ball's colour, else the first that has no colour yet.</summary>
    internal static BlenderContainer? TargetFor(PowderBallDragging stage, PowderBall ball)
    {
        foreach (var c in stage.containers)
            if (c && !c.autoAssignColor && c.colorId == ball.colorId) return c;
        foreach (var c in stage.containers)
            if (c && (c.autoAssignColor || string.IsNullOrEmpty(c.colorId))) return c;
        return null;
    }

    /// <summary>
    /// The screen point at which the carried ball sits right over <paramref name="cup"/>. The carrying plane's
    /// height depends on where the finger is on the screen, so the point is found by a few rounds of
    /// "where does the cup's centre show at the height this point gives".
    /// </summary>
    public static Vector2 ScreenOver(PowderBallDragging stage, Vector3 cup)
    {
        var cam = Camera.Main;
        if (cam == null) return Vector2.Zero;
        var s = Finger.ScreenOf(cup + new Vector3(0f, 2f, 0f));
        for (int i = 0; i < 8; i++)
        {
            float vy = cam.ScreenToViewportPoint(new Vector3(s, 0f)).Y;
            float distance = Mathx.Lerp(stage.planeHeights.X, stage.planeHeights.Y, Mathx.InverseLerp(stage.viewportLimits.X, stage.viewportLimits.Y, vy));
            s = Finger.ScreenOf(new Vector3(cup.X, -distance, cup.Z));
        }
        return s;
    }
}
