/// <summary>An overlay of the canvas controller: the end of its close hides every overlay.</summary>
public class UI_Overlay : UI_ElementBase
{
    public override void CloseOtherElements() => CanvasController.Instance.CloseAllOverlays();
}
