// Filled in by the stamping work: the stage that presses a colour setup into a tray.

public class StampingController : GameplayController
{
    [Runtime] public Level.ColorSetup? colorSetup;
    [Runtime] public bool colorSetupHandedOver;

    public void UseColorSetup(Level.ColorSetup setup)
    {
        colorSetup = setup;
        colorSetupHandedOver = true;
    }
}
