/// <summary>
/// What the desktop window asks of the game besides its keys. When the player turns away (another window takes the
/// focus, or this one is minimised) play pauses behind the pause popup and the sound goes quiet, and both come back
/// when the window does; outside play only the sound goes quiet. A web page whose browser gave up after it was
/// handed on gets its address alert here, on the main thread.
/// </summary>
public class WindowAttention : Component
{
    /// <summary>Whether the player is away now (the pause holds).</summary>
    public bool away;
    bool openedPause, heldTime, wasMuted;
    float heldTimeScale = 1f;

    protected override void OnFrame()
    {
        bool active = Platform.WindowActive;
        if (!active && !away) TurnAway();
        else if (active && away) ComeBack();
        // A slow-motion ending meanwhile would start the clock again.
        if (away && heldTime) GameTime.TimeScale = 0f;
        while (Platform.TakeFailedAddress(out var address)) AddressAlert.Show(address);
    }

    protected override void OnDisabled()
    {
        if (away) ComeBack();
    }

    void TurnAway()
    {
        away = true;
        var audio = World.Current.GetSystem<AudioSystem>();
        wasMuted = audio.Mute;
        audio.Mute = true;

        var canvas = CanvasController.Instance;
        bool playing = canvas != null && canvas.IsOpen(CanvasController.Panels.Ingame);
        if (playing)
        {
            heldTime = true;
            heldTimeScale = GameTime.TimeScale;
            GameTime.TimeScale = 0f;
            // Over a popup the player opened (settings), the pause popup would only hide it.
            if (canvas!.OpenPopupObject == null)
            {
                canvas.Open(CanvasController.Popups.Pause);
                openedPause = true;
            }
        }
        Log.Info(playing ? "The window is in the background: play paused, sound muted" : "The window is in the background: sound muted");
    }

    void ComeBack()
    {
        away = false;
        var audio = World.Current.GetSystem<AudioSystem>();
        audio.Mute = wasMuted;
        if (heldTime)
        {
            GameTime.TimeScale = heldTimeScale;
            heldTime = false;
        }
        var canvas = CanvasController.Instance;
        if (openedPause && canvas != null && canvas.IsOpen(CanvasController.Popups.Pause)) canvas.ClosePopup(CanvasController.Popups.Pause);
        openedPause = false;
        Log.Info("The window is back: play and sound resumed");
    }
}
