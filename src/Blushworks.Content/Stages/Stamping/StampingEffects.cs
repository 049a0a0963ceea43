namespace Blushworks.Content.Stages.Stamping;

/// <summary>The stamping stage's particle effects.</summary>
public static class StampingEffects
{
    /// <summary>The puff of a pile landing in the tray (its colours are the pile's dust range, set by the pile).</summary>
    public static ParticleEmitter PilePuff(Transform parent)
    {
        var ps = Bursts.OneShot("Puff", parent, new Vector3(0f, 0.05f, 0f), PropMaterials.SoftDot, maxParticles: 60);
        ps.Duration = 0.6f;
        ps.Bursts.Add(new ParticleBurst(0f, 16));
        ps.StartLifetime = new FloatRange(0.35f, 0.7f);
        ps.StartSpeed = new FloatRange(0.35f, 1.1f);
        ps.StartSize = new FloatRange(0.08f, 0.18f);
        ps.GravityScale = 0.1f;
        ps.Shape = ParticleShape.Cone(60f, 0.12f);
        ps.SizeOverLifetime = Curve.Linear(0f, 0.7f, 1f, 1.3f);
        ps.ColorOverLifetime = ParticleGradient.Linear(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.Seed = 53;
        return ps;
    }

    /// <summary>Glints over the finished tray as it tilts up to the camera; it plays when its clip switches it on.</summary>
    public static ParticleEmitter ShowOffSparkle(Transform parent)
    {
        var ps = Bursts.OneShot("ShowOffSparkle", parent, new Vector3(0f, 0.3f, 0f), PropMaterials.SoftDot, maxParticles: 120);
        ps.PlayOnEnable = true;
        ps.Duration = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, 30));
        ps.Bursts.Add(new ParticleBurst(0.35f, 18));
        ps.StartLifetime = new FloatRange(0.5f, 1f);
        ps.StartSpeed = new FloatRange(0.8f, 2.2f);
        ps.StartSize = new FloatRange(0.06f, 0.16f);
        ps.StartColor = new ColorRange(Color.Hex("#FFF6C9"), Color.Hex("#FFC4DA"));
        ps.GravityScale = 0.25f;
        ps.Shape = ParticleShape.Sphere(0.9f);
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.Material = PropMaterials.Sparkle;
        ps.Seed = 59;
        ps.SceneObject.SetActive(false);
        return ps;
    }
}
