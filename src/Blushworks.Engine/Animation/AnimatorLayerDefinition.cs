namespace Blushworks.Engine;

/// <summary>
/// A state machine of its own. Layers are evaluated in order; a later layer overrides the properties it animates,
/// mixed in by its <see cref="weight"/> (properties it leaves alone keep what the layers below wrote).
/// </summary>
public sealed class AnimatorLayerDefinition
{
    public string name = "Base";
    public float weight = 1f;
    public List<AnimatorStateDefinition> states = new();
    /// <summary>Default state name; empty = the first state.</summary>
    public string defaultState = "";
    /// <summary>Transitions from any state, checked before the current state's own.</summary>
    public List<AnimatorTransitionDefinition> anyStateTransitions = new();

    public override string ToString() => name;
}
