namespace Blushworks.Engine;

/// <summary>
/// Fades and gates a whole subtree. Its alpha multiplies every graphic below it; with <see cref="BlocksPointer"/>
/// off nothing below catches the pointer; with <see cref="Interactable"/> off controls below ignore presses.
/// An alpha of 0 hides the subtree but it still catches taps while it blocks raycasts.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Authored] float alphaValue = 1f;
    public bool Interactable = true;
    public bool BlocksPointer = true;
    /// <summary>Ignore the groups above (start a fresh alpha and flags here).</summary>
    public bool IgnoreParentGroups;

    /// <summary>Opacity of the subtree, clamped to 0..1.</summary>
    public float Alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
