/// <summary>A brush that follows its pivot and pushes the bodies it touches away from just below its tip.</summary>
public class Brush : Component, ICollisionHandler
{
    public const float FollowRate = 8f;
    static readonly Vector3 PushOrigin = new(0f, -0.5f, -0.5f);

    public Transform? followTarget;
    [Runtime] public bool isPickedUp;
    public Transform? brushTip;
    public float brushStrength;
    public float brushRadius;

    protected override void OnFrame()
    {
        if (!isPickedUp || !followTarget) return;
        float k = GameTime.DeltaTime * FollowRate;
        Transform.Position = Vector3.Lerp(Transform.Position, followTarget!.Position, Mathx.Clamp01(k));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, followTarget.Rotation, Mathx.Clamp01(k));
    }

    public void OnCollisionEntered(Contact contact)
    {
        var rb = contact.Body;
        if (rb == null) return;
        var tip = brushTip ? brushTip!.Position : Transform.Position;
        rb.AddExplosionForce(brushStrength, tip + PushOrigin, brushRadius);
    }
}
