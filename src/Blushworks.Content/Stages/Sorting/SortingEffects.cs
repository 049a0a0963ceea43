namespace Blushworks.Content.Stages.Sorting;

/// <summary>The sorting stage's particle effects.</summary>
public static class SortingEffects
{
    /// <summary>A bright burst of glints over a container that took a ball.</summary>
    public static ParticleEmitter RightBall(Transform parent) => Bursts.Glints("RightBallPfx", parent, Vector3.Zero,
        new BurstLook(22, new(0.45f, 0.85f), new(1.6f, 3.4f), new(0.07f, 0.16f), 0.55f, ParticleShape.Sphere(0.25f), Seed: 31)
        { Duration = 0.6f, MaxParticles = 200, Colours = new ColorRange(Color.Hex("#FFF6C9"), Color.Hex("#FFB3D1")) });

    /// <summary>A grey-red puff over a container that threw a ball back.</summary>
    public static ParticleEmitter WrongBall(Transform parent)
    {
        var ps = Bursts.Plain("WrongBallPfx", parent, Vector3.Zero,
            new BurstLook(16, new(0.35f, 0.6f), new(1.2f, 2.4f), new(0.12f, 0.24f), 0.2f, ParticleShape.Sphere(0.2f), Seed: 37)
            { Duration = 0.6f, MaxParticles = 200, Colours = new ColorRange(Color.Hex("#B9A9B2"), Color.Hex("#F26D7D")) });
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
        return ps;
    }

    /// <summary>The container's dust cloud: a soft cloud of powder rising from the cup (colours set by the container).</summary>
    public static ParticleEmitter DustCloud(Transform parent, Vector3 localPosition) => Bursts.Puff("DustCloud", parent, localPosition,
        new BurstLook(30, new(0.7f, 1.3f), new(0.5f, 1.6f), new(0.25f, 0.5f), -0.05f, ParticleShape.Cone(35f, 0.5f), Seed: 41) { MaxParticles = 200 });

    /// <summary>A small puff of dust where a ball lands (emitted in bursts by <see cref="ContainerPuff"/>).</summary>
    public static ParticleEmitter LandingPuff(Transform parent)
    {
        var ps = Bursts.Puff("LandingPuff", parent, Vector3.Zero,
            new BurstLook(0, new(0.4f, 0.8f), new(0.5f, 1.4f), new(0.1f, 0.22f), 0.15f, ParticleShape.Sphere(0.15f), Seed: 43) { MaxParticles = 200 },
            growFrom: 0.7f, growTo: 1.2f);
        ps.EmissionEnabled = false;
        return ps;
    }
}
