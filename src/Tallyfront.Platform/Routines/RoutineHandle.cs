namespace Tallyfront.Platform.Routines;

/// <summary>Names one started routine; stays safe to use after the routine ended.</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal RoutineHandle(Routine routine)
    {
        Routine = routine;
        Version = routine.Version;
    }

    internal Routine? Routine { get; }

    internal int Version { get; }

    /// <summary>True while the routine has not finished or been stopped.</summary>
    public bool IsRunning => Routine is not null && Routine.Version == Version && Routine.Active;

    /// <inheritdoc />
    public bool Equals(RoutineHandle other) => ReferenceEquals(Routine, other.Routine) && Version == other.Version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Routine, Version);

    /// <summary>Same routine, same run.</summary>
    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    /// <summary>Different routine or run.</summary>
    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
