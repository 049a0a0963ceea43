namespace Blushworks.Engine;

/// <summary>
/// A state machine of its own. Layers are evaluated in order; a later layer overrides the properties it animates,
/// mixed in by its <see cref="Weight"/> (properties it leaves alone keep what the layers below wrote).
/// </summary>
public sealed class AnimatorLayerDefinition
{
    public string Name = "Base";
    public float Weight = 1f;
    public List<AnimatorStateDefinition> States = new();
    /// <summary>Default state name; empty = the first state.</summary>
    public string DefaultState = "";
    /// <summary>Transitions from any state, checked before the current state's own.</summary>
    public List<AnimatorTransitionDefinition> AnyStateTransitions = new();

    public override string ToString() => Name;
}
