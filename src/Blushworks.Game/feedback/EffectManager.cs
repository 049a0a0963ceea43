/// <summary>
/// Named particle-effect templates, with inactive copies prepared when the manager starts for every effect
/// marked as pooled. Playing an effect takes a copy whose object is named like the effect out of the pool,
/// places and plays it, and (with a lifetime) puts it back afterwards. The pool never grows by itself: an
/// exhausted pool logs an error and plays nothing.
///
/// The static operations make sure a manager exists first, instantiating the template "EffectManager" from the
/// resources (and preparing its pool at once) when there is none. A second manager removes its own component.
/// </summary>
public class EffectManager : Component
{
    public const string TemplateName = "EffectManager";

    static EffectManager? _instance;

    public List<Effect> effects = new();
    [Runtime] public List<PooledEffect> fxPool = new();
    /// <summary>Where idle copies wait; made on start ("EffectsPool") when not authored.</summary>
    public SceneObject? poolParent;

    bool poolPrepared;

    [Serializable]
    public class Effect
    {
        public string effectName = "";
        public SceneObject? effectPrefab;
        /// <summary>Seconds of game time before a played copy returns; 0 or less: it stays until someone returns it.</summary>
        public float lifeTime;
        public bool isPoolObject;
        public int poolCount;
    }

    protected override void OnCreated()
    {
        if (EngineObject.Alive(_instance) && !ReferenceEquals(_instance, this))
        {
            EngineObject.Destroy(this);
            return;
        }
        _instance = this;
    }

    protected override void OnFirstFrame()
    {
        if (ReferenceEquals(_instance, this) && !poolPrepared) PreparePool();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void PreparePool()
    {
        poolPrepared = true;
        if (poolParent == null) poolParent = new SceneObject("EffectsPool");
        foreach (var old in fxPool)
            if (old != null) EngineObject.Destroy(old.SceneObject);
        fxPool.Clear();
        foreach (var effect in effects)
        {
            if (effect == null || !effect.isPoolObject) continue;
            if (effect.effectPrefab == null)
            {
                Log.Error("Effect '" + effect.effectName + "' has no template", SceneObject);
                continue;
            }
            for (int i = 0; i < effect.poolCount; i++)
            {
                var copy = EngineObject.Instantiate(effect.effectPrefab);
                var pooled = copy.AddComponent<PooledEffect>();
                pooled.effectType = effect;
                fxPool.Add(pooled);
                copy.SetActive(false);
                copy.Transform.SetParent(poolParent.Transform);
            }
        }
    }

    /// <summary>The registered manager, instantiated from the resources when there is none.</summary>
    static EffectManager? Manager
    {
        get
        {
            if (EngineObject.Alive(_instance)) return _instance;
            _instance = null;
            var template = Resources.Load<EffectManager>(TemplateName);
            if (template == null)
            {
                Log.Error("Could not find the effect manager template \"" + TemplateName + "\" in the resources");
                return null;
            }
            var made = EngineObject.Instantiate(template);
            // Prepare the pool now: the call that needed the manager plays from it straight away.
            World.Current.RunPendingStarts(made.SceneObject);
            if (!made.poolPrepared && ReferenceEquals(_instance, made)) made.PreparePool();
            return _instance;
        }
    }

    Effect? FindEffect(string effectName)
    {
        foreach (var e in effects)
            if (e != null && e.effectName == effectName) return e;
        return null;
    }

    PooledEffect? TakeFromPool(string effectName)
    {
        if (FindEffect(effectName) == null)
            Log.Error("Could not find effect by name : '" + effectName + "' ,in the pool or pool", SceneObject);
        for (int i = 0; i < fxPool.Count; i++)
        {
            var pooled = fxPool[i];
            if (pooled == null || pooled.SceneObject.Name != effectName) continue;
            fxPool.RemoveAt(i);
            return pooled;
        }
        Log.Error("Effect pool is empty, add more of:" + effectName, SceneObject);
        return null;
    }

    public static void PlayEffect(string effectName, Vector3 position)
    {
        var copy = Manager?.TakeFromPool(effectName);
        if (copy == null) return;
        copy.Transform.Position = position;
        copy.SceneObject.SetActive(true);
        copy.Play();
    }

    public static void PlayEffect(string effectName, Vector3 position, Quaternion rotation)
    {
        var copy = Manager?.TakeFromPool(effectName);
        if (copy == null) return;
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.SceneObject.SetActive(true);
        // Every form starts the lifetime countdown: a copy that never came back would drain the pool.
        copy.Play();
    }

    public static void PlayEffect(string effectName, Vector3 position, Vector3 localRotation) =>
        PlayEffectLocal(effectName, position, QuaternionX.Euler(localRotation), null);

    public static void PlayEffect(string effectName, Vector3 position, Vector3 localRotation, Transform parent) =>
        PlayEffectLocal(effectName, position, QuaternionX.Euler(localRotation), parent);

    public static void PlayEffect(string effectName, Vector3 position, Quaternion rotation, Transform parent) =>
        PlayEffectLocal(effectName, position, rotation, parent);

    static void PlayEffectLocal(string effectName, Vector3 position, Quaternion localRotation, Transform? parent)
    {
        var copy = Manager?.TakeFromPool(effectName);
        if (copy == null) return;
        copy.Transform.Position = position;
        // Parent first so that the rotation is local to the new parent and the world position stays.
        if (parent != null) copy.Transform.SetParent(parent, true);
        copy.Transform.LocalRotation = localRotation;
        copy.SceneObject.SetActive(true);
        copy.Play();
    }

    /// <summary>A new copy of the effect's template that no pool knows about, or none.</summary>
    public static SceneObject? SpawnEffect(string effectName)
    {
        var manager = Manager;
        var effect = manager?.FindEffect(effectName);
        if (effect == null || effect.effectPrefab == null)
        {
            Log.Error("No effect named:" + effectName + ". Doublecheck spelling and references in the EffectManager prefab");
            return null;
        }
        return EngineObject.Instantiate(effect.effectPrefab);
    }

    /// <summary>Puts a copy back: into the pool list, under the pool's parent, inactive.</summary>
    public static void AddToPool(PooledEffect objectToAdd)
    {
        if (objectToAdd == null) return;
        var manager = Manager;
        if (manager == null) return;
        if (!manager.fxPool.Contains(objectToAdd)) manager.fxPool.Add(objectToAdd);
        objectToAdd.Transform.SetParent(manager.poolParent != null ? manager.poolParent.Transform : null);
        objectToAdd.SceneObject.SetActive(false);
    }

    public static void ToggleEmission(ParticleEmitter ps)
    {
        if (ps != null) ps.EmissionEnabled = !ps.EmissionEnabled;
    }

    public static void ToggleEmission(ParticleEmitter ps, bool enabled)
    {
        if (ps != null) ps.EmissionEnabled = enabled;
    }

    /// <summary>Sets the emission of every particle system in <paramref name="ps"/>'s object and below (whatever <paramref name="applyToChildren"/> says).</summary>
    public static void ToggleEmission(ParticleEmitter ps, bool enabled, bool applyToChildren)
    {
        if (ps == null) return;
        foreach (var e in ps.SceneObject.GetComponentsInChildren<ParticleEmitter>(true)) e.EmissionEnabled = enabled;
    }
}
