namespace Blushworks.Engine;

/// <summary>
/// A named state that plays a clip (or none: an empty state holds the pose and is at its end at once).
/// With <see cref="timeParameter"/> set, the float parameter of that name is the state's normalised time
/// (the clock does not move it, and <see cref="speed"/> is ignored): 0 = the clip's start, 1 = its end.
/// </summary>
public sealed class AnimatorStateDefinition
{
    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;
    public string? timeParameter;
    public List<AnimatorTransitionDefinition> transitions = new();

    public override string ToString() => name;
}
