/// <summary>A popup of the canvas controller: the end of its close hides every popup.</summary>
public class UI_Popup : UI_ElementBase
{
    public override void CloseOtherElements() => CanvasController.Instance.CloseAllPopups();
}
