using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Stages.Lipstick;

/// <summary>
/// Plays the lipgloss stage: scroll the shelf, tap a bottle, stir in circles; on the popup lift a second bottle by
/// dragging it up, stir again; then DONE.
/// </summary>
public sealed class GlossScript : StageScript<SelectLipglossController>
{
    protected override IEnumerator Play(SelectLipglossController stage, Finger finger)
    {
        var shelf = stage.lipGlossSelector;
        var pot = stage.lipstickContainer;
        if (shelf == null || pot == null) yield break;
        while (shelf.lipGlossBottles.Count == 0 || CameraMovement.cameraMoveRoutine?.IsRunning == true) yield return null;
        yield return finger.Hold(1.2f);

        // Scroll the shelf a little to the left and back, from a press on a bottle.
        var first = VisibleBottle(shelf, 1);
        if (first != null)
        {
            var s = Finger.ScreenOf(first.Transform.Position + new Vector3(0f, 0.3f, 0f));
            yield return finger.Press(s);
            yield return finger.MoveTo(s + new Vector2(-90f, 0f), 0.4f);
            yield return finger.MoveTo(s + new Vector2(40f, 0f), 0.3f);
            yield return finger.Release();
            yield return finger.Hold(0.5f);
        }

        for (int pick = 0; pick < 2; pick++)
        {
            while (shelf.wait || shelf.isStirring) yield return null;
            var bottle = VisibleBottle(shelf, pick);
            if (bottle == null) { yield return null; pick--; continue; }
            var at = Finger.ScreenOf(bottle.Transform.Position + new Vector3(0f, 0.3f, 0f));
            if (pick == 0) yield return finger.Tap(at, 0.06f);
            else
            {
                yield return finger.Press(at);
                yield return finger.MoveTo(at + new Vector2(0f, 280f), 0.7f);
                yield return finger.Release();
            }
            float until = GameTime.Time + 1.5f;
            while (!shelf.selectedLipGlossBottle && GameTime.Time < until) yield return null;
            if (!shelf.selectedLipGlossBottle) { pick--; continue; }
            while (!pot.isMixing) yield return null;
            yield return Stir(pot, finger);
        }

        while (shelf.wait || shelf.isStirring || !PopupOpen()) yield return null;
        var done = DoneButton();
        if (done != null) yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(done), 0.08f);
        while (!shelf.finished) yield return null;
    }

    /// <summary>Circles in the middle of the screen until the stir is done.</summary>
    public static IEnumerator Stir(LipstickContainer pot, Finger finger)
    {
        var centre = finger.ScreenSize / 2f + new Vector2(0f, -80f);
        yield return finger.Press(centre + new Vector2(110f, 0f));
        float a = 0f;
        while (pot.isMixing)
        {
            a += 0.22f;
            yield return finger.MoveTo(centre + new Vector2(MathF.Cos(a) * 110f, MathF.Sin(a) * 110f), 0f);
        }
        yield return finger.Release();
    }

    /// <summary>The <paramref name="n"/>-th bottle from the left that shows on screen.</summary>
    static LipglossBottle? VisibleBottle(LipGlossSelector shelf, int n)
    {
        var visible = new List<LipglossBottle>();
        foreach (var b in shelf.lipGlossBottles)
        {
            if (!b) continue;
            var s = Finger.ScreenOf(b.Transform.Position + new Vector3(0f, 0.3f, 0f));
            // On screen as a player sees it: the shelf may still be gliding in under a moving camera.
            if (s.X > 40f && s.X < 500f && s.Y > 40f && s.Y < 920f) visible.Add(b);
        }
        visible.Sort((x, y) => Finger.ScreenOf(x.Transform.Position).X.CompareTo(Finger.ScreenOf(y.Transform.Position).X));
        return visible.Count == 0 ? null : visible[Math.Min(n, visible.Count - 1)];
    }

    static bool PopupOpen() => CanvasController.HasInstance && CanvasController.Instance.IsOpen(CanvasController.Popups.PickLipGloss) && CanvasController.AnimationCount == 0;

    static Button? DoneButton()
    {
        var popup = CanvasController.HasInstance ? CanvasController.Instance.GetPopup<UI_PickLipGLoss>() : null;
        if (popup == null) return null;
        foreach (var b in popup.GetComponentsInChildren<Button>())
            if (b.SceneObject.Name == "DoneButton" && b.IsEnabledAndActive) return b;
        return null;
    }
}
