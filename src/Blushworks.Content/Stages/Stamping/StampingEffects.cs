namespace Blushworks.Content.Stages.Stamping;

/// <summary>The stamping stage's particle effects.</summary>
public static class StampingEffects
{
    /// <summary>The puff of a pile landing in the tray (its colours are the pile's dust range, set by the pile).</summary>
    public static ParticleEmitter PilePuff(Transform parent)
    {
        var ps = Bursts.OneShot("Puff", parent, new Vector3(0f, 0.05f, 0f), PropMaterials.SoftDot, maxParticles: 60);
        ps.duration = 0.6f;
        ps.bursts.Add(new ParticleBurst(0f, 16));
        ps.startLifetime = new FloatRange(0.35f, 0.7f);
        ps.startSpeed = new FloatRange(0.35f, 1.1f);
        ps.startSize = new FloatRange(0.08f, 0.18f);
        ps.gravityModifier = 0.1f;
        ps.shape = ParticleShape.Cone(60f, 0.12f);
        ps.sizeOverLifetime = Curve.Linear(0f, 0.7f, 1f, 1.3f);
        ps.colorOverLifetime = ParticleGradient.Linear(Color.white, new Color(1f, 1f, 1f, 0f));
        ps.seed = 53;
        return ps;
    }

    /// <summary>Glints over the finished tray as it tilts up to the camera; it plays when its clip switches it on.</summary>
    public static ParticleEmitter ShowOffSparkle(Transform parent)
    {
        var ps = Bursts.OneShot("ShowOffSparkle", parent, new Vector3(0f, 0.3f, 0f), PropMaterials.SoftDot, maxParticles: 120);
        ps.playOnEnable = true;
        ps.duration = 1f;
        ps.bursts.Add(new ParticleBurst(0f, 30));
        ps.bursts.Add(new ParticleBurst(0.35f, 18));
        ps.startLifetime = new FloatRange(0.5f, 1f);
        ps.startSpeed = new FloatRange(0.8f, 2.2f);
        ps.startSize = new FloatRange(0.06f, 0.16f);
        ps.startColor = new ColorRange(Color.Hex("#FFF6C9"), Color.Hex("#FFC4DA"));
        ps.gravityModifier = 0.25f;
        ps.shape = ParticleShape.Sphere(0.9f);
        ps.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.material = PropMaterials.Sparkle;
        ps.seed = 59;
        ps.sceneObject.SetActive(false);
        return ps;
    }
}
