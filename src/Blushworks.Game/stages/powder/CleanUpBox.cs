/// <summary>
/// The discard box of the clean-up stage. A debris bit entering its trigger is caught once: a tenth of a second
/// later it is parented to the box, reported to the stage above, the box pops and flashes and the bit's body goes
/// kinematic. Its "discardBoxFull" clip calls the two sound entry points.
/// </summary>
public class CleanUpBox : Component, ITriggerHandler
{
    public const float CatchDelay = 0.1f;
    static readonly Color FlashColor = new(0.3f, 0.3f, 0.3f, 1f);

    public ParticleEmitter? collectEffect;

    public void OnTriggerEntered(Collider other)
    {
        var bit = other.GetComponent<TweezedObject>();
        if (bit == null || bit.isCollected) return;
        bit.isCollected = true;
        RoutineHelper.DelayedCall(CatchDelay, () => Catch(bit));
    }

    void Catch(TweezedObject bit)
    {
        if (!this || !bit) return;
        SoundManager.PlaySound(SoundNames.Celebration_Confirm_Soft);
        bit.Transform.SetParent(Transform, true);
        var stage = GetComponentInParent<RemoveBrokenPartsController>(true);
        if (stage != null) stage.AddPiece(bit);
        FeedbackManager.Scale(SceneObject, 0.5f, 0.5f, 0f);
        FeedbackManager.Flash(SceneObject, FlashAnimation.Quick, FlashMaterial.AdditiveRim, FlashColor, 0.35f);
        var body = bit.Body;
        if (body != null) body.IsKinematic = true;
        bit.isCollected = true;
    }

    /// <summary>Entry point of the box's closing clip: the lid goes on.</summary>
    public void PlaySound_PutOnLid() => SoundManager.PlaySound(SoundNames.CloseLid);

    /// <summary>Entry point of the box's closing clip: the box squashes.</summary>
    public void PlaySound_Boing() => SoundManager.PlaySound(SoundNames.BoxBoing);
}
