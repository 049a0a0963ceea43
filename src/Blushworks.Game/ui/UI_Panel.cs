/// <summary>A panel of the canvas controller: the end of its close hides every panel.</summary>
public class UI_Panel : UI_ElementBase
{
    public override void CloseOtherElements() => CanvasController.Instance.CloseAllPanels();
}
