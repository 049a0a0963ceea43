using Blushworks.Content.Gallery.Boards;

namespace Blushworks.Content.Gallery;

/// <summary>
/// For the end-to-end window test: twice a second it writes where to press, as window pixels from the top-left (the
/// way X counts): <c>Probe: button Board Lines 120,40</c> for every tab and control, and on the mixing bowl
/// <c>Probe: blob 200,500 -> 270,300</c> for a blob in play and the bowl. Switched on by the same environment
/// variable as the game's probe; it never touches the input.
/// </summary>
public sealed class GalleryProbe : Component
{
    [Runtime] float next;

    public static void StartIfRequested()
    {
        if (!Autoplay.WindowProbe.Requested) return;
        new SceneObject("GalleryProbe").AddComponent<GalleryProbe>();
        Log.Info("Probe: on");
    }

    protected override void OnFrame()
    {
        if (GameTime.RealFrameTime < next) return;
        next = GameTime.RealFrameTime + Autoplay.WindowProbe.Interval;
        foreach (var b in World.Current.FindAll<Button>())
            Log.Info("Probe: button " + b.SceneObject.Name + " " + Window(Autoplay.Autoplay.ScreenCentre(b)));
        var mixing = World.Current.FindFirst<MixingBoard>();
        if (mixing?.game == null || mixing.bowl == null) return;
        foreach (var d in mixing.game.allDraggables)
        {
            if (!d.isInPlay) continue;
            Log.Info("Probe: blob " + Window(Autoplay.Finger.ScreenOf(d.Transform.Position)) + " -> " + Window(Autoplay.Finger.ScreenOf(mixing.bowl.Position + new Vector3(0, 0.3f, 0))));
            break;
        }
    }

    static string Window(Vector2 screen) =>
        ((int)MathF.Round(screen.X)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "," +
        ((int)MathF.Round(Input.ScreenSize.Y - screen.Y)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
