using System.Collections;

/// <summary>
/// Shakes the object it sits on (the main camera's shake parent) with a random jitter that decays linearly to
/// nothing, then eases it back to its resting pose (the local pose when this component was created) over 0.2 s.
/// A new shake cancels the running one at once, without its return, and starts from wherever the object is.
/// The follow factor always uses the scaled frame time; the countdowns use real time when asked.
/// </summary>
public class CameraShaker : Component
{
    const float ReturnTime = 0.2f;

    [Runtime] public Vector3 cameraStartPosition;
    [Runtime] public Quaternion cameraStartRotation = Quaternion.Identity;
    [Runtime] public Vector3 baseCameraStartPosition;
    [Runtime] public Quaternion baseCameraStartRotation = Quaternion.Identity;

    protected override void OnCreated()
    {
        baseCameraStartPosition = Transform.LocalPosition;
        baseCameraStartRotation = Transform.LocalRotation;
    }

    public void ShakeCamera2D(float shakeDuration, float shakeAmplitude, float shakeFrequency, bool useUnscaledTime = false)
    {
        StopAllRoutines();
        StartRoutine(Shake(shakeDuration, shakeAmplitude, shakeFrequency, useUnscaledTime, false));
    }

    public void ShakeCamera3D(float shakeDuration, float shakeAmplitude, float shakeFrequency, bool useUnscaledTime = false)
    {
        StopAllRoutines();
        StartRoutine(Shake(shakeDuration, shakeAmplitude, shakeFrequency, useUnscaledTime, true));
    }

    IEnumerator Shake(float duration, float amplitude, float frequency, bool unscaled, bool tilt)
    {
        cameraStartPosition = Transform.LocalPosition;
        cameraStartRotation = Transform.LocalRotation;
        var startAngles = QuaternionX.ToEuler(cameraStartRotation);
        var last = startAngles;
        float t = duration;
        while (t >= 0f)
        {
            float rx = RandomX.Range(-1f, 1f), ry = RandomX.Range(-1f, 1f);
            float p = duration > 0f ? amplitude * t / duration : 0f;
            float k = FollowFactor(frequency);
            var goal = cameraStartPosition + new Vector3(rx * p, ry * p, 0f);
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = lp + (goal - lp) * k;
            if (tilt)
            {
                last += (new Vector3(20f * rx * p, 20f * ry * p, 0f) + startAngles - last) * k;
                Transform.LocalRotation = QuaternionX.Euler(last);
            }
            t -= unscaled ? GameTime.RealDeltaTime : GameTime.DeltaTime;
            yield return null;
        }

        var endRotation = QuaternionX.Euler(last);
        float r = ReturnTime;
        while (r >= 0f)
        {
            float f = Mathx.Clamp01(1f - r / ReturnTime);
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = lp + (baseCameraStartPosition - lp) * f;
            if (tilt) Transform.LocalRotation = QuaternionX.Slerp(endRotation, baseCameraStartRotation, 1f - r / ReturnTime);
            r -= unscaled ? GameTime.RealDeltaTime : GameTime.DeltaTime;
            yield return null;
        }
        Transform.LocalPosition = baseCameraStartPosition;
        if (tilt) Transform.LocalRotation = baseCameraStartRotation;
    }

    static float FollowFactor(float frequency) =>
        frequency > 0f ? Mathx.Clamp01(70f * GameTime.DeltaTime / frequency) : 1f;
}
