/// <summary>The action during which a stage shows the action progress bar; the in-game panel's placement table says where it stands.</summary>
public enum ActionProgressBarPlacement
{
    Clean = 0, Break = 1, BreakCollect = 2, SingleBlend = 3, SingleBlendBeaker = 4, MultiBlend = 5,
    Stamp = 6, StampPowder = 7, ColorMix = 8, Melt = 9, Stir = 10,
}
