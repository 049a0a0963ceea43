/// <summary>One text: its id and the text shown.</summary>
[Serializable]
public class LocalizedData
{
    public string name = "";
    public string text = "";
}
