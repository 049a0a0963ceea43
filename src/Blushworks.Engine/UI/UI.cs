namespace Blushworks.Engine;

/// <summary>Shortcuts to the current world's UI.</summary>
public static class UI
{
    /// <summary>True when the pointer is over a UI raycast target this frame.</summary>
    public static bool IsPointerOverUI() => World.HasCurrent && World.Current.TryGetSystem<UiSystem>() is { IsPointerOverUI: true };
}
