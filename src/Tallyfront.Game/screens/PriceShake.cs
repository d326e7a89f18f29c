using System.Numerics;
using Tallyfront.Game.Framework;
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

    // Made with the tag, so a shake allocates nothing.
    private readonly SwingStep _swing;
    private Vector3 _rest;
    private bool _hasRest;
    private RoutineHandle _running;

    /// <summary>Creates the component with its swing.</summary>
    public PriceShake() => _swing = new SwingStep(this);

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
        _running = StartRoutine(_swing.Restart());
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_hasRest)
        {
            GameObject.LocalPosition = _rest;
        }
    }

    // Side to side along a dying sine, then exactly home.
    private sealed class SwingStep(PriceShake tag) : Stepper
    {
        private float _t;
        private bool _begun;

        public SwingStep Restart()
        {
            _t = 0f;
            _begun = false;
            return this;
        }

        public override bool MoveNext()
        {
            // Real time: the shop may be used while the game's clock is slowed or stopped.
            if (_begun)
            {
                _t += tag.Engine.Time.UnscaledDeltaTime;
            }

            _begun = true;
            if (_t < tag.duration)
            {
                var fade = 1f - (_t / tag.duration);
                tag.GameObject.LocalPosition = tag._rest + new Vector3(tag.amplitude * fade * MathF.Sin(2f * MathF.PI * tag.frequency * _t), 0f, 0f);
                return true;
            }

            tag.GameObject.LocalPosition = tag._rest;
            return false;
        }

        public override void Reset() => _begun = false;
    }
}
