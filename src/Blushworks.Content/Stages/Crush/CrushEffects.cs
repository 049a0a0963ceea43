namespace Blushworks.Content.Stages.Crush;

/// <summary>The crush stage's particles: the crack burst (chips in the powder's colour, with a dust child) and dust puffs.</summary>
public static class CrushEffects
{
    /// <summary>Chips flying off a struck piece; its first child puffs dust. Both are emitted from by the pieces.</summary>
    public static ParticleEmitter CrackBurst(Transform parent)
    {
        var ps = Bursts.OneShot("CrackPfx", parent, Vector3.Zero, null, maxParticles: 120);
        ps.Duration = 0.8f;
        ps.StartLifetime = new FloatRange(0.35f, 0.7f);
        ps.StartSpeed = new FloatRange(1.2f, 2.6f);
        ps.StartSize = new FloatRange(0.04f, 0.08f);
        ps.GravityScale = 1.2f;
        ps.Shape = ParticleShape.Cone(40f, 0.05f);
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.5f);
        ps.Seed = 71;
        Dust("CrackDust", ps.Transform, Vector3.Zero, 0);
        return ps;
    }

    /// <summary>A soft puff of powder dust (its colours set by the stage); <paramref name="burst"/> particles when played.</summary>
    public static ParticleEmitter Dust(string name, Transform parent, Vector3 localPosition, int burst)
    {
        var ps = Bursts.OneShot(name, parent, localPosition, PropMaterials.SoftDot, maxParticles: 120);
        ps.Duration = 1f;
        if (burst > 0) ps.Bursts.Add(new ParticleBurst(0f, burst));
        ps.StartLifetime = new FloatRange(0.6f, 1.1f);
        ps.StartSpeed = new FloatRange(0.3f, 0.8f);
        ps.StartSize = new FloatRange(0.22f, 0.42f);
        ps.StartColor = new ColorRange(Color.Hex("#FFE9DD"), Color.Hex("#E9B8A2"));
        ps.GravityScale = -0.04f;
        ps.Shape = ParticleShape.Sphere(0.12f);
        ps.SizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 1.3f);
        ps.ColorOverLifetime = ParticleGradient.Linear(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.Seed = 73;
        return ps;
    }
}
