/// <summary>Where the action progress bar stands during one action: the anchored position of <see cref="placement"/>.</summary>
[Serializable]
public class ActionProgressBarPlacementData
{
    public ActionProgressBarPlacement action;
    public UiRect? placement;
}
