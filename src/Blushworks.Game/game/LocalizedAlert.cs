/// <summary>One dialog's texts: its id, header, body and button labels.</summary>
[Serializable]
public class LocalizedAlert
{
    public string name = "";
    public string header = "";
    public string body = "";
    public string[] buttons = Array.Empty<string>();
}
