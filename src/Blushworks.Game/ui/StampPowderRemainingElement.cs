using System.Globalization;

/// <summary>
/// The small label over a powder container during stamping: the powder left, " /", and the amount it started with.
/// Empty once the container is used up.
/// </summary>
public class StampPowderRemainingElement : Component
{
    public PowderContainer? followTarget;
    public Label? text;
    public int startAmount;

    public void Setup(PowderContainer container)
    {
        followTarget = container;
        startAmount = container != null ? container.amountOfPowders : 0;
        Write(startAmount);
        SceneObject.SetActive(true);
    }

    public void UpdateText()
    {
        int left = followTarget != null ? followTarget.amountOfPowders : 0;
        if (left == 0) { if (text != null) text.Text = ""; return; }
        Write(left);
    }

    void Write(int amount)
    {
        if (text != null) text.Text = amount.ToString(CultureInfo.InvariantCulture) + " /" + startAmount.ToString(CultureInfo.InvariantCulture);
    }
}
