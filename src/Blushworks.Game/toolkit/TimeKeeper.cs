/// <summary>
/// Arbitrates the global time scale between slow-motion requests. Every frame each request is weighed
/// (fade in, hold, fade out) and the strongest slow-down wins: the scale is the minimum of 1 and, over all
/// requests, 1 → <c>targetTimeScale</c> by the request's weight. No request can speed time up.
///
/// While no request is active the time keeper leaves the scale alone (the hit stop and slow motion set it
/// directly); when the last request ends or is stopped it puts the scale back to 1 once.
/// </summary>
public class TimeKeeper : SingletonCreate<TimeKeeper>
{
    public List<TimeCommand> timeStack = new();
    public List<TimeCommand> toRemove = new();

    // True while the scale is ours to restore: set whenever a request was applied.
    bool ownsScale;

    public static int SetTimeScale(float timeScale, float duration, float fadeInDuration, float fadeOutDuration, bool unscaledTime)
    {
        var command = new TimeCommand(timeScale, duration, fadeInDuration, fadeOutDuration, unscaledTime);
        Instance.timeStack.Add(command);
        return command.timeIdx;
    }

    public static int SetTimeScale(float timeScale, float duration, bool unscaledTime) =>
        SetTimeScale(timeScale, duration, -1f, -1f, unscaledTime);

    /// <summary>Takes <paramref name="fadeInDuration"/> as the request's life time, without fades.</summary>
    public static int SetTimeScale(float timeScale, bool unscaledTime, float fadeInDuration) =>
        SetTimeScale(timeScale, fadeInDuration, -1f, -1f, unscaledTime);

    /// <summary>Removes every request with that number at once.</summary>
    public static void StopTimeIdx(int timeIdx)
    {
        var stack = Instance.timeStack;
        for (int i = stack.Count - 1; i >= 0; i--)
            if (stack[i].timeIdx == timeIdx) stack.RemoveAt(i);
        Instance.Apply();
    }

    /// <summary>Lets the first request with that number fade out over <paramref name="fadeOutDuration"/> from now.</summary>
    public static void StopTimeIdx(int timeIdx, float fadeOutDuration)
    {
        var stack = Instance.timeStack;
        for (int i = 0; i < stack.Count; i++)
        {
            if (stack[i].timeIdx != timeIdx) continue;
            stack[i].FadeOut(fadeOutDuration);
            return;
        }
    }

    public static void ResetTimeScaling()
    {
        var keeper = Instance;
        keeper.timeStack.Clear();
        keeper.ownsScale = false;
        GameTime.TimeScale = 1f;
    }

    protected override void OnFrame()
    {
        toRemove.Clear();
        for (int i = 0; i < timeStack.Count; i++)
            if (timeStack[i].Update()) toRemove.Add(timeStack[i]);
        for (int i = 0; i < toRemove.Count; i++) timeStack.Remove(toRemove[i]);
        toRemove.Clear();
        Apply();
    }

    void Apply()
    {
        if (timeStack.Count == 0)
        {
            if (ownsScale) { GameTime.TimeScale = 1f; ownsScale = false; }
            return;
        }
        float scale = 1f;
        for (int i = 0; i < timeStack.Count; i++)
        {
            var c = timeStack[i];
            float w = c.weight < 0f ? 0f : c.weight > 1f ? 1f : c.weight;
            float s = 1f + (c.targetTimeScale - 1f) * w;
            if (s < scale) scale = s;
        }
        GameTime.TimeScale = scale;
        ownsScale = true;
    }

    /// <summary>One request for a time scale, identified by a number unique for the run.</summary>
    public class TimeCommand
    {
        static int _nextTimeIdx;

        public int timeIdx;
        public float startTime;
        public float fadeInDuration;
        public float fadeOutDuration;
        public float totalDuration;
        public bool useUnscaledTime;
        float _targetTimeScale;
        float _weight;

        public float targetTimeScale => _targetTimeScale;
        public float weight => _weight;

        public TimeCommand(float timeScale, float duration, float fadeIn, float fadeOut, bool unscaledTime)
        {
            _targetTimeScale = timeScale;
            totalDuration = duration;
            fadeInDuration = fadeIn;
            fadeOutDuration = fadeOut;
            useUnscaledTime = unscaledTime;
            timeIdx = _nextTimeIdx++;
            startTime = Clock;
        }

        float Clock => useUnscaledTime ? GameTime.RealFrameTime : GameTime.Time;

        /// <summary>Recomputes the weight; returns whether the request has expired.</summary>
        public bool Update()
        {
            float elapsed = Clock - startTime;
            float fadeIn = fadeInDuration > 0f ? Clamp01(elapsed / fadeInDuration) : 1f;
            float fadeOut = fadeOutDuration > 0f ? Clamp01((totalDuration - elapsed) / fadeOutDuration) : 1f;
            if (totalDuration > 0f)
            {
                _weight = MathF.Min(fadeIn, fadeOut);
                if (elapsed > totalDuration) { _weight = 0f; return true; }
                return false;
            }
            _weight = fadeIn;
            return false;
        }

        /// <summary>Ends the request <paramref name="duration"/> seconds from now, fading out over that time.</summary>
        public void FadeOut(float duration)
        {
            fadeOutDuration = duration;
            totalDuration = (Clock - startTime) + duration;
        }

        static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;
    }
}
