namespace Blushworks.Engine;

/// <summary>
/// Advances every enabled animator on an active object in the animation phase (after the every-frame handlers and
/// routines, before the late handlers), in the order they were enabled. Each animator applies its pose and then fires
/// its events before the next one runs. An animator enabled during the phase starts with the next frame; one disabled
/// during it is skipped from then on.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator?> animators = new();
    int holes;
    bool running;

    /// <summary>Animators being advanced each frame.</summary>
    public int Count => animators.Count - holes;

    internal void Register(Animator a)
    {
        if (a.systemIndex >= 0) return;
        if (!running && holes > 16 && holes > animators.Count / 2) Compact();
        a.systemIndex = animators.Count;
        animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int i = a.systemIndex;
        if (i < 0 || i >= animators.Count || !ReferenceEquals(animators[i], a)) return;
        animators[i] = null;
        a.systemIndex = -1;
        holes++;
    }

    public override void OnAnimate(float dt, float unscaledDt)
    {
        running = true;
        try
        {
            int n = animators.Count;
            for (int i = 0; i < n; i++)
            {
                var a = animators[i];
                if (a is null) continue;
                try { a.Tick(a.UpdateMode == AnimatorClock.Unscaled ? unscaledDt : dt); }
                catch (Exception e) { Log.Error("Animator on " + a.SceneObject.RawName + " failed: " + e, a.SceneObject); }
            }
        }
        finally
        {
            running = false;
            if (holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a is null) continue;
            a.systemIndex = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }
}
