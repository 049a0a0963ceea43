/// <summary>
/// Funnels a poured piece into the blender container: every physics step its distance from the container's axis is
/// held to <see cref="xLimit"/>, widening by one unit per unit of height above <see cref="yStartLimit"/>, and a
/// sideways velocity pointing the other way from the piece's position is cancelled. Only a falling (dynamic) piece is pulled.
/// </summary>
public class ScoopFragment : Component
{
    [Runtime] public RigidBody? rb;
    [Runtime] public Transform? container;
    public bool isInsideBounds;
    public float yStartLimit = 2.1f;
    public float xLimit = 0.5f;

    protected override void OnCreated()
    {
        rb = GetComponent<RigidBody>();
        var worker = GetComponentInParent<MakeUpContainerController>(true);
        if (worker != null) container = worker.container;
    }

    protected override void OnPhysicsStep()
    {
        if (!rb) { Enabled = false; return; }
        // A piece still held by the scoop (a later batch of the pour) or frozen in the jar is not falling: pulling a
        // kinematic body in would shove it through its neighbours at the speed of a jump.
        if (!container || rb!.IsKinematic) return;
        var p = rb.Position;
        var c = container!.Position;
        rb.Position = Funnel(p, c, yStartLimit, xLimit);
        rb.Velocity = ClampVelocity(p, rb.Velocity);
    }

    /// <summary>Where a piece at <paramref name="p"/> is allowed to be, the container's axis passing through <paramref name="c"/>.</summary>
    public static Vector3 Funnel(Vector3 p, Vector3 c, float yStartLimit, float xLimit)
    {
        float r = MathF.Max(0f, p.Y - c.Y - yStartLimit) + xLimit;
        var offset = new Vector2(p.X - c.X, p.Z - c.Z);
        float len = offset.Length();
        if (len > r) offset *= r / len;
        return new Vector3(c.X + offset.X, p.Y, c.Z + offset.Y);
    }

    /// <summary>Cancels each sideways velocity component whose sign differs from the position's (zero counts as positive).</summary>
    public static Vector3 ClampVelocity(Vector3 p, Vector3 v)
    {
        if (Sign(v.X) != Sign(p.X)) v.X = 0f;
        if (Sign(v.Z) != Sign(p.Z)) v.Z = 0f;
        return v;
    }

    static int Sign(float f) => f >= 0f ? 1 : -1;
}
