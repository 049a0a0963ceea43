namespace Blushworks.Engine;

/// <summary>
/// A move from one state (or from any state, when <see cref="from"/> is null) to <see cref="to"/>.
/// It is taken when all its conditions hold and, with <see cref="hasExitTime"/>, once the source state's normalised
/// time reaches <see cref="exitTime"/> (for looping clips with an exit time below 1: each time a pass reaches that
/// fraction). Triggers in the conditions are consumed when it is taken. A transition with neither conditions nor an
/// exit time is ignored (it would fire every frame).
/// </summary>
public sealed class AnimatorTransitionDefinition
{
    /// <summary>Source state name; null = any state.</summary>
    public string? from;
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Cross-fade length in seconds (0 = switch at once).</summary>
    public float duration;
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;
    /// <summary>For any-state transitions: may it restart the state it leads to while that state plays.</summary>
    public bool canTransitionToSelf;

    public override string ToString() => (from ?? "Any") + " -> " + to;
}
