/// <summary>Turns its object at a constant rate: <see cref="rotation"/> degrees per second about x, y and z.</summary>
public class Rotater : Component
{
    public Vector3 rotation;

    protected override void OnFrame() => Transform.Rotate(rotation * GameTime.DeltaTime);
}
