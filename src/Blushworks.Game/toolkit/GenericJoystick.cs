/// <summary>
/// A virtual joystick driven by the pointer, stepped by its owner every frame. The press sets the base where the
/// finger is; while held the knob follows the finger and the base is dragged along once the finger is farther
/// than <see cref="maxDistance"/>, so the output (knob − base) / maxDistance never exceeds length 1.
/// </summary>
public class GenericJoystick
{
    public GameEvent OnInputDown = new();
    public GameEvent<Vector2> OnInputHold = new();
    public GameEvent<Vector2> OnInputUp = new();
    public float maxDistance;

    Vector3 center, position;

    public GenericJoystick(float maxDistance) { this.maxDistance = maxDistance; }

    public virtual Vector3 joystickCenter { get => center; protected set => center = value; }
    public virtual Vector3 joystickPosition { get => position; protected set => position = value; }

    public virtual Vector3 joystickOutput => maxDistance > 0f ? (joystickPosition - joystickCenter) / maxDistance : Vector3.Zero;

    /// <summary>The pointer position in screen pixels.</summary>
    public virtual Vector3 inputPosition => new(Input.PointerPosition, 0f);

    public virtual void InputDown(Vector3 inputPos)
    {
        joystickPosition = joystickCenter = inputPos;
        OnInputDown.Invoke();
    }

    public virtual void InputHold(Vector3 inputPos)
    {
        joystickPosition = inputPos;
        var offset = inputPos - joystickCenter;
        float d = offset.Length();
        if (d > maxDistance && d > 0f) joystickCenter += offset / d * (d - maxDistance);
        var o = joystickOutput;
        OnInputHold.Invoke(new Vector2(o.X, o.Y));
    }

    public virtual void InputUp(Vector3 inputPos)
    {
        var o = joystickOutput;
        OnInputUp.Invoke(new Vector2(o.X, o.Y));
        joystickPosition = joystickCenter;
    }

    public virtual void Update()
    {
        if (Input.GetPointerDown()) InputDown(inputPosition);
        else if (Input.GetPointer()) InputHold(inputPosition);
        else if (Input.GetPointerUp()) InputUp(inputPosition);
    }
}
