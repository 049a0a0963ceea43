/// <summary>
/// A broken compact of the clean-up stage (and of the makeup-container gift): its powder surface; its debris bits
/// carry <see cref="TweezedObject"/>. Templates are found by object name in the catalogue's broken containers.
/// </summary>
public class BrokenMakeupContainer : Component
{
    public Renderer? makeup;

    /// <summary>
    /// Entry point of the lid clip's last frame. The clip plays on the compact, and its events reach only the
    /// compact's own components: this passes the call on to the clean-up stage above (none in the gift display).
    /// </summary>
    public void ShowDelayedTutorial()
    {
        var stage = GetComponentInParent<RemoveBrokenPartsController>(true);
        if (stage != null) stage.ShowDelayedTutorial();
    }
}
