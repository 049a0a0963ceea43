/// <summary>The text ids offered by authoring tools.</summary>
public static class TextIds
{
    public static List<string> allIds = new() { "" };
}
