/// <summary>
/// Shows where a carried object will land: a soft disc on the table straight under it (smaller and fainter the
/// higher it is carried), and a glow on the object it would land on while that is in reach. It follows the
/// <see cref="ICarrying"/> component in <see cref="source"/>; with nothing carried the disc is hidden and no glow runs.
/// </summary>
public sealed class LandingMarker : Component
{
    public const float TableOffset = 0.016f;

    /// <summary>The stage that carries: a component that implements <see cref="ICarrying"/>.</summary>
    public Component? source;
    /// <summary>The disc, on a child object so hiding it leaves this component running.</summary>
    public MeshRenderer? disc;
    public float size = 0.7f;
    /// <summary>Height above the table at which the disc has shrunk to its smallest.</summary>
    public float fadeHeight = 4f;
    [Runtime] public SceneObject? glowing;

    protected override void OnLateFrame()
    {
        var carrying = source as ICarrying;
        var carried = carrying?.CarriedObject;
        bool shown = carried != null && carried.SceneObject.ActiveInHierarchy;
        if (disc && disc!.SceneObject.ActiveSelf != shown) disc.SceneObject.SetActive(shown);
        if (shown && disc)
        {
            var p = carried!.Position;
            var t = disc!.Transform;
            float k = 1f - 0.5f * Mathx.Clamp01(p.Y / fadeHeight);
            t.Rotation = Quaternion.Identity;
            t.Position = new Vector3(p.X, TableOffset, p.Z);
            var parentScale = t.Parent != null ? t.Parent.WorldScale : Vector3.One;
            float s = size * k;
            t.LocalScale = new Vector3(s / Safe(parentScale.X), 1f / Safe(parentScale.Y), s / Safe(parentScale.Z));
        }
        Glow(shown ? carrying!.LandingTarget : null);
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
