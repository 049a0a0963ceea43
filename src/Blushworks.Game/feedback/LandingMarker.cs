/// <summary>
/// Shows where a carried object will come down: a ring lying on whatever is straight below the object's x, z (the
/// table, or the balls in a cup), drawn while the object is lifted clear of the table. The places the object
/// can be put on (<see cref="targets"/>) light up as it comes near, and fully, with the ring in their colour,
/// once it is within their attach distance. Unlike <see cref="BlobShadow"/> it never slides along the light,
/// so the ring is exactly where the object's middle is.
///
/// It only looks: nothing here decides whether the object attaches; the stage does that by its own rule, which
/// the targets' <see cref="TargetGlow.radius"/> repeats.
/// </summary>
public sealed class LandingMarker : Component
{
    /// <summary>Above the surface it lies on, so it never flickers into it.</summary>
    public const float SurfaceOffset = 0.02f;

    /// <summary>The carried object.</summary>
    public Transform? target;
    /// <summary>The ring shows while the object's pivot is at least this high above the table.</summary>
    public float liftedAbove = 1.5f;
    /// <summary>Width of the ring, world units.</summary>
    public float size = 1f;
    public Color color = new(1f, 1f, 1f, 0.9f);
    /// <summary>The places the object can be put on.</summary>
    public List<TargetGlow> targets = new();

    /// <summary>Whether the ring is drawn this frame.</summary>
    [Runtime] public bool shown;
    /// <summary>The target the object is within the attach distance of, or none.</summary>
    [Runtime] public TargetGlow? over;
    /// <summary>Where the ring lies.</summary>
    [Runtime] public Vector3 landingPoint;

    [Runtime] float appear;
    readonly List<RayHit> hits = new();
    Renderer? ring;

    protected override void OnLateFrame()
    {
        ring ??= GetComponent<Renderer>();
        var t = target;
        bool lifted = t != null && t.SceneObject.ActiveInHierarchy && t.Position.Y >= liftedAbove;
        float dt = GameTime.DeltaTime;
        appear = Mathx.MoveTowards(appear, lifted ? 1f : 0f, dt * 8f);
        shown = appear > 0f;

        over = null;
        TargetGlow? nearest = null;
        float nearestDistance = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            var g = targets[i];
            if (g == null || !g) continue;
            float d = lifted && t != null ? g.HorizontalDistance(t.Position) : float.MaxValue;
            // A place that travels with the object (a cup screwed under it) is not somewhere to put it down.
            bool open = lifted && g.SceneObject.ActiveInHierarchy && !g.Transform.IsChildOf(t!) && g.Accepts;
            g.Light(open ? g.LevelAt(d) : 0f, dt);
            if (open && d < nearestDistance) { nearestDistance = d; nearest = g; }
        }
        if (nearest != null && nearestDistance < nearest.radius) over = nearest;

        if (ring != null) ring.Enabled = shown;
        if (!shown || t == null) return;
        landingPoint = Below(t);
        Transform.SetPositionAndRotation(landingPoint, Quaternion.Identity);
        float pulse = over != null ? 1.15f + 0.08f * MathF.Sin(GameTime.Time * 14f) : 1f;
        float s = size * pulse * (0.6f + 0.4f * appear);
        var parentScale = Transform.Parent != null ? Transform.Parent.WorldScale : Vector3.One;
        Transform.LocalScale = new Vector3(s / Safe(parentScale.X), 1f / Safe(parentScale.Y), s / Safe(parentScale.Z));
        if (ring != null)
        {
            var c = over != null ? over.color : color;
            ring.OwnMaterial().Color = new Color(c.R, c.G, c.B, c.A * appear);
        }
    }

    /// <summary>The first solid surface straight below the object that is not part of it, else the table.</summary>
    Vector3 Below(Transform t)
    {
        var p = t.Position;
        Physics3D.RaycastAll(new Ray(p, -Vector3.UnitY), hits, p.Y + 1f, Layers.DefaultRayMask, QueryTriggers.Ignore);
        float y = 0f;
        float best = float.MaxValue;
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            if (h.Collider == null || h.Collider.Transform.IsChildOf(t) || h.Distance >= best) continue;
            best = h.Distance;
            y = h.Point.Y;
        }
        return new Vector3(p.X, MathF.Max(0f, y) + SurfaceOffset, p.Z);
    }

    static float Safe(float v) => MathF.Abs(v) < 1e-5f ? 1f : v;
}
