namespace Tallyfront.Platform.Tweens;

/// <summary>Names one run of a tween; safe to keep after the tween has finished.</summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween, int version)
    {
        _tween = tween;
        _version = version;
    }

    /// <summary>True while that run of the tween is going.</summary>
    public bool IsActive => _tween is not null && _tween.Version == _version && _tween.Active;

    /// <summary>Stops the tween without running its completion.</summary>
    public void Kill()
    {
        if (IsActive)
        {
            _tween!.Runner?.Kill(_tween);
        }
    }

    /// <inheritdoc />
    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _version == other._version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(_tween, _version);

    /// <summary>Same run of the same tween.</summary>
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    /// <summary>Not the same run.</summary>
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
