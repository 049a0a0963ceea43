/// <summary>Fires <see cref="OnTrigger"/> once, when the player's 2D collider enters it, and then switches its own object off.</summary>
public class ProximityTrigger : Component, ITriggerHandler2D
{
    public const string PlayerTag = "Player";

    public event Action? OnTrigger;

    void ITriggerHandler2D.OnTriggerEntered2D(Collider2D other)
    {
        if (OnTrigger == null || !other.SceneObject.CompareTag(PlayerTag)) return;
        OnTrigger.Invoke();
        SceneObject.SetActive(false);
    }
}
