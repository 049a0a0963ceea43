namespace Blushworks.Content.Stages.Crush;

/// <summary>The crush stage's particles: the crack burst (chips in the powder's colour, with a dust child) and dust puffs.</summary>
public static class CrushEffects
{
    /// <summary>Chips flying off a struck piece; its first child puffs dust. Both are emitted from by the pieces.</summary>
    public static ParticleEmitter CrackBurst(Transform parent)
    {
        var ps = Bursts.Plain("CrackPfx", parent, Vector3.Zero,
            new BurstLook(0, new(0.35f, 0.7f), new(1.2f, 2.6f), new(0.04f, 0.08f), 1.2f, ParticleShape.Cone(40f, 0.05f), Seed: 71) { Duration = 0.8f });
        // Chips are the renderer's plain dot, not the soft one.
        ps.Texture = null;
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.5f);
        Dust("CrackDust", ps.Transform, Vector3.Zero, 0);
        return ps;
    }

    /// <summary>A soft puff of powder dust (its colours set by the stage); <paramref name="burst"/> particles when played.</summary>
    public static ParticleEmitter Dust(string name, Transform parent, Vector3 localPosition, int burst) => Bursts.Puff(name, parent, localPosition,
        new BurstLook(burst, new(0.6f, 1.1f), new(0.3f, 0.8f), new(0.22f, 0.42f), -0.04f, ParticleShape.Sphere(0.12f), Seed: 73)
        { Colours = new ColorRange(Color.Hex("#FFE9DD"), Color.Hex("#E9B8A2")) });
}
