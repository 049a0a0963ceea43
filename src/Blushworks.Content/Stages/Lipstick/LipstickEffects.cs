namespace Blushworks.Content.Stages.Lipstick;

/// <summary>The lipstick stages' particles: the sparkle when the mould meets the case, and the gloss syringe's drip.</summary>
public static class LipstickEffects
{
    /// <summary>A burst of warm sparkles around the case's top.</summary>
    public static ParticleEmitter AttachSparkle(Transform parent, Vector3 localPosition)
    {
        var ps = Bursts.OneShot("AttachFX", parent, localPosition, PropMaterials.SoftDot, maxParticles: 120);
        ps.Duration = 0.8f;
        ps.Bursts.Add(new ParticleBurst(0f, 30));
        ps.StartLifetime = new FloatRange(0.4f, 0.9f);
        ps.StartSpeed = new FloatRange(1.2f, 2.8f);
        ps.StartSize = new FloatRange(0.06f, 0.15f);
        ps.StartColor = new ColorRange(Color.Hex("#FFF2C2"), Color.Hex("#FFC1DA"));
        ps.GravityScale = 0.3f;
        ps.Shape = ParticleShape.Sphere(0.3f);
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.Material = PropMaterials.Sparkle;
        ps.Seed = 53;
        return ps;
    }

    /// <summary>A slow drip from the gloss syringe's nozzle, playing while the syringe is shown (its colour is the gloss's).</summary>
    public static ParticleEmitter SyringeDrip(Transform parent, Vector3 localPosition)
    {
        var o = SceneObject.CreateChild("SyringeDrip", parent);
        o.Transform.LocalPosition = localPosition;
        var ps = o.AddComponent<ParticleEmitter>();
        ps.Looping = true;
        ps.PlayOnEnable = true;
        ps.RatePerSecond = 5f;
        ps.Duration = 1f;
        ps.MaxParticles = 40;
        ps.StartLifetime = new FloatRange(0.5f, 0.7f);
        ps.StartSpeed = new FloatRange(0.05f, 0.15f);
        ps.StartSize = new FloatRange(0.05f, 0.08f);
        ps.GravityScale = 0.5f;
        ps.Shape = ParticleShape.Sphere(0.02f);
        ps.Space = ParticleSpace.World;
        ps.Texture = PropMaterials.SoftDot;
        ps.Seed = 59;
        return ps;
    }
}
