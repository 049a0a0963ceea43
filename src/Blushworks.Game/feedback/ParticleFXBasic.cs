/// <summary>A poolable particle effect that disables itself and reports back once its particles have finished.</summary>
public class ParticleFXBasic : PooledObject
{
    public Action<ParticleFXBasic>? returnAction;
    ParticleEmitter? _ps;

    ParticleEmitter? ps => _ps ??= GetComponent<ParticleEmitter>() ?? GetComponentInChildren<ParticleEmitter>(true);

    public void Init(Action<ParticleFXBasic>? returnAction) => this.returnAction = returnAction;

    public void Play()
    {
        Enabled = true;
        var p = ps;
        if (p == null) return;
        p.Clear();
        p.Play();
    }

    public void Stop() => ps?.Stop();

    protected override void OnFrame()
    {
        var p = ps;
        if (p != null && p.IsRunning()) return;
        Enabled = false;
        returnAction?.Invoke(this);
    }
}
