namespace Blushworks.Content.Stages.Sorting;

/// <summary>The sorting stage's particle effects.</summary>
public static class SortingEffects
{
    /// <summary>A bright burst of glints over a container that took a ball.</summary>
    public static ParticleEmitter RightBall(Transform parent)
    {
        var ps = Bursts.OneShot("RightBallPfx", parent, Vector3.Zero, PropMaterials.SoftDot, maxParticles: 200);
        ps.duration = 0.6f;
        ps.bursts.Add(new ParticleBurst(0f, 22));
        ps.startLifetime = new FloatRange(0.45f, 0.85f);
        ps.startSpeed = new FloatRange(1.6f, 3.4f);
        ps.startSize = new FloatRange(0.07f, 0.16f);
        ps.startColor = new ColorRange(Color.Hex("#FFF6C9"), Color.Hex("#FFB3D1"));
        ps.GravityScale = 0.55f;
        ps.shape = ParticleShape.Sphere(0.25f);
        ps.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.material = PropMaterials.Sparkle;
        ps.seed = 31;
        return ps;
    }

    /// <summary>A grey-red puff over a container that threw a ball back.</summary>
    public static ParticleEmitter WrongBall(Transform parent)
    {
        var ps = Bursts.OneShot("WrongBallPfx", parent, Vector3.Zero, PropMaterials.SoftDot, maxParticles: 200);
        ps.duration = 0.6f;
        ps.bursts.Add(new ParticleBurst(0f, 16));
        ps.startLifetime = new FloatRange(0.35f, 0.6f);
        ps.startSpeed = new FloatRange(1.2f, 2.4f);
        ps.startSize = new FloatRange(0.12f, 0.24f);
        ps.startColor = new ColorRange(Color.Hex("#B9A9B2"), Color.Hex("#F26D7D"));
        ps.GravityScale = 0.2f;
        ps.shape = ParticleShape.Sphere(0.2f);
        ps.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
        ps.seed = 37;
        return ps;
    }

    /// <summary>The container's dust cloud: a soft cloud of powder rising from the cup (colours set by the container).</summary>
    public static ParticleEmitter DustCloud(Transform parent, Vector3 localPosition)
    {
        var ps = Bursts.OneShot("DustCloud", parent, localPosition, PropMaterials.SoftDot, maxParticles: 200);
        ps.duration = 1f;
        ps.bursts.Add(new ParticleBurst(0f, 30));
        ps.startLifetime = new FloatRange(0.7f, 1.3f);
        ps.startSpeed = new FloatRange(0.5f, 1.6f);
        ps.startSize = new FloatRange(0.25f, 0.5f);
        ps.GravityScale = -0.05f;
        ps.shape = ParticleShape.Cone(35f, 0.5f);
        ps.sizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 1.3f);
        ps.colorOverLifetime = ParticleGradient.Linear(Color.white, new Color(1f, 1f, 1f, 0f));
        ps.seed = 41;
        return ps;
    }

    /// <summary>A small puff of dust where a ball lands (emitted in bursts by <see cref="ContainerPuff"/>).</summary>
    public static ParticleEmitter LandingPuff(Transform parent)
    {
        var ps = Bursts.OneShot("LandingPuff", parent, Vector3.Zero, PropMaterials.SoftDot, maxParticles: 200);
        ps.emissionEnabled = false;
        ps.duration = 1f;
        ps.startLifetime = new FloatRange(0.4f, 0.8f);
        ps.startSpeed = new FloatRange(0.5f, 1.4f);
        ps.startSize = new FloatRange(0.1f, 0.22f);
        ps.GravityScale = 0.15f;
        ps.shape = ParticleShape.Sphere(0.15f);
        ps.sizeOverLifetime = Curve.Linear(0f, 0.7f, 1f, 1.2f);
        ps.colorOverLifetime = ParticleGradient.Linear(Color.white, new Color(1f, 1f, 1f, 0f));
        ps.seed = 43;
        return ps;
    }
}
