namespace Blushworks.Engine;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorClock
{
    /// <summary>Game time: slows with the time scale and stops at 0.</summary>
    Scaled,
    /// <summary>Real time: keeps its pace under hit stop and pause (menus, popups).</summary>
    Unscaled,
}

/// <summary>What one layer of an animator is playing, as read by <see cref="Animator.GetCurrentStateInfo"/>.</summary>
public readonly struct AnimatorStateSnapshot
{
    /// <summary>State name ("" when the animator has no definition).</summary>
    public readonly string Name;
    /// <summary>Passes played: 0 at the start, 1 at the end of the first pass; looping states go on counting.
    /// A state without clip (or with a clip of length 0) is at 1 at once.</summary>
    public readonly float NormalizedTime;
    /// <summary>Clip length in seconds.</summary>
    public readonly float Length;
    public readonly float Speed;
    public readonly bool IsLooping;

    internal AnimatorStateSnapshot(string name, float normalizedTime, float length, float speed, bool isLooping)
    {
        this.Name = name; this.NormalizedTime = normalizedTime; this.Length = length; this.Speed = speed; this.IsLooping = isLooping;
    }

    public bool IsName(string stateName) => string.Equals(Name, stateName, StringComparison.Ordinal);

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
