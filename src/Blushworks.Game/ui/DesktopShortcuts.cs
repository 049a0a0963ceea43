/// <summary>
/// Keyboard conventions of the desktop build (phones have no keys). Escape closes a popup the player may dismiss
/// (settings, pause), goes back from level select to the main panel, and on the in-game panel with no popup open
/// opens the settings popup. A popup that belongs to a stage's flow (mix target, match tray, stamp selection,
/// lipgloss, game over) is left alone, so Escape never cuts a stage short. Nothing happens while a UI animation
/// runs or a text field has the focus. Full screen (F11) belongs to the window backend.
/// </summary>
public class DesktopShortcuts : Component
{
    public List<CanvasController.Popups> dismissablePopups = new() { CanvasController.Popups.Settings, CanvasController.Popups.Pause };

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (CanvasController.AnimationCount > 0) return;
        var focused = World.Current.TryGetSystem<UiSystem>()?.Focused;
        if (focused != null && focused.GetComponent<InputField>() != null) return;
        Escape();
    }

    /// <summary>What Escape does now (also callable from code and tests).</summary>
    public void Escape()
    {
        var canvas = CanvasController.Instance;
        var alert = canvas.alert;
        if (alert != null && alert.SceneObject.ActiveSelf) return;
        var popup = canvas.OpenPopupObject;
        if (popup != null)
        {
            foreach (var kind in dismissablePopups)
                if (canvas.IsOpen(kind)) { canvas.ClosePopup(kind); return; }
            return;
        }
        if (canvas.IsOpen(CanvasController.Panels.LevelSelect))
        {
            var select = canvas.GetPanel<UI_LevelSelect>();
            if (select != null) select.ClickedBack();
            return;
        }
        if (canvas.IsOpen(CanvasController.Panels.Ingame)) canvas.Open(CanvasController.Popups.Settings);
    }
}
