/// <summary>The stamp of the stamping stage; the stage moves it towards its wanted position while it is ready.</summary>
public class Stamp : Component
{
    [Runtime] public bool readyToStamp;
}
