/// <summary>
/// Funnels a poured piece into the blender container: every physics step its distance from the container's axis is
/// held to <see cref="xLimit"/>, widening by one unit per unit of height above <see cref="yStartLimit"/>, and a
/// sideways velocity pointing the other way from the piece's position is cancelled. Only a falling (dynamic) piece is pulled.
/// The scoop holds its load pressed together (its pieces are kinematic there and overlap), so for its first
/// <see cref="CalmTime"/> out of the scoop a piece is also calmed: the solver pushing overlapping pieces apart would
/// otherwise burst the load at 10 units/s and more, spinning slivers at 100 rad/s, where poured powder should tumble.
/// </summary>
public class ScoopFragment : Component
{
    [Runtime] public RigidBody? rb;
    [Runtime] public Transform? container;
    public bool isInsideBounds;
    public float yStartLimit = 2.1f;
    public float xLimit = 0.5f;

    /// <summary>Seconds a poured piece is calmed for (see the class notes).</summary>
    public const float CalmTime = 0.5f;
    /// <summary>While calmed: the most a piece moves sideways or up, the fastest it falls, and its fastest spin.</summary>
    public const float CalmSideways = 1f, CalmFall = 6f, CalmSpin = 10f;

    float calmLeft = CalmTime;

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
        var v = ClampVelocity(p, rb.Velocity);
        if (calmLeft > 0f)
        {
            calmLeft -= GameTime.PhysicsStepSeconds;
            v = Calm(v);
            var w = rb.AngularVelocity;
            float spin = w.Length();
            if (spin > CalmSpin) rb.AngularVelocity = w * (CalmSpin / spin);
        }
        rb.Velocity = v;
    }

    /// <summary>A calmed piece's velocity: sideways and upward motion held to <see cref="CalmSideways"/>, falling to <see cref="CalmFall"/>.</summary>
    public static Vector3 Calm(Vector3 v)
    {
        var side = new Vector2(v.X, v.Z);
        float s = side.Length();
        if (s > CalmSideways) side *= CalmSideways / s;
        return new Vector3(side.X, Math.Clamp(v.Y, -CalmFall, CalmSideways), side.Y);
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
