/// <summary>
/// A box that counts the colliders inside it every frame (any layer), unrotated, centred on its object and half
/// its local scale each way. The brush path reads it to know when the pan has been swept clean.
/// </summary>
public class FragZone : Component
{
    [Runtime] public int fragsInZone;

    readonly List<Collider> overlaps = new();

    protected override void OnFrame()
    {
        fragsInZone = Physics3D.OverlapBox(Transform.Position, Transform.LocalScale * 0.5f, overlaps);
    }
}
