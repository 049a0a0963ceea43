/// <summary>
/// Plays a click sound when its object is clicked while its button is interactable (or when it has no button):
/// <see cref="clipName"/>, or <see cref="defaultClip"/> when that is empty. Put it before the button on the object
/// so the sound plays even when the click closes the screen it sits on.
/// </summary>
public class ButtonClick : Component, IPointerListener
{
    public string clipName = "";
    public string defaultClip = "MenuClick";
    [Runtime] Button? _button;

    public GestureKinds ListensTo => GestureKinds.Tap;

    public void OnTap(PointerGesture g)
    {
        if (_button == null) _button = GetComponent<Button>();
        if (_button != null && !_button.IsInteractable()) return;
        SoundManager.PlaySound(string.IsNullOrEmpty(clipName) ? defaultClip : clipName);
    }
}
