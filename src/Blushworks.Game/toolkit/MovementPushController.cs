/// <summary>
/// A walker that pushes and is pushed: when its body meets another pusher's, that one is pushed (its own settings
/// switch to the pushed ones for <see cref="pushedDuration"/> seconds) and sent off at 10 units per second straight
/// away from this one. Both sides hear the contact, so both are pushed.
/// </summary>
public class MovementPushController : MovementController, ICollisionHandler
{
    /// <summary>Authored with a top speed of at least <see cref="PushSpeed"/>: the push's speed is capped at the current top speed.</summary>
    public MoveSettings pushedSetting = new();
    public MoveSettings pushedAirSetting = new();
    public float pushedDuration = 2f;
    [Runtime] public bool isPushed;
    [Runtime] float pushedTimeLeft;

    public const float PushSpeed = 10f;

    public override MoveSettings currentMoveSetting =>
        isPushed ? (IsGrounded() ? pushedSetting : pushedAirSetting) : base.currentMoveSetting;

    public void Pushed()
    {
        isPushed = true;
        pushedTimeLeft = pushedDuration;
    }

    // The push timer runs on game time, counted down in physics steps: no routine per push.
    protected void TickPush()
    {
        if (!isPushed) return;
        pushedTimeLeft -= GameTime.PhysicsStepSeconds;
        if (pushedTimeLeft <= 0f) isPushed = false;
    }

    protected override void OnPhysicsStep() => TickPush();

    void ICollisionHandler.OnCollisionEntered(Contact contact)
    {
        var otherBody = contact.Body;
        if (otherBody == null) return;
        var other = otherBody.GetComponent<MovementPushController>();
        if (other == null || other == this) return;
        other.Pushed();
        otherBody.Velocity = Vec.Normalized(otherBody.Position - Transform.Position) * PushSpeed;
    }
}
