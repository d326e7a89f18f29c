using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Bench.Scene;

/// <summary>Counts a number up and down with an integer tween and keeps the value, the way a score label does.</summary>
internal sealed class Counter : Component
{
    private Action<Tween>? _onValue;
    private Action? _nextCount;
    private bool _up;

    /// <summary>The number shown now.</summary>
    public int Value { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        _onValue = OnValue;
        _nextCount = NextCount;
        NextCount();
    }

    private void OnValue(Tween t) => Value = t.IntValue;

    private void NextCount()
    {
        _up = !_up;
        Engine.Tweens.Int(this, _up ? 0 : 250, _up ? 250 : 0, 0.8f).OnUpdate(_onValue!).OnComplete(_nextCount!);
    }
}
