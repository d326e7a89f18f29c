using System.Collections;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Routines;

namespace Tallyfront.Bench.Scene;

/// <summary>
/// Every quarter second (one cached wait) fires its animator's trigger and its particles, and
/// every so often books a delayed call, the way a piece reacts to the game's beats.
/// </summary>
internal sealed class Ticker : Component
{
    private readonly WaitForSeconds _beat = new(0.25f);
    private Animator? _animator;
    private ParticleEffect? _particles;
    private Action? _afterBeat;

    /// <summary>Delayed calls that have run.</summary>
    public int Calls { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _particles = GetComponent<ParticleEffect>();
        _afterBeat = AfterBeat;
        StartRoutine(Beat());
    }

    private void AfterBeat() => Calls++;

    private IEnumerator Beat()
    {
        while (true)
        {
            yield return _beat;
            _animator?.SetTrigger("hit");
            _particles?.Play();
            Engine.Delays.Call(0.1f, _afterBeat!, this);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
