/*
 * Keeps tweens, routines, delayed calls and the animator running at once, all launched from Start.
 * NextLeg and Rebook each schedule themselves again, while the three routines loop forever around
 * a yield. Each counter goes up once per round of its facility, which shows whether that facility
 * is still going.
 */
using System.Collections;
using System.Numerics;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Routines;
using Tallyfront.Platform.Tweens;

namespace Tallyfront.Platform.Tests.Support;

/// <summary>
/// Keeps every per-frame facility busy the way game components do, with cached delegates and
/// waits: a looping tween, a frame routine, a timed routine, an end-of-frame routine, a
/// self-rebooking delayed call and animator triggers.
/// </summary>
internal sealed class Looper : Component
{
    /// <summary>
    /// One wait object serves each round, so the loop creates no new one.
    /// </summary>
    private readonly WaitForSeconds _wait = new(0.3f);
    private Action? _nextLeg;
    private Action? _rebook;
    private Animator? _animator;
    private bool _out;

    public int Legs { get; private set; }

    public int Frames { get; private set; }

    public int Waits { get; private set; }

    public int Ends { get; private set; }

    public int Calls { get; private set; }

    protected internal override void Start()
    {
        _animator = GetComponent<Animator>();
        // Both delegates must be set before the first NextLeg and Rebook, which pass these fields
        // on. Naming the method there instead would allocate a delegate each round.
        _nextLeg = NextLeg;
        _rebook = Rebook;
        NextLeg();
        Rebook();
        StartRoutine(EveryFrame());
        StartRoutine(Timed());
        StartRoutine(AtEnd());
    }

    private void NextLeg()
    {
        Legs++;
        // Flipped before use, so the first leg goes to One and the second back to Zero.
        _out = !_out;
        Engine.Tweens.MoveLocal(GameObject, _out ? Vector3.One : Vector3.Zero, 0.5f).SetEase(Ease.OutBack).OnComplete(_nextLeg!);
    }

    private void Rebook()
    {
        Calls++;
        Engine.Delays.Call(0.2f, _rebook!, this);
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            Frames++;
            yield return null;
        }
    }

    private IEnumerator Timed()
    {
        while (true)
        {
            yield return _wait;
            Waits++;
            _animator?.SetTrigger("hit");
        }
    }

    private IEnumerator AtEnd()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Ends++;
        }
    }
}
