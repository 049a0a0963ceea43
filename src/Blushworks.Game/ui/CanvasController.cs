// Filled in by the screens work: the canvas controller that shows and hides panels, popups and overlays.

public class CanvasController : SingletonCreate<CanvasController>
{
    public enum Panels { Main = 0, Ingame = 1, LevelSelect = 2, Skins = 3 }

    public enum Popups { Settings = 0, Pause = 1, GameOver = 2, Revive = 3, ReviveCountDown = 4, MatchTray = 5, MixTarget = 6, SelectStamp = 7, PickLipGloss = 8 }

    public enum Overlays { Tutorials = 0 }

    public void Open(Panels panel) { }
    public void Open(Popups popup) { }
    public void Open(Overlays overlay) { }
    public void ClosePanel(Panels panel, Action? onCloseCompleteAction = null) => onCloseCompleteAction?.Invoke();
    public void ClosePopup(Popups popup, Action? onCloseCompleteAction = null) => onCloseCompleteAction?.Invoke();
    public void CloseOverlay(Overlays overlay, Action? onCloseCompleteAction = null) => onCloseCompleteAction?.Invoke();
    public void CloseAllPanels() { }
    public void CloseAllPopups() { }
    public void CloseAllOverlays() { }
}
