namespace Blushworks.Engine;

/// <summary>A control that runs <see cref="OnClick"/> when clicked while interactable.</summary>
public sealed class Button : Pressable
{
    public UiEvent OnClick = new();

    protected override void Press() => OnClick.Invoke();

    /// <summary>Clicks the button from code (ignored while not interactable).</summary>
    public void Click() { if (IsInteractable()) Press(); }
}
