/// <summary>
/// The brush tool: while picked up it follows its pivot like the tweezer; every body it starts touching is pushed
/// away from a point a little below and behind the tip of its bristles.
/// </summary>
public class Brush : Component, ICollisionHandler
{
    public const float FollowRate = 8f;
    /// <summary>Where the push comes from, relative to the tip: below it and towards the player.</summary>
    public static readonly Vector3 PushOriginOffset = new(0f, -0.5f, -0.5f);

    public Transform? followTarget;
    [Runtime] public bool isPickedUp;
    public Transform? brushTip;
    public float brushStrength;
    public float brushRadius;

    protected override void OnFrame()
    {
        if (!isPickedUp || !followTarget) return;
        float k = Mathx.Clamp01(GameTime.DeltaTime * FollowRate);
        Transform.Position = Vector3.Lerp(Transform.Position, followTarget!.Position, k);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, followTarget.Rotation, k);
    }

    public void OnCollisionEntered(Contact contact)
    {
        var body = contact.Body;
        if (body == null) return;
        var tip = brushTip ? brushTip!.Position : Transform.Position;
        body.AddExplosionForce(brushStrength, tip + PushOriginOffset, brushRadius);
    }
}
