/// <summary>
/// Tweezers that follow their pivot, pick up a piece of debris their trigger touches while the finger is down, and let
/// it go over a drop zone.
/// </summary>
public class Tweezer : Component, ITriggerHandler
{
    public const float FollowRate = 8f;

    public Transform? followTarget;
    [Runtime] public bool isPickedUp;
    [Runtime] public SceneObject? pickedUpObject;
    [Runtime] public bool inDropZone;
    [Runtime] public int objectsInDropZone;

    protected override void OnFrame()
    {
        if (isPickedUp && followTarget)
        {
            float k = GameTime.deltaTime * FollowRate;
            transform.position = Vector3.Lerp(transform.position, followTarget!.position, Mathx.Clamp01(k));
            transform.rotation = Quaternion.Slerp(transform.rotation, followTarget.rotation, Mathx.Clamp01(k));
        }
        if (Input.GetPointerUp() && inDropZone && pickedUpObject) LetGo();
    }

    public void OnTriggerEntered(Collider other)
    {
        var o = other.sceneObject;
        if (o.GetComponent<DropZone>() != null) { inDropZone = true; return; }
        var debris = o.GetComponent<TweezedObject>();
        if (debris == null || pickedUpObject || !Input.GetPointer()) return;
        o.transform.SetParent(transform, true);
        pickedUpObject = o;
        debris.isPickedUp = true;
        FeedbackManager.Flash(o, 0.4f);
        FeedbackManager.Scale(o, 0.35f, 0.7f, 0f);
    }

    public void OnTriggerExited(Collider other)
    {
        if (other.sceneObject.GetComponent<DropZone>() != null) inDropZone = false;
    }

    void LetGo()
    {
        var o = pickedUpObject!;
        o.transform.SetParent(null, true);
        if (o.GetComponent<RigidBody>() == null) o.AddComponent<RigidBody>();
        var debris = o.GetComponent<TweezedObject>();
        if (debris != null) Destroy(debris);
        pickedUpObject = null;
        objectsInDropZone++;
    }
}
