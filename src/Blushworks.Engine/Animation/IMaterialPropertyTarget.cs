namespace Blushworks.Engine;

/// <summary>
/// A component whose material properties an animator can drive ("material._Fade", "material._Color.a").
/// Renderers implement it; they decide which material instance the values go to.
/// </summary>
public interface IMaterialPropertyTarget
{
    void SetMaterialFloat(string property, float value);
    void SetMaterialColor(string property, Color value);
}
