namespace Blushworks.Content.Stages.Lipstick;

/// <summary>The lipstick stages' particles: the sparkle when the mould meets the case, and the gloss syringe's drip.</summary>
public static class LipstickEffects
{
    /// <summary>A burst of warm sparkles around the case's top.</summary>
    public static ParticleEmitter AttachSparkle(Transform parent, Vector3 localPosition)
    {
        var ps = Bursts.OneShot("AttachFX", parent, localPosition, PropMaterials.SoftDot, maxParticles: 120);
        ps.duration = 0.8f;
        ps.bursts.Add(new ParticleBurst(0f, 30));
        ps.startLifetime = new FloatRange(0.4f, 0.9f);
        ps.startSpeed = new FloatRange(1.2f, 2.8f);
        ps.startSize = new FloatRange(0.06f, 0.15f);
        ps.startColor = new ColorRange(Color.Hex("#FFF2C2"), Color.Hex("#FFC1DA"));
        ps.gravityModifier = 0.3f;
        ps.shape = ParticleShape.Sphere(0.3f);
        ps.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.material = PropMaterials.Sparkle;
        ps.seed = 53;
        return ps;
    }

    /// <summary>A slow drip from the gloss syringe's nozzle, playing while the syringe is shown (its colour is the gloss's).</summary>
    public static ParticleEmitter SyringeDrip(Transform parent, Vector3 localPosition)
    {
        var o = SceneObject.CreateChild("SyringeDrip", parent);
        o.transform.localPosition = localPosition;
        var ps = o.AddComponent<ParticleEmitter>();
        ps.looping = true;
        ps.playOnEnable = true;
        ps.rateOverTime = 5f;
        ps.duration = 1f;
        ps.maxParticles = 40;
        ps.startLifetime = new FloatRange(0.5f, 0.7f);
        ps.startSpeed = new FloatRange(0.05f, 0.15f);
        ps.startSize = new FloatRange(0.05f, 0.08f);
        ps.gravityModifier = 0.5f;
        ps.shape = ParticleShape.Sphere(0.02f);
        ps.simulationSpace = ParticleSpace.World;
        ps.texture = PropMaterials.SoftDot;
        ps.seed = 59;
        return ps;
    }
}
