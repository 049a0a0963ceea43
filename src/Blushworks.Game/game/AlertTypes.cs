/// <summary>The dialogs of the game, addressed by member name in the alert texts. This game has none.</summary>
public enum AlertTypes
{
}
