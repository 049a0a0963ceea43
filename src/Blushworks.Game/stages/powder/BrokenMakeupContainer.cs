/// <summary>
/// A broken compact of the clean-up stage (and of the makeup-container gift): its powder surface; its debris bits
/// carry <see cref="TweezedObject"/>. Templates are found by object name in the catalogue's broken containers.
/// </summary>
public class BrokenMakeupContainer : Component
{
    public Renderer? makeup;
}
