// Filled in by the stamping work: a container of powder loads that the spoon scoops from.

public class PowderContainer : CustomSceneBehaviour
{
    public string colorId = "";
    public int amountOfPowdersTotal;
    public int amountOfPowders;

    public override void OnValueChanged() { }
}
