/// <summary>
/// A countdown that its owner advances by hand (<see cref="Update"/> once per frame, or once per physics step
/// for <see cref="UpdateType.Physics"/>). A <see cref="TimerSetting.Repeat"/> timer starts over from the full
/// time when it runs out; the overrun of that update is dropped.
/// </summary>
public class Timer
{
    public enum TimerSetting { Once = 0, Repeat = 1 }

    public enum UpdateType { Update = 0, Physics = 1 }

    public bool shouldUpdate;
    public float startTime;
    public float time;
    public float multiplier;
    public Action? onDone;
    public Action? onUpdate;
    public TimerSetting timerSetting;
    public UpdateType updateType;

    /// <summary>An empty timer: every field zero or none; call <see cref="Init"/> before use.</summary>
    public Timer() { }

    public Timer(float aTime, TimerSetting aTimerSetting, Action? aDoneAction, Action? aOnUpdate) =>
        Init(aTime, aTimerSetting, aDoneAction, aOnUpdate);

    public void Init(float aTime, TimerSetting aTimerSetting, Action? aDoneAction, Action? aOnUpdate)
    {
        startTime = time = aTime;
        timerSetting = aTimerSetting;
        onDone = aDoneAction;
        onUpdate = aOnUpdate;
        shouldUpdate = true;
        multiplier = 1f;
    }

    public void Restart()
    {
        time = startTime;
        shouldUpdate = true;
    }

    public void Pause() => shouldUpdate = false;

    public void Resume() => shouldUpdate = true;

    public bool IsPlaying() => shouldUpdate;

    public void Update()
    {
        if (!shouldUpdate) return;
        float step = updateType == UpdateType.Physics ? GameTime.PhysicsStepSeconds : GameTime.DeltaTime;
        time -= step * multiplier;
        if (time <= 0f)
        {
            onDone?.Invoke();
            if (timerSetting == TimerSetting.Repeat) time = startTime;
            else shouldUpdate = false;
        }
        onUpdate?.Invoke();
    }

    /// <summary>A once timer that ran out; a repeating timer is never done.</summary>
    public bool IsDone() => timerSetting == TimerSetting.Once && time <= 0f;

    /// <summary>0 at the start, 1 at the end, above 1 after a once timer overran.</summary>
    public float GetNormalizedTime() => 1f - time / startTime;

    public void SetMultiplier(float aMultiplier) => multiplier = aMultiplier;

    public void SetUpdateType(UpdateType aUpdateType) => updateType = aUpdateType;

    public void SetTime(float aTime) => startTime = time = aTime;

    public void AddOnDoneAction(Action aOnDoneAction) => onDone += aOnDoneAction;

    public void AddTime(float aTimeToAdd)
    {
        startTime += aTimeToAdd;
        time += aTimeToAdd;
    }
}
