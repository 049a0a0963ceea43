/// <summary>A top-down walker steered by a screen joystick: its x is sideways and its y (screen up) is forward.</summary>
public class PlayerControllerTopDownExample : MovementPushController
{
    [Runtime] public GenericJoystick? joystick;

    protected override void Setup()
    {
        base.Setup();
        joystick = new GenericJoystick(Input.ScreenSize.Y / 10f);
    }

    protected override void OnFrame() => joystick?.Update();

    protected override void OnPhysicsStep()
    {
        TickPush();
        var o = joystick != null ? joystick.joystickOutput : Vector3.Zero;
        Move(new Vector3(o.X, 0f, o.Y));
    }
}
