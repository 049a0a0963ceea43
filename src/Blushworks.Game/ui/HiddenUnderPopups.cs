/// <summary>
/// Keeps a piece of play-time screen (a tutorial hint with its caption, a praise word) out of sight while a popup
/// is open over play (the settings, the pause, the game-over and revive popups), and brings it back when the popup
/// closes. The stages' own popups (match tray, mix target, stamp and gloss choice) are part of play and hide nothing. Those
/// pieces draw above the popups' layer, so without this a hint hand would rest on a popup's buttons. It fades the
/// canvas group on its own object and leaves everything else (animations, timers) running.
/// </summary>
public sealed class HiddenUnderPopups : Component
{
    [Runtime] CanvasGroup? group;

    /// <summary>True while a popup that interrupts play is open.</summary>
    public static bool PopupOpen
    {
        get
        {
            if (!CanvasController.HasInstance) return false;
            var c = CanvasController.Instance;
            return c.IsOpen(CanvasController.Popups.Settings) || c.IsOpen(CanvasController.Popups.Pause) ||
                c.IsOpen(CanvasController.Popups.GameOver) || c.IsOpen(CanvasController.Popups.Revive) ||
                c.IsOpen(CanvasController.Popups.ReviveCountDown);
        }
    }

    protected override void OnLateFrame()
    {
        group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = PopupOpen ? 0f : 1f;
    }
}
