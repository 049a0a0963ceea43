/// <summary>
/// The glow of a place a carried object can be put on (a cup the blender screws onto): a soft ring at
/// <see cref="point"/> that a <see cref="LandingMarker"/> lights faintly while the object comes within
/// <see cref="approach"/> and fully within <see cref="radius"/> (the stage's attach distance), and that fades
/// out otherwise. A place that is finished says so through <see cref="ILandingTarget"/> on its own object and
/// stays dark.
/// </summary>
public sealed class TargetGlow : Component
{
    /// <summary>Share of the full glow shown while the object is near but not yet within the attach distance.</summary>
    public const float NearLevel = 0.4f;

    /// <summary>Where the object attaches; the glow's own object when not set.</summary>
    public Transform? point;
    /// <summary>The attach distance, horizontal (x and z).</summary>
    public float radius = 0.25f;
    /// <summary>From this horizontal distance on the glow starts to show.</summary>
    public float approach = 1.2f;
    public Color color = new(0.45f, 1f, 0.75f, 0.95f);

    /// <summary>The glow shown now, 0..1.</summary>
    [Runtime] public float level;

    Renderer? glow;
    ILandingTarget? owner;
    bool ownerLooked;

    /// <summary>False while the place's own object says it takes nothing more.</summary>
    public bool Accepts
    {
        get
        {
            if (!ownerLooked) { ownerLooked = true; owner = FindOwner(); }
            return owner == null || owner.AcceptsLanding;
        }
    }

    ILandingTarget? FindOwner()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<ILandingTarget>() is { } target) return target;
        return null;
    }

    public Vector3 Point => point ? point!.Position : Transform.Position;

    public float HorizontalDistance(Vector3 p)
    {
        var q = Point;
        float dx = p.X - q.X, dz = p.Z - q.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The glow wanted at horizontal distance <paramref name="d"/>.</summary>
    public float LevelAt(float d)
    {
        if (d < radius) return 1f;
        if (d >= approach || approach <= radius) return 0f;
        return NearLevel * (1f - (d - radius) / (approach - radius));
    }

    /// <summary>Moves the glow towards <paramref name="wanted"/> (quickly up, a little slower down) and draws it.</summary>
    public void Light(float wanted, float dt)
    {
        float rate = wanted > level ? 12f : 5f;
        level = Mathx.MoveTowards(level, wanted, dt * rate);
        glow ??= GetComponent<Renderer>();
        if (glow == null) return;
        glow.Enabled = level > 0.001f;
        if (!glow.Enabled) return;
        float pulse = level >= 0.999f ? 0.85f + 0.15f * MathF.Sin(GameTime.Time * 12f) : 1f;
        glow.OwnMaterial().Color = new Color(color.R, color.G, color.B, color.A * level * pulse);
    }
}
