namespace Blushworks.Engine;

/// <summary>A named piece of text content (JSON tables, localised texts).</summary>
public sealed class TextAsset : IAsset
{
    public string Name = "";
    public string Text = "";

    public TextAsset() { }
    public TextAsset(string name, string text) { this.Name = name ?? ""; this.Text = text ?? ""; }

    public override string ToString() => Name;
}
