/// <summary>
/// The crushing tool. Its tip's solid collider strikes powder pieces (which may split); an overlap of its trigger
/// only wakes a piece and marks it cracked.
/// </summary>
public class ScrewDriver : Component, ICollisionHandler, ITriggerHandler
{
    [Runtime] public bool isPickedUp;
    public Transform? followTarget;
    public SceneObject? pickedUpObject;

    public void OnCollisionEntered(Contact contact)
    {
        var piece = contact.SceneObject.GetComponent<PowderFragment>();
        if (piece != null) piece.OnScrewdriverCollisionEnter(this);
    }

    public void OnTriggerEntered(Collider other)
    {
        var piece = other.SceneObject.GetComponent<PowderFragment>();
        if (piece != null) piece.OnScrewdriverTriggerEnter(this);
    }
}
