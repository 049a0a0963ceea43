namespace Blushworks.Engine;

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to <see cref="To"/>.
/// It is taken when all its conditions hold and, with <see cref="HasExitTime"/>, once the source state's normalised
/// time reaches <see cref="ExitTime"/> (for looping clips with an exit time below 1: each time a pass reaches that
/// fraction). Triggers in the conditions are consumed when it is taken. A transition with neither conditions nor an
/// exit time is ignored (it would fire every frame).
/// </summary>
public sealed class AnimatorTransitionDefinition
{
    /// <summary>Source state name; null = any state.</summary>
    public string? From;
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    public bool HasExitTime;
    public float ExitTime = 1f;
    /// <summary>Cross-fade length in seconds (0 = switch at once).</summary>
    public float Duration;
    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset;
    /// <summary>For any-state transitions: may it restart the state it leads to while that state plays.</summary>
    public bool CanTransitionToSelf;

    public override string ToString() => (From ?? "Any") + " -> " + To;
}
