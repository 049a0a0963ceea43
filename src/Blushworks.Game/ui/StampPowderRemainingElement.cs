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
    // The amount the label shows now: the panel refreshes it every frame, and a new string each time is garbage.
    [Runtime] int shown = int.MinValue;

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
        if (left == shown) return;
        if (left == 0) { shown = 0; if (text != null) text.Text = ""; return; }
        Write(left);
    }

    void Write(int amount)
    {
        shown = amount;
        if (text != null) text.Text = amount.ToString(CultureInfo.InvariantCulture) + " /" + startAmount.ToString(CultureInfo.InvariantCulture);
    }
}
