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
        var piece = other.sceneObject;
        if (!piece.CompareTag(FragTag)) return;
        var body = other.attachedBody ?? piece.GetComponent<RigidBody>();
        if (GameTime.time - lastHapticTime > HapticInterval)
        {
            lastHapticTime = GameTime.time;
            HapticFeedback.Generate(HapticPreset.SoftImpact);
        }
        piece.tag = "Untagged";
        if (collectFx) collectFx!.Emit(1);
        var parent = transform.parent;
        if (parent != null)
        {
            var target = parent.sceneObject;
            FeedbackManager.Scale(target, 0.5f, 0.25f, 0.15f);
            RoutineHelper.DelayedCall(0.15f, () =>
            {
                if (target) FeedbackManager.Flash(target, FlashAnimation.Quick, FlashMaterial.AdditiveRim, new Color(0.5f, 0.5f, 0.5f, 1f), 0.5f);
            });
        }
        RoutineHelper.DelayedCall(SettleDelay, () =>
        {
            if (!this || !piece) return;
            piece.transform.SetParent(transform, true);
            if (!body) return;
            body!.isKinematic = true;
            DestroyNow(body);
        });
    }

    public void OnTriggerStaying(Collider other) { }

    public void OnTriggerExited(Collider other) { }
}
