namespace Tallyfront.Platform.Timing;

/// <summary>Names one scheduled call; cancelling it after it ran does nothing.</summary>
public readonly struct DelayedCallHandle : IEquatable<DelayedCallHandle>
{
    private readonly DelayedCall? _call;
    private readonly int _version;

    internal DelayedCallHandle(DelayedCall call)
    {
        _call = call;
        _version = call.Version;
    }

    /// <summary>True while the call waits.</summary>
    public bool IsPending => _call is not null && _call.Version == _version && _call.Active;

    /// <summary>Cancels the call if it still waits.</summary>
    public void Cancel()
    {
        if (IsPending)
        {
            _call!.Active = false;
        }
    }

    /// <inheritdoc />
    public bool Equals(DelayedCallHandle other) => ReferenceEquals(_call, other._call) && _version == other._version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is DelayedCallHandle h && Equals(h);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(_call, _version);

    /// <summary>Same call.</summary>
    public static bool operator ==(DelayedCallHandle a, DelayedCallHandle b) => a.Equals(b);

    /// <summary>Different call.</summary>
    public static bool operator !=(DelayedCallHandle a, DelayedCallHandle b) => !a.Equals(b);
}
