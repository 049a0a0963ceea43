namespace Blushworks.Engine;

/// <summary>A component that tells layout groups how big its element wants to be along one axis.</summary>
public interface ILayoutSource
{
    void GetLayoutSizes(RectAxis axis, out float min, out float preferred, out float flexible);
}
