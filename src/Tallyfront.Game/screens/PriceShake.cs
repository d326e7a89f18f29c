using System.Collections;
using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Routines;

namespace Tallyfront.Game.Screens;

/// <summary>A short side-to-side shake of a price tag, dying away: "not enough coins".</summary>
public sealed class PriceShake : Component
{
    /// <summary>Widest swing, in canvas pixels.</summary>
    public float amplitude = 14f;

    /// <summary>Seconds the shake lasts.</summary>
    public float duration = 0.32f;

    /// <summary>Swings per second.</summary>
    public float frequency = 18f;

    private Vector3 _rest;
    private bool _hasRest;
    private RoutineHandle _running;

    /// <summary>True while the tag is shaking.</summary>
    public bool IsShaking => _running.IsRunning;

    /// <summary>Starts the shake again from the tag's resting place.</summary>
    public void Shake()
    {
        if (!_hasRest)
        {
            _rest = GameObject.LocalPosition;
            _hasRest = true;
        }

        StopRoutine(_running);
        GameObject.LocalPosition = _rest;
        _running = StartRoutine(Swing());
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_hasRest)
        {
            GameObject.LocalPosition = _rest;
        }
    }

    private IEnumerator Swing()
    {
        // Real time: the shop may be used while the game's clock is slowed or stopped.
        for (var t = 0f; t < duration; t += Engine.Time.UnscaledDeltaTime)
        {
            var fade = 1f - (t / duration);
            GameObject.LocalPosition = _rest + new Vector3(amplitude * fade * MathF.Sin(2f * MathF.PI * frequency * t), 0f, 0f);
            yield return null;
        }

        GameObject.LocalPosition = _rest;
    }
}
