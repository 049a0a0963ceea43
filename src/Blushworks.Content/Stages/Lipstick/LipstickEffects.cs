namespace Blushworks.Content.Stages.Lipstick;

/// <summary>The lipstick stages' particles: the sparkle when the mould meets the case, and the gloss syringe's drip.</summary>
public static class LipstickEffects
{
    /// <summary>A burst of warm sparkles around the case's top.</summary>
    public static ParticleEmitter AttachSparkle(Transform parent, Vector3 localPosition) => Bursts.Glints("AttachFX", parent, localPosition,
        new BurstLook(30, new(0.4f, 0.9f), new(1.2f, 2.8f), new(0.06f, 0.15f), 0.3f, ParticleShape.Sphere(0.3f), Seed: 53)
        { Duration = 0.8f, Colours = new ColorRange(Color.Hex("#FFF2C2"), Color.Hex("#FFC1DA")) });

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
