namespace Blushworks.Content.Stages.SingleBlend;

/// <summary>The single-blend stage's particle effects (the sparkles and the dust are the blending stage's).</summary>
public static class SingleBlendEffects
{
    public static ParticleEmitter AttachSparkles(SceneObject o) => Blending.BlendingEffects.AttachSparkles(o);

    public static ParticleEmitter DustPoof(SceneObject o) => Blending.BlendingEffects.DustPoof(o);

    /// <summary>A small white puff where a crumb lands in the container.</summary>
    public static ParticleEmitter CollectPuff(SceneObject o)
    {
        var ps = Bursts.OneShot(o, PropMaterials.SoftDot, maxParticles: 40);
        ps.Duration = 0.3f;
        ps.StartLifetime = new FloatRange(0.3f, 0.55f);
        ps.StartSpeed = new FloatRange(0.4f, 1.1f);
        ps.StartSize = new FloatRange(0.12f, 0.24f);
        ps.StartColor = new ColorRange(new Color(1f, 1f, 1f, 0.8f), new Color(1f, 0.9f, 0.92f, 0.6f));
        ps.GravityScale = -0.05f;
        ps.Shape = ParticleShape.Cone(70f, 0.3f);
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
        ps.Seed = 43;
        return ps;
    }
}
