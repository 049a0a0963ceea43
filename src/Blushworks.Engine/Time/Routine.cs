namespace Blushworks.Engine;

/// <summary>
/// Handle of a started routine. A plain value: copies name the same routine, and a handle kept after its routine
/// finished stays finished (the scheduler reuses its bookkeeping for later routines without reviving old handles).
/// Stopping a finished routine does nothing; <c>default</c> is a routine that never ran.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    readonly RoutineState? state;
    readonly int generation;

    internal Routine(RoutineState state)
    {
        this.state = state;
        generation = state.generation;
    }

    public bool IsRunning => state != null && state.generation == generation && state.running;

    public void Stop()
    {
        if (IsRunning) state!.Stop();
    }

    public bool Equals(Routine other) => ReferenceEquals(state, other.state) && generation == other.generation;
    public override bool Equals(object? obj) => obj is Routine r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(state, generation);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
