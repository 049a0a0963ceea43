/// <summary>
/// The paper sheet over the stamping tray. Its animator unrolls it ("FoldOutPaper"), dips it under the stamp ("Stamp",
/// timed by "StampProgress") and peels it back ("FoldInPaper", timed by "Peel"). The loose piles live under
/// <see cref="powderPiles"/>, so the unrolled sheet covers them for good.
/// </summary>
public class StampPaper : Component
{
    public const string FoldOutState = "FoldOutPaper", StampState = "Stamp", FoldInState = "FoldInPaper";
    public const string StampProgressParameter = "StampProgress", PeelParameter = "Peel";

    public SceneObject? powderPiles;

    /// <summary>Clip event at the end of the unrolling.</summary>
    public void DisablePowderPiles()
    {
        if (powderPiles) powderPiles!.SetActive(false);
    }
}
