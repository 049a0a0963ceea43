namespace Blushworks.Engine;

/// <summary>
/// Steps every enabled <see cref="ParticleEmitter"/> once per frame after the every-frame handlers and routines
/// (so effects played this frame show this frame), in the order they were enabled. The renderer draws
/// <see cref="Emitters"/> after this.
/// </summary>
public sealed class ParticleSimulator : EngineSystem
{
    readonly List<ParticleEmitter> emitters = new();

    /// <summary>World acceleration that <see cref="ParticleEmitter.GravityScale"/> scales.</summary>
    public Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>Enabled emitters on active objects, in enable order. Those with no particles have nothing to draw.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    internal void Register(ParticleEmitter e)
    {
        if (!emitters.Contains(e)) emitters.Add(e);
    }

    internal void Unregister(ParticleEmitter e) => emitters.Remove(e);

    public override void OnAfterFrame(float dt, float unscaledDt)
    {
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.destroyed) continue;
            try { e.Simulate(dt, unscaledDt, Gravity); }
            catch (Exception ex) { Log.Error("Particle emitter failed: " + ex.Message, e.SceneObject); }
        }
    }
}
