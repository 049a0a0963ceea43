/// <summary>
/// One UI animation counted in <see cref="CanvasController.AnimationCount"/>: an element's open or close, or the
/// alert's. The count goes up once when the animation starts and comes down once, either from the clip's completion
/// event or, when that event never arrives, from <see cref="TimedOut"/> 3 seconds after the clip should have ended,
/// so a broken clip cannot leave the input blocker up for good. Releasing twice is impossible: the ticket remembers
/// whether it still holds a count.
///
/// A ticket of an element that never catches the pointer (the tutorial hints) is held without raising the counter:
/// its clip still ends the same way, but the input blocker stays down, so a press made while a hint fades in reaches
/// the game under it.
/// </summary>
internal sealed class AnimationCountTicket
{
    /// <summary>Seconds past the clip's end before a missing completion event counts as lost.</summary>
    public const float Grace = 3f;

    bool counted;
    bool raised;
    bool unscaled;
    float deadline;
    string state = "";

    public bool IsCounted => counted;
    public string State => state;

    /// <summary>
    /// Raises the counter (once per ticket; a ticket already counted keeps its single count). With
    /// <paramref name="blocksInput"/> false the animation is tracked but the counter is left alone.
    /// </summary>
    public void Count(string stateName, bool blocksInput = true)
    {
        state = stateName ?? "";
        if (!counted)
        {
            raised = blocksInput;
            if (raised) CanvasController.AnimationCount = CanvasController.AnimationCount + 1;
        }
        counted = true;
        deadline = float.PositiveInfinity;
    }

    /// <summary>Sets the deadline from the state the animator now plays (call right after <see cref="Animator.Play"/>).</summary>
    public void Arm(Animator anim, string stateName)
    {
        unscaled = anim.UpdateMode == AnimatorClock.Unscaled;
        float length = 0f;
        if (anim.HasState(stateName))
        {
            var info = anim.GetCurrentStateInfo();
            float rate = MathF.Abs(info.Speed * anim.Speed);
            length = rate > 1e-4f ? info.Length / rate : info.Length;
            if (!float.IsFinite(length)) length = 0f;
        }
        deadline = Now + length + Grace;
    }

    /// <summary>Lowers the counter if this ticket still holds a count; false when it held none.</summary>
    public bool Release()
    {
        if (!counted) return false;
        counted = false;
        if (raised) CanvasController.AnimationCount = CanvasController.AnimationCount - 1;
        raised = false;
        return true;
    }

    /// <summary>True when the count is still held past its deadline.</summary>
    public bool TimedOut => counted && Now >= deadline;

    /// <summary>
    /// <see cref="TimedOut"/>, with a warning naming <paramref name="owner"/>, the state and the completion entry point
    /// the clip never called.
    /// </summary>
    public bool Lost(SceneObject owner, string entryPoint)
    {
        if (!TimedOut) return false;
        Log.Warning("UI element " + owner.Name + ": \"" + state + "\" did not call " + entryPoint + " within " + Grace +
            " s of its end; releasing its animation count", owner);
        return true;
    }

    float Now => unscaled ? GameTime.RealFrameTime : GameTime.Time;
}
