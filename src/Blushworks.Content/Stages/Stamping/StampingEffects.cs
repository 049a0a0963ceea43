namespace Blushworks.Content.Stages.Stamping;

/// <summary>The stamping stage's particle effects.</summary>
public static class StampingEffects
{
    /// <summary>The puff of a pile landing in the tray (its colours are the pile's dust range, set by the pile).</summary>
    public static ParticleEmitter PilePuff(Transform parent) => Bursts.Puff("Puff", parent, new Vector3(0f, 0.05f, 0f),
        new BurstLook(16, new(0.35f, 0.7f), new(0.35f, 1.1f), new(0.08f, 0.18f), 0.1f, ParticleShape.Cone(60f, 0.12f), Seed: 53)
        { Duration = 0.6f, MaxParticles = 60 }, growFrom: 0.7f);

    /// <summary>Glints over the finished tray as it tilts up to the camera; it plays when its clip switches it on.</summary>
    public static ParticleEmitter ShowOffSparkle(Transform parent)
    {
        var ps = Bursts.Glints("ShowOffSparkle", parent, new Vector3(0f, 0.3f, 0f),
            new BurstLook(30, new(0.5f, 1f), new(0.8f, 2.2f), new(0.06f, 0.16f), 0.25f, ParticleShape.Sphere(0.9f), Seed: 59)
            { Colours = new ColorRange(Color.Hex("#FFF6C9"), Color.Hex("#FFC4DA")) });
        ps.Bursts.Add(new ParticleBurst(0.35f, 18));
        ps.PlayOnEnable = true;
        ps.SceneObject.SetActive(false);
        return ps;
    }
}
