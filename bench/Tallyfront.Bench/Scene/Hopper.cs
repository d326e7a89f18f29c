/*
 * Runs an endless chain of tween sequences on one object: Start caches the two callbacks and calls
 * Hop, and each finished sequence calls Hop again.
 */
using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Bench.Scene;

/// <summary>Squashes and stretches its object with a two-step sequence, restarted when it completes.</summary>
internal sealed class Hopper : Component
{
    private static readonly Vector3 Squashed = new(1.2f, 0.8f, 1.2f);
    private Action? _restart;
    private Action? _landed;

    /// <summary>Landings so far.</summary>
    public int Landings { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        // Both delegates must be set before the first Hop, which reads them; keeping them saves
        // allocating new ones each 0.45 s cycle.
        _restart = Hop;
        _landed = Land;
        Hop();
    }

    private void Land() => Landings++;

    private void Hop()
    {
        var tweens = Engine.Tweens;
        tweens.Sequence(this)
            .Append(tweens.Scale(GameObject, Squashed, 0.15f))
            .Append(tweens.Scale(GameObject, Vector3.One, 0.3f).SetEase(Ease.OutBounce))
            .AppendCallback(_landed!)
            .OnComplete(_restart!);
    }
}
