/// <summary>The pause popup: shown over play while the window is in the background (<see cref="WindowAttention"/>).</summary>
public class UI_Pause : UI_Popup
{
}
