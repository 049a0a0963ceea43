namespace Blushworks.Content.Stages.Mixing;

/// <summary>The mixing stage's particle effects.</summary>
public static class MixingEffects
{
    /// <summary>The puff of powder over the mixer when it is set down after a blend (the blender sets its colours to the mixture's dust range).</summary>
    public static ParticleEmitter DustPuff(Transform parent, Vector3 localPosition)
    {
        var ps = Bursts.OneShot("DustPs", parent, localPosition, PropMaterials.SoftDot, maxParticles: 160);
        ps.Duration = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, 34));
        ps.StartLifetime = new FloatRange(0.7f, 1.3f);
        ps.StartSpeed = new FloatRange(0.6f, 1.8f);
        ps.StartSize = new FloatRange(0.25f, 0.55f);
        // Two colours, so the mixture's dust range shows as a spread of shades.
        ps.StartColor = new ColorRange(Color.White, new Color(0.9f, 0.9f, 0.9f, 1f));
        ps.GravityScale = -0.05f;
        ps.Shape = ParticleShape.Cone(40f, 0.55f);
        ps.SizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 1.4f);
        ps.ColorOverLifetime = ParticleGradient.Linear(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.Seed = 53;
        return ps;
    }
}
