using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Bench.Scene;

/// <summary>Bobs its object up and down for ever; each leg starts the next from a cached completion.</summary>
internal sealed class Bobber : Component
{
    private Action? _nextLeg;
    private Vector3 _home;
    private bool _up;

    /// <summary>How high a bob goes, in world units.</summary>
    public float Height { get; set; } = 0.2f;

    /// <summary>Seconds per leg.</summary>
    public float Leg { get; set; } = 0.4f;

    /// <inheritdoc />
    protected override void Start()
    {
        _home = GameObject.LocalPosition;
        _nextLeg = NextLeg;
        NextLeg();
    }

    private void NextLeg()
    {
        _up = !_up;
        var to = _up ? _home + new Vector3(0, Height, 0) : _home;
        Engine.Tweens.MoveLocal(GameObject, to, Leg).SetEase(Ease.OutSine).OnComplete(_nextLeg!);
    }
}
