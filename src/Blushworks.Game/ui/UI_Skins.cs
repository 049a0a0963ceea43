/// <summary>The skins panel: registered, with no behaviour of its own yet.</summary>
public class UI_Skins : UI_Panel
{
}
