namespace Blushworks.Engine;

/// <summary>A control that runs <see cref="onClick"/> when clicked while interactable.</summary>
public sealed class Button : Pressable
{
    public UiEvent onClick = new();

    protected override void Press() => onClick.Invoke();

    /// <summary>Clicks the button from code (ignored while not interactable).</summary>
    public void Click() { if (IsInteractable()) Press(); }
}
