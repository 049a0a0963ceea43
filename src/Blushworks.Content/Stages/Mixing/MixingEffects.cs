namespace Blushworks.Content.Stages.Mixing;

/// <summary>The mixing stage's particle effects.</summary>
public static class MixingEffects
{
    /// <summary>The puff of powder over the mixer when it is set down after a blend (the blender sets its colours to the mixture's dust range).</summary>
    public static ParticleEmitter DustPuff(Transform parent, Vector3 localPosition) => Bursts.Puff("DustPs", parent, localPosition,
        // Two colours, so the mixture's dust range shows as a spread of shades.
        new BurstLook(34, new(0.7f, 1.3f), new(0.6f, 1.8f), new(0.25f, 0.55f), -0.05f, ParticleShape.Cone(40f, 0.55f), Seed: 53)
        { MaxParticles = 160, Colours = new ColorRange(Color.White, new Color(0.9f, 0.9f, 0.9f, 1f)) }, growTo: 1.4f);
}
