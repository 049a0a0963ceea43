using System.Collections;

/// <summary>A pooled copy of an effect template: plays its particle systems and, with a lifetime, goes back to the pool after it.</summary>
public class PooledEffect : Component
{
    public EffectManager.Effect? effectType;

    readonly List<ParticleEmitter> emitters = new();

    public void Play()
    {
        StopAllRoutines();
        if (effectType != null && effectType.lifeTime > 0f) StartRoutine(ReturnAfter(effectType.lifeTime));
        PlayParticles();
    }

    internal void PlayParticles()
    {
        emitters.Clear();
        SceneObject.GetComponentsInChildren(emitters, true);
        for (int i = 0; i < emitters.Count; i++) emitters[i].Play(false);
    }

    IEnumerator ReturnAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        ReturnToPool();
    }

    public void ReturnToPool() => EffectManager.AddToPool(this);
}
