namespace Blushworks.Content.Kit;

/// <summary>
/// One-shot particle effects: an emitter that stays quiet until the stage plays it (or emits from it), then
/// gives its bursts once, in world space so the particles stay where they were let go when the prop moves on.
/// </summary>
public static class Bursts
{
    /// <summary>
    /// A quiet one-shot emitter on a new child of <paramref name="parent"/>. Without a texture it draws the
    /// renderer's plain soft dot; without a particle budget it keeps the emitter's own.
    /// </summary>
    public static ParticleEmitter OneShot(string name, Transform parent, Vector3 localPosition, Texture2D? texture = null, int? maxParticles = null)
    {
        var o = SceneObject.CreateChild(name, parent);
        o.Transform.LocalPosition = localPosition;
        return OneShot(o, texture, maxParticles);
    }

    /// <summary>A quiet one-shot emitter on <paramref name="o"/> itself.</summary>
    public static ParticleEmitter OneShot(SceneObject o, Texture2D? texture = null, int? maxParticles = null)
    {
        var ps = o.AddComponent<ParticleEmitter>();
        ps.Looping = false;
        ps.PlayOnEnable = false;
        ps.RatePerSecond = 0f;
        ps.Space = ParticleSpace.World;
        ps.Texture = texture;
        if (maxParticles is int max) ps.MaxParticles = max;
        return ps;
    }

    /// <summary>
    /// Bright glints that shrink to nothing: the answer to a right move (a ball taken, a part clicked home).
    /// </summary>
    public static ParticleEmitter Glints(string name, Transform parent, Vector3 localPosition, BurstLook look)
    {
        var ps = Plain(name, parent, localPosition, look);
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.Material = PropMaterials.Sparkle;
        return ps;
    }

    /// <summary>
    /// A soft puff of powder that grows from <paramref name="growFrom"/> to <paramref name="growTo"/> of its start
    /// size while it fades out.
    /// </summary>
    public static ParticleEmitter Puff(string name, Transform parent, Vector3 localPosition, BurstLook look, float growFrom = 0.6f, float growTo = 1.3f)
    {
        var ps = Plain(name, parent, localPosition, look);
        ps.SizeOverLifetime = Curve.Linear(0f, growFrom, 1f, growTo);
        ps.ColorOverLifetime = ParticleGradient.Linear(Color.White, new Color(1f, 1f, 1f, 0f));
        return ps;
    }

    /// <summary>A one-shot burst with just the look applied, for effects with a style of their own.</summary>
    public static ParticleEmitter Plain(string name, Transform parent, Vector3 localPosition, BurstLook look)
    {
        var ps = OneShot(name, parent, localPosition, PropMaterials.SoftDot, look.MaxParticles);
        ps.Duration = look.Duration;
        if (look.Count > 0) ps.Bursts.Add(new ParticleBurst(0f, look.Count));
        ps.StartLifetime = look.Life;
        ps.StartSpeed = look.Speed;
        ps.StartSize = look.Size;
        if (look.Colours is ColorRange colours) ps.StartColor = colours;
        ps.GravityScale = look.Gravity;
        ps.Shape = look.Shape;
        ps.Seed = look.Seed;
        return ps;
    }
}
