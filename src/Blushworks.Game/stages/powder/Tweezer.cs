/// <summary>
/// The tweezer tool: while picked up it eases towards its pivot (8 per second, position and rotation). A debris bit
/// that touches its trigger while the pointer is held is taken up; letting go inside a <see cref="DropZone"/> drops
/// it there for good (it becomes a plain body and is no longer debris).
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
        if (pickedUpObject && inDropZone && Input.GetPointerUp()) DropHeldObject();
    }

    public void OnTriggerEntered(Collider other)
    {
        if (other.GetComponent<DropZone>() != null)
        {
            inDropZone = true;
            return;
        }
        if (pickedUpObject || !Input.GetPointer()) return;
        var bit = other.GetComponent<TweezedObject>();
        if (bit == null) return;
        var o = bit.SceneObject;
        o.Transform.SetParent(Transform, true);
        pickedUpObject = o;
        FeedbackManager.Flash(o, 0.4f);
        FeedbackManager.Scale(o, 0.35f, 0.7f, 0f);
    }

    public void OnTriggerExited(Collider other)
    {
        if (other.GetComponent<DropZone>() != null) inDropZone = false;
    }

    void DropHeldObject()
    {
        var o = pickedUpObject!;
        o.Transform.SetParent(null, true);
        if (o.GetComponent<RigidBody>() == null) o.AddComponent<RigidBody>();
        var bit = o.GetComponent<TweezedObject>();
        if (bit != null) EngineObject.Destroy(bit);
        pickedUpObject = null;
        objectsInDropZone++;
    }
}
