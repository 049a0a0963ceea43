/// <summary>
/// A view lock of the follow camera: for a while the view is pulled towards a fixed point or a body, blended in
/// by <see cref="weight"/>. Phases: fading in (weight 0 → 1 at 1 / fade-in per second) → counting down (weight 1
/// for <see cref="lockedDuration"/>; a duration that is not positive never ends by itself) → fading out (no longer
/// locked; weight falls at 1 / fade-out per second, or drops to 0 at once for a fade-out that is not positive) →
/// removed by the follow camera once the weight is gone.
/// </summary>
public class LockedView
{
    /// <summary>Timing by physics steps (true) or by frames.</summary>
    public bool isFixedTime = true;
    public int priority;
    float weightValue;
    bool lockedToTarget;
    public RigidBody2D? lockedTarget;
    public Vector2 lockedPosition;
    public float lockedOrtho;
    public bool isLocked;
    public bool isLockedCounting;
    public float lockedStartTime;
    public float lockedDuration;
    public float lockedFadeInDuration;
    public float lockedFadeOutDuration;
    public Curve curve = Curve.EaseInOut(0f, 0f, 1f, 1f);

    public float weight => weightValue;
    public bool isLockedToTarget => lockedToTarget;
    public bool isViewLocked => isLocked || weightValue > 0.0001f;

    float Step => isFixedTime ? GameTime.PhysicsStepSeconds : GameTime.DeltaTime;
    float Now => isFixedTime ? GameTime.PhysicsTime : GameTime.Time;

    public void LockViewOnTarget(RigidBody2D target, float ortho, float duration, float fadeIn, float fadeOut)
    {
        lockedTarget = target;
        lockedOrtho = ortho;
        lockedToTarget = true;
        LockView(duration, fadeIn, fadeOut);
    }

    public void LockViewAtPos(Vector2 position, float ortho, float duration, float fadeIn, float fadeOut)
    {
        lockedToTarget = false;
        lockedPosition = position;
        lockedOrtho = ortho;
        LockView(duration, fadeIn, fadeOut);
    }

    public virtual void LockView(float duration, float fadeIn, float fadeOut)
    {
        lockedDuration = duration;
        lockedFadeInDuration = fadeIn;
        lockedFadeOutDuration = fadeOut;
        isLocked = true;
        if (fadeIn <= 0f) StartLockedCountdown();
        else
        {
            weightValue = 0f;
            isLockedCounting = false;
        }
    }

    public virtual void StartLockedCountdown()
    {
        if (isLockedCounting) return;
        weightValue = 1f;
        isLockedCounting = true;
        lockedStartTime = Now;
    }

    public virtual void UpdateWeight()
    {
        float d = Step;
        if (isLocked)
        {
            weightValue = lockedFadeInDuration > 0f ? weightValue + d / lockedFadeInDuration : 1f;
            if (weightValue >= 1f) StartLockedCountdown();
        }
        else
        {
            weightValue = lockedFadeOutDuration > 0f ? weightValue - d / lockedFadeOutDuration : 0f;
        }
        weightValue = Mathx.Clamp01(weightValue);
        if (isLockedCounting && lockedDuration > 0f && (Now - lockedStartTime) / lockedDuration >= 1f)
        {
            if (lockedFadeOutDuration < 0f) weightValue = 0f;
            isLocked = false;
            isLockedCounting = false;
        }
    }

    /// <summary>The view (position and orthographic size) pulled towards this lock by its weight along <see cref="curve"/>.</summary>
    public void GetBlendedPosAndOrtho(Vector2 pos, float ortho, out Vector2 outPos, out float outOrtho)
    {
        float b = curve != null ? curve.Evaluate(weightValue) : weightValue;
        Vector2 point = lockedPosition;
        if (lockedToTarget && lockedTarget) point = lockedTarget!.Position + lockedTarget.Velocity * Step;
        float c = Mathx.Clamp01(b);
        outPos = pos + (point - pos) * c;
        outOrtho = Mathx.Lerp(ortho, lockedOrtho, b);
    }
}
