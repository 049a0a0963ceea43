/// <summary>
/// The game's canvas controller: panels <see cref="Panels"/>, popups <see cref="Popups"/>, overlays
/// <see cref="Overlays"/>. It lives on the root canvas for the whole run.
///
/// Screen size: the size is recorded when the controller starts and compared every frame; at start and after every
/// change the canvas scaler is set to keep the whole reference rectangle on screen (matching the width on screens
/// narrower than the reference aspect, the height on wider ones) and the safe-area fit runs, so the layout follows
/// window resizes and rotations.
/// </summary>
public class CanvasController : CanvasControllerBase<CanvasController, CanvasController.Panels, CanvasController.Popups, CanvasController.Overlays>
{
    public enum Panels { Main = 0, Ingame = 1, LevelSelect = 2, Skins = 3 }

    public enum Popups { Settings = 0, Pause = 1, GameOver = 2, Revive = 3, ReviveCountDown = 4, MatchTray = 5, MixTarget = 6, SelectStamp = 7, PickLipGloss = 8 }

    public enum Overlays { Tutorials = 0 }

    /// <summary>The safe area (screen pixels) computed by the last safe-area fit.</summary>
    public static Rect safeAreaRect;

    /// <summary>The screen size in pixels last seen.</summary>
    public Int2 resolution;

    /// <summary>Keep the whole reference rectangle visible by switching the scaler between width and height match.</summary>
    public bool fitReferenceRectangle = true;

    protected override void OnSafeAreaComputed(Rect pixels) => safeAreaRect = pixels;

    protected override void OnFirstFrame()
    {
        if (!IsRegisteredInstance) return;
        resolution = CurrentResolution();
        FitToScreen();
    }

    protected override void OnFrame()
    {
        if (!IsRegisteredInstance) return;
        var now = CurrentResolution();
        if (now.X == resolution.X && now.Y == resolution.Y) return;
        resolution = now;
        FitToScreen();
    }

    static Int2 CurrentResolution()
    {
        var s = Platform.ScreenSize;
        return new Int2((int)MathF.Round(s.X), (int)MathF.Round(s.Y));
    }

    /// <summary>Matches the scaler to the screen's shape, lays the canvas out for it, and runs the safe-area fit.</summary>
    public void FitToScreen()
    {
        var scaler = canvas != null ? canvas.GetComponent<CanvasSizing>() : null;
        var screen = Platform.ScreenSize;
        if (fitReferenceRectangle && scaler != null && screen.X > 0 && screen.Y > 0)
        {
            var r = scaler.ReferenceResolution;
            float referenceAspect = r.Y > 0 ? r.X / r.Y : 1f;
            scaler.HeightWeight = screen.X / screen.Y < referenceAspect ? 0f : 1f;
        }
        // Resize the canvas for the new scale before the fit reads its size.
        World.Current.GetSystem<UiSystem>().Layout();
        MakeCanvasFitIPhoneX();
    }
}
