namespace Blushworks.Content.Stages.Sorting;

/// <summary>The sorting stage's particle effects.</summary>
public static class SortingEffects
{
    /// <summary>A bright burst of glints over a container that took a ball.</summary>
    public static ParticleEmitter RightBall(Transform parent)
    {
        var ps = Bursts.OneShot("RightBallPfx", parent, Vector3.Zero, PropMaterials.SoftDot, maxParticles: 200);
        ps.Duration = 0.6f;
        ps.Bursts.Add(new ParticleBurst(0f, 22));
        ps.StartLifetime = new FloatRange(0.45f, 0.85f);
        ps.StartSpeed = new FloatRange(1.6f, 3.4f);
        ps.StartSize = new FloatRange(0.07f, 0.16f);
        ps.StartColor = new ColorRange(Color.Hex("#FFF6C9"), Color.Hex("#FFB3D1"));
        ps.GravityScale = 0.55f;
        ps.Shape = ParticleShape.Sphere(0.25f);
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.Material = PropMaterials.Sparkle;
        ps.Seed = 31;
        return ps;
    }

    /// <summary>A grey-red puff over a container that threw a ball back.</summary>
    public static ParticleEmitter WrongBall(Transform parent)
    {
        var ps = Bursts.OneShot("WrongBallPfx", parent, Vector3.Zero, PropMaterials.SoftDot, maxParticles: 200);
        ps.Duration = 0.6f;
        ps.Bursts.Add(new ParticleBurst(0f, 16));
        ps.StartLifetime = new FloatRange(0.35f, 0.6f);
        ps.StartSpeed = new FloatRange(1.2f, 2.4f);
        ps.StartSize = new FloatRange(0.12f, 0.24f);
        ps.StartColor = new ColorRange(Color.Hex("#B9A9B2"), Color.Hex("#F26D7D"));
        ps.GravityScale = 0.2f;
        ps.Shape = ParticleShape.Sphere(0.2f);
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
        ps.Seed = 37;
        return ps;
    }

    /// <summary>The container's dust cloud: a soft cloud of powder rising from the cup (colours set by the container).</summary>
    public static ParticleEmitter DustCloud(Transform parent, Vector3 localPosition)
    {
        var ps = Bursts.OneShot("DustCloud", parent, localPosition, PropMaterials.SoftDot, maxParticles: 200);
        ps.Duration = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, 30));
        ps.StartLifetime = new FloatRange(0.7f, 1.3f);
        ps.StartSpeed = new FloatRange(0.5f, 1.6f);
        ps.StartSize = new FloatRange(0.25f, 0.5f);
        ps.GravityScale = -0.05f;
        ps.Shape = ParticleShape.Cone(35f, 0.5f);
        ps.SizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 1.3f);
        ps.ColorOverLifetime = ParticleGradient.Linear(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.Seed = 41;
        return ps;
    }

    /// <summary>A small puff of dust where a ball lands (emitted in bursts by <see cref="ContainerPuff"/>).</summary>
    public static ParticleEmitter LandingPuff(Transform parent)
    {
        var ps = Bursts.OneShot("LandingPuff", parent, Vector3.Zero, PropMaterials.SoftDot, maxParticles: 200);
        ps.EmissionEnabled = false;
        ps.Duration = 1f;
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(0.5f, 1.4f);
        ps.StartSize = new FloatRange(0.1f, 0.22f);
        ps.GravityScale = 0.15f;
        ps.Shape = ParticleShape.Sphere(0.15f);
        ps.SizeOverLifetime = Curve.Linear(0f, 0.7f, 1f, 1.2f);
        ps.ColorOverLifetime = ParticleGradient.Linear(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.Seed = 43;
        return ps;
    }
}
