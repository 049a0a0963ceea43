/// <summary>
/// A stage that carries things above the table with the finger: what it carries now, and what it would land on if
/// let go now. The landing marker reads it each frame; neither may be there.
/// </summary>
public interface ICarrying
{
    Transform? CarriedObject { get; }
    SceneObject? LandingTarget { get; }
}
