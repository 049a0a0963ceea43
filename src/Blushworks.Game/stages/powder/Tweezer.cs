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
            float k = GameTime.DeltaTime * FollowRate;
            Transform.Position = Vector3.Lerp(Transform.Position, followTarget!.Position, Mathx.Clamp01(k));
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, followTarget.Rotation, Mathx.Clamp01(k));
        }
        if (Input.GetPointerUp() && inDropZone && pickedUpObject) LetGo();
    }

    public void OnTriggerEntered(Collider other)
    {
        var o = other.SceneObject;
        if (o.GetComponent<DropZone>() != null) { inDropZone = true; return; }
        var debris = o.GetComponent<TweezedObject>();
        if (debris == null || pickedUpObject || !Input.GetPointer()) return;
        o.Transform.SetParent(Transform, true);
        pickedUpObject = o;
        debris.isPickedUp = true;
        FeedbackManager.Flash(o, 0.4f);
        FeedbackManager.Scale(o, 0.35f, 0.7f, 0f);
    }

    public void OnTriggerExited(Collider other)
    {
        if (other.SceneObject.GetComponent<DropZone>() != null) inDropZone = false;
    }

    void LetGo()
    {
        var o = pickedUpObject!;
        o.Transform.SetParent(null, true);
        if (o.GetComponent<RigidBody>() == null) o.AddComponent<RigidBody>();
        var debris = o.GetComponent<TweezedObject>();
        if (debris != null) Destroy(debris);
        pickedUpObject = null;
        objectsInDropZone++;
    }
}
