/// <summary>One lipstick of a level: its colour and the name of its model in the catalogue.</summary>
[Serializable]
public class LipstickData
{
    public ColorId colorId = new();
    public string lipstickId = "";
}
