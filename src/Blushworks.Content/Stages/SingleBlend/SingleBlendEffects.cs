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
        ps.duration = 0.3f;
        ps.startLifetime = new FloatRange(0.3f, 0.55f);
        ps.startSpeed = new FloatRange(0.4f, 1.1f);
        ps.startSize = new FloatRange(0.12f, 0.24f);
        ps.startColor = new ColorRange(new Color(1f, 1f, 1f, 0.8f), new Color(1f, 0.9f, 0.92f, 0.6f));
        ps.gravityModifier = -0.05f;
        ps.shape = ParticleShape.Cone(70f, 0.3f);
        ps.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
        ps.seed = 43;
        return ps;
    }
}
