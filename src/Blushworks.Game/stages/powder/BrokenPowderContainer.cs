/// <summary>
/// The container a scooper dumps into: a scooper whose collider enters this trigger drops its load here.
/// <see cref="StartBlending"/> (an animation event) freezes what was dumped and clears it away.
/// </summary>
public class BrokenPowderContainer : Component, ITriggerHandler
{
    public const float ClearDelay = 3f;

    public void OnTriggerEntered(Collider other)
    {
        var scooper = other.SceneObject.GetComponentInParent<Scooper>();
        if (scooper != null) scooper.DropCargo(SceneObject);
    }

    /// <summary>Entry point: every body below the container stops and goes away 3 s later.</summary>
    public void StartBlending()
    {
        var bodies = GetComponentsInChildren<RigidBody>(true);
        foreach (var rb in bodies)
        {
            rb.IsKinematic = true;
            Destroy(rb.SceneObject, ClearDelay);
        }
    }
}
