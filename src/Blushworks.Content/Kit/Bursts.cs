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
}
