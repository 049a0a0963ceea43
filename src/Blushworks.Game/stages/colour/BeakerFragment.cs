/// <summary>
/// A piece poured out of the beaker: every physics step it is kept inside a funnel over the stage's container that
/// narrows to <see cref="xLimit"/> at <see cref="yStartLimit"/> above it, and a horizontal velocity pointing away
/// from the axis (by the sign of its position, 0 counting as positive) is dropped, so it falls in and stays in.
/// </summary>
public class BeakerFragment : Component
{
    [Runtime] public RigidBody? rb;
    [Runtime] public Transform? container;
    public float yStartLimit = 2f;
    public float xLimit = 0.8f;

    protected override void OnCreated()
    {
        rb = GetComponent<RigidBody>();
        var stage = GetComponentInParent<SingleContainerBlenderController>(true);
        if (stage != null && stage.container) container = stage.container!.Transform;
    }

    protected override void OnPhysicsStep()
    {
        if (!rb)
        {
            Enabled = false;
            return;
        }
        if (!container) return;
        var body = rb!;
        Funnel.Apply(body, container!.Position, yStartLimit, xLimit);
    }
}
