/// <summary>A reference to an entry of the colour catalogue by its id.</summary>
[Serializable]
public class ColorId
{
    public string value = "";

    public ColorId() { }

    public ColorId(string value) { this.value = value ?? ""; }

    /// <summary>The first catalogue entry with exactly this id (shared, not a copy), or none.</summary>
    public Level.ColorSetup? colorSetup => LevelAssets.GetColorSetup(value);

    public override string ToString() => value;
}
