/// <summary>The texts of one alert dialog as shown.</summary>
[Serializable]
public class AlertData
{
    public string title = "";
    public string body = "";
    public string btn1 = "";
    public string btn2 = "";
    public string btn3 = "";
}
