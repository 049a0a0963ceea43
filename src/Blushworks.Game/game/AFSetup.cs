/// <summary>Sets the publisher SDK up when created, for scenes without a game manager.</summary>
public class AFSetup : Component
{
    protected override void OnCreated() => Analytics.Setup();
}
