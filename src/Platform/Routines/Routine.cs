namespace Arrowbeat.Platform.Routines;

/// <summary>
/// A handle on a started routine. The engine recycles the records behind routines, so starting one
/// allocates nothing; a handle remembers which run it belongs to and reads as done once that run
/// has ended, even after the record is reused by another routine.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _version;

    internal Routine(RoutineState state)
    {
        _state = state;
        _version = state.Version;
    }

    /// <summary>True once the routine ran to its end or was stopped (and for the default handle).</summary>
    public bool IsDone => State is null;

    /// <summary>The live record of this run, or null once it has ended.</summary>
    internal RoutineState? State => _state is not null && _state.Version == _version && _state.Running ? _state : null;

    public bool Equals(Routine other) => ReferenceEquals(_state, other._state) && _version == other._version;
    public override bool Equals(object? obj) => obj is Routine r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(_state, _version);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
