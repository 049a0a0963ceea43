/// <summary>
/// Shows where a carried object will land: a soft disc straight under it (smaller and fainter the higher it is
/// carried), lying on whatever is there (the table, or the balls in a cup the object hangs over), and a glow on
/// the object it would land on while that is in reach; the disc takes the glow's colour then, so "in reach"
/// reads even where the target is hidden behind the carried object. It follows the <see cref="ICarrying"/>
/// component in <see cref="source"/>; with nothing carried the disc is hidden and no glow runs.
///
/// Unlike <see cref="BlobShadow"/> it never slides along the light: its middle is exactly under the object's.
/// </summary>
public sealed class LandingMarker : Component
{
    public const float TableOffset = 0.016f, OverObjectsOffset = 0.12f;

    /// <summary>The stage that carries: a component that implements <see cref="ICarrying"/>.</summary>
    public Component? source;
    /// <summary>The disc, on a child object so hiding it leaves this component running.</summary>
    public MeshRenderer? disc;
    public float size = 0.7f;
    /// <summary>Height above the table at which the disc has shrunk to its smallest.</summary>
    public float fadeHeight = 4f;
    /// <summary>The disc's colour while a target is in reach.</summary>
    public Color inReachColor = new(0.35f, 0.95f, 0.68f, 0.85f);
    [Runtime] public SceneObject? glowing;
    /// <summary>Where the disc lies now (its middle), when shown.</summary>
    [Runtime] public Vector3 landingPoint;

    readonly List<RayHit> hits = new();
    [Runtime] Color restColor;
    [Runtime] bool colorTaken;

    protected override void OnLateFrame()
    {
        var carrying = source as ICarrying;
        var carried = carrying?.CarriedObject;
        bool shown = carried != null && carried.SceneObject.ActiveInHierarchy;
        if (disc && disc!.SceneObject.ActiveSelf != shown) disc.SceneObject.SetActive(shown);
        var target = shown ? carrying!.LandingTarget : null;
        if (shown && disc)
        {
            var p = carried!.Position;
            var t = disc!.Transform;
            float k = 1f - 0.5f * Mathx.Clamp01(p.Y / fadeHeight);
            landingPoint = Below(carried);
            t.Rotation = Quaternion.Identity;
            t.Position = landingPoint;
            var parentScale = t.Parent != null ? t.Parent.WorldScale : Vector3.One;
            float s = size * k;
            t.LocalScale = new Vector3(s / Safe(parentScale.X), 1f / Safe(parentScale.Y), s / Safe(parentScale.Z));
            Tint(target != null);
        }
        Glow(target);
    }

    /// <summary>The first solid surface straight under the carried object that is not part of it, else the table.</summary>
    Vector3 Below(Transform carried)
    {
        var p = carried.Position;
        float y = 0f, nearest = float.MaxValue;
        if (p.Y > 0f)
        {
            Physics3D.RaycastAll(new Ray(p, -Vector3.UnitY), hits, p.Y + 0.5f, Layers.DefaultRayMask, QueryTriggers.Ignore);
            for (int i = 0; i < hits.Count; i++)
            {
                var h = hits[i];
                if (h.Collider == null || h.Collider.Transform.IsChildOf(carried) || h.Distance >= nearest) continue;
                nearest = h.Distance;
                y = h.Point.Y;
            }
        }
        // Over round things (balls in a cup) it floats a little higher, or their tops would poke through it.
        return new Vector3(p.X, y > 0.05f ? y + OverObjectsOffset : MathF.Max(0f, y) + TableOffset, p.Z);
    }

    void Tint(bool inReach)
    {
        if (!colorTaken)
        {
            colorTaken = true;
            restColor = disc!.Material?.Color ?? Color.White;
        }
        var want = inReach ? inReachColor : restColor;
        var m = disc!.Material;
        if (m != null && m.Color == want) return;
        disc.OwnMaterial().Color = want;
    }

    void Glow(SceneObject? target)
    {
        if (ReferenceEquals(target, glowing)) return;
        if (EngineObject.Alive(glowing)) FeedbackManager.StopAllLoopingFlashes(glowing!);
        glowing = target;
        if (EngineObject.Alive(target)) FeedbackManager.FlashLoopingSine(target!);
    }

    protected override void OnDisabled() => Glow(null);

    static float Safe(float v) => MathF.Abs(v) < 1e-5f ? 1f : v;
}
