namespace Blushworks.Engine;

/// <summary>
/// A named state that plays a clip (or none: an empty state holds the pose and is at its end at once).
/// With <see cref="TimeParameter"/> set, the float parameter of that name is the state's normalised time
/// (the clock does not move it, and <see cref="Speed"/> is ignored): 0 = the clip's start, 1 = its end.
/// </summary>
public sealed class AnimatorStateDefinition
{
    public string Name = "";
    public AnimationClip? Clip;
    public float Speed = 1f;
    public string? TimeParameter;
    public List<AnimatorTransitionDefinition> Transitions = new();

    public override string ToString() => Name;
}
