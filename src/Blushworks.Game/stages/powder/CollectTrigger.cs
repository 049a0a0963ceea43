/// <summary>
/// Catches powder pieces (objects tagged "Frag") that fall into a container: each is caught once (it loses the
/// tag), pops and flashes the container, and a second later settles into it for good (parented here, its body
/// removed).
/// </summary>
public class CollectTrigger : Component, ITriggerHandler
{
    public const string FragTag = "Frag";
    public const float HapticInterval = 0.2f, SettleDelay = 1f;

    public ParticleEmitter? collectFx;
    [Runtime] public float lastHapticTime = float.NegativeInfinity;

    public void OnTriggerEntered(Collider other)
    {
        var piece = other.SceneObject;
        if (!piece.CompareTag(FragTag)) return;
        var body = other.AttachedBody ?? piece.GetComponent<RigidBody>();
        if (GameTime.Time - lastHapticTime > HapticInterval)
        {
            lastHapticTime = GameTime.Time;
            HapticFeedback.Generate(HapticPreset.SoftImpact);
        }
        piece.Tag = "Untagged";
        if (collectFx) collectFx!.Emit(1);
        var parent = Transform.Parent;
        if (parent != null)
        {
            var target = parent.SceneObject;
            FeedbackManager.Scale(target, 0.5f, 0.25f, 0.15f);
            RoutineHelper.DelayedCall(0.15f, () =>
            {
                if (target) FeedbackManager.Flash(target, FlashAnimation.Quick, FlashMaterial.AdditiveRim, new Color(0.5f, 0.5f, 0.5f, 1f), 0.5f);
            });
        }
        RoutineHelper.DelayedCall(SettleDelay, () =>
        {
            if (!this || !piece) return;
            piece.Transform.SetParent(Transform, true);
            if (!body) return;
            body!.IsKinematic = true;
            DestroyNow(body);
        });
    }

    public void OnTriggerStaying(Collider other) { }

    public void OnTriggerExited(Collider other) { }
}
