/// <summary>
/// Words of praise at a point of the scene: each message has a particle effect that shows the word
/// (<see cref="FeedbackWordPop"/> on the effect's object pops the word on screen). One instance: a second one
/// destroys its own scene object.
/// </summary>
public class GenericFeedback : Component
{
    public enum FeedbackMessage { Perfect = 0, Nice = 1, Awesome = 2 }

    [Serializable]
    public class FeedBackMsg
    {
        public FeedbackMessage message;
        public ParticleEmitter? pfx;
    }

    static GenericFeedback? _instance;

    public List<FeedBackMsg> msgs = new();

    protected override void OnCreated() =>
        SingletonLookup.Register(ref _instance, this, keepAcrossLoads: false, SingletonLookup.Duplicate.DestroyObject);

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Plays the word effect of <paramref name="msg"/> at a pose; nothing when the message has no effect.</summary>
    public static void PlayFeedbackEffect(FeedbackMessage msg, Vector3 position, Quaternion rotation)
    {
        var g = SingletonLookup.RegisteredOrFirst(ref _instance);
        if (g == null) return;
        foreach (var m in g.msgs)
        {
            if (m == null || m.message != msg) continue;
            if (!m.pfx) return;
            var fx = m.pfx!;
            fx.Transform.SetPositionAndRotation(position, rotation);
            fx.SceneObject.SetActive(true);
            fx.Play();
            fx.GetComponent<FeedbackWordPop>()?.Pop();
            return;
        }
    }
}
