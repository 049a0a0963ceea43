/// <summary>A named animation curve.</summary>
[Serializable]
public class CurveData
{
    public string name = "";
    public Curve curve = new();
}
