/// <summary>
/// The trigger at the beaker's mouth: once the stage switches it on, every piece tagged "Frag" that passes it leaves
/// the beaker for the level (keeping its world pose) and is funnelled into the container from then on
/// (<see cref="BeakerFragment"/>). So the beaker's first child only ever holds the pieces still inside.
/// </summary>
public class ReleaseTrigger : Component, ITriggerHandler
{
    public const string FragTag = "Frag";

    [Runtime] public bool triggerIsActive;

    public void OnTriggerEntered(Collider other)
    {
        if (!triggerIsActive) return;
        var piece = other.SceneObject;
        if (!piece.CompareTag(FragTag)) return;
        if (piece.GetComponent<BeakerFragment>() == null) piece.AddComponent<BeakerFragment>();
        var level = Level.current;
        piece.Transform.SetParent(level ? level!.Transform : null, true);
    }
}
