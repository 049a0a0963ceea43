/// <summary>
/// The call-to-action banner of the in-game panel. Stages pass one of its instruction texts to
/// <see cref="UI_Ingame.SetCTAText"/>; the texts are authored.
/// </summary>
public class CTA_banner : Component
{
    public string removeBrokenParts = "";
    public string putInDiscardBox = "";
    public string breakMakeup = "";
    public string scoopMakeup = "";
    public string mixAndMatchPowder = "";
    public string blendSingle = "";
    public string stamp = "";
    public string peelPaper = "";
    public string sortBalls = "";
    public string blendMulti = "";
    public string multiTray = "";
    public string extractLipstick = "";
    public string melt = "";
    public string mixLipstick = "";
    public string moldLipstick = "";
    public string normalTray = "";
    public string pickLipGloss = "";

    /// <summary>Writes <paramref name="text"/> into the first text label among the banner's children.</summary>
    public void SetText(string text)
    {
        var label = GetComponentInChildren<Label>(true);
        if (label != null) label.Text = text ?? "";
    }
}
