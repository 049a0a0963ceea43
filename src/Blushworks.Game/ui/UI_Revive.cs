/// <summary>A registered popup that the game's flow never opens.</summary>
public class UI_Revive : UI_Popup
{
}
