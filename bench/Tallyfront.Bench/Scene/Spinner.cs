using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Bench.Scene;

/// <summary>Turns its object a third of a turn at a time, the short way, for ever.</summary>
internal sealed class Spinner : Component
{
    private Action? _nextTurn;
    private int _step;

    /// <inheritdoc />
    protected override void Start()
    {
        _nextTurn = NextTurn;
        NextTurn();
    }

    private void NextTurn()
    {
        _step = (_step + 1) % 3;
        Engine.Tweens.Rotate(GameObject, new Vector3(0, 0, _step * 120f), 0.5f).SetEase(Ease.OutBack).OnComplete(_nextTurn!);
    }
}
