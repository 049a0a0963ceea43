/// <summary>
/// A value that moves from a start to a target along a curve, advanced by hand (<see cref="Update"/> once per
/// frame). A run lasts 1 / speed seconds; <see cref="Restart"/> starts one. After the run the value stays at
/// the curve's end (held at the target by the clamp).
/// </summary>
public abstract class Lerper<T>
{
    public T startValue;
    public T targetValue;
    public Curve animationCurve;
    public Timer timer;
    public bool shouldUpdate;

    protected Lerper(T sv, T tv, Curve ac, float speed, Action? onDone, Action? onUpdate)
    {
        startValue = sv;
        targetValue = tv;
        animationCurve = ac;
        shouldUpdate = false;
        timer = new Timer(1f, Timer.TimerSetting.Once, onDone, onUpdate);
        timer.SetMultiplier(speed);
        timer.Pause();
    }

    public void Restart()
    {
        timer.Restart();
        shouldUpdate = true;
    }

    public virtual void Update()
    {
        if (shouldUpdate) timer.Update();
    }

    public bool IsPlaying() => timer.shouldUpdate;

    public void SetStartValue(T aStartValue) => startValue = aStartValue;

    public void SetTargetValue(T aTargetValue) => targetValue = aTargetValue;

    public abstract T GetValue();

    /// <summary>The curve at the timer's normalised time, clamped to 0..1.</summary>
    protected float Progress()
    {
        float p = animationCurve != null ? animationCurve.Evaluate(timer.GetNormalizedTime()) : timer.GetNormalizedTime();
        return p < 0f ? 0f : p > 1f ? 1f : p;
    }
}

public class FloatLerper : Lerper<float>
{
    public FloatLerper(float sv, float tv, Curve ac, float speed, Action? onDone, Action? onUpdate) : base(sv, tv, ac, speed, onDone, onUpdate) { }

    public override float GetValue() => startValue + (targetValue - startValue) * Progress();
}

public class Vector3Lerper : Lerper<Vector3>
{
    public Vector3Lerper(Vector3 sv, Vector3 tv, Curve ac, float speed, Action? onDone, Action? onUpdate) : base(sv, tv, ac, speed, onDone, onUpdate) { }

    public override Vector3 GetValue() => startValue + (targetValue - startValue) * Progress();
}

public class QuaternionLerper : Lerper<Quaternion>
{
    public QuaternionLerper(Quaternion sv, Quaternion tv, Curve ac, float speed, Action? onDone, Action? onUpdate) : base(sv, tv, ac, speed, onDone, onUpdate) { }

    public override Quaternion GetValue() => Quaternion.Lerp(startValue, targetValue, Progress());
}

public class ColorLerper : Lerper<Color>
{
    public ColorLerper(Color sv, Color tv, Curve ac, float speed, Action? onDone, Action? onUpdate) : base(sv, tv, ac, speed, onDone, onUpdate) { }

    public override Color GetValue() => Color.Lerp(startValue, targetValue, Progress());
}
