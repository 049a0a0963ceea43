namespace Blushworks.Engine;

/// <summary>A named piece of text content (JSON tables, localised texts).</summary>
public sealed class TextAsset : IAsset
{
    public string name = "";
    public string text = "";

    public TextAsset() { }
    public TextAsset(string name, string text) { this.name = name ?? ""; this.text = text ?? ""; }

    public override string ToString() => name;
}
