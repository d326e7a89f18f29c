using System.Numerics;
using Tallyfront.Platform.Feedback;

namespace Tallyfront.Desktop.Feedback;

/// <summary>
/// The desktop's stand-in for a phone's motor: a short shake of the whole picture, stronger
/// for heavier kinds, as long as asked for a vibration. <see cref="ShakeEnabled"/> gates it
/// (the game's vibration setting drives it). A new shake never weakens one still running.
/// </summary>
internal sealed class ScreenShakeHaptics : IHapticBackend
{
    /// <summary>Strength of a vibration of any length, in canvas pixels.</summary>
    public const float VibrateStrength = 14f;

    /// <summary>Longest vibration shown, in milliseconds.</summary>
    public const int MaxVibrateMilliseconds = 1500;

    private float _strength;
    private float _duration;
    private float _elapsed;
    private float _phase;

    /// <summary>When false, feedback asks are ignored and a running shake stops.</summary>
    public bool ShakeEnabled
    {
        get;
        set
        {
            field = value;
            if (!value)
            {
                _strength = 0f;
                _duration = 0f;
            }
        }
    } = true;

    /// <summary>True while a shake is running.</summary>
    public bool IsShaking => _duration > 0f && _elapsed < _duration;

    /// <summary>Strength of the running shake (its peak), in canvas pixels; 0 when none runs.</summary>
    public float CurrentStrength => IsShaking ? _strength : 0f;

    /// <summary>Seconds left of the running shake.</summary>
    public float Remaining => IsShaking ? _duration - _elapsed : 0f;

    /// <summary>The offset of the whole picture now, in canvas pixels.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>Peak strength (canvas pixels) and length (seconds) of the shake for <paramref name="kind"/>.</summary>
    public static (float Strength, float Seconds) Profile(HapticKind kind) => kind switch
    {
        HapticKind.Selection => (3f, 0.08f),
        HapticKind.LightImpact => (6f, 0.12f),
        HapticKind.Success => (9f, 0.22f),
        HapticKind.MediumImpact => (12f, 0.16f),
        HapticKind.HeavyImpact => (20f, 0.24f),
        _ => (0f, 0f),
    };

    /// <inheritdoc />
    public void Play(HapticKind kind)
    {
        var (strength, seconds) = Profile(kind);
        Start(strength, seconds);
    }

    /// <inheritdoc />
    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            return;
        }

        Start(VibrateStrength, Math.Min(milliseconds, MaxVibrateMilliseconds) / 1000f);
    }

    /// <summary>Advances the shake by <paramref name="deltaTime"/> real seconds and returns the new offset.</summary>
    public Vector2 Update(float deltaTime)
    {
        if (!IsShaking)
        {
            Offset = Vector2.Zero;
            return Offset;
        }

        _elapsed += Math.Max(0f, deltaTime);
        _phase += Math.Max(0f, deltaTime);
        if (!IsShaking)
        {
            Offset = Vector2.Zero;
            return Offset;
        }

        // Fades out linearly; two unrelated frequencies keep it from looking like a swing.
        var fade = 1f - (_elapsed / _duration);
        var amp = _strength * fade;
        Offset = new Vector2(MathF.Sin(_phase * 83f) * amp, MathF.Sin((_phase * 61f) + 1.3f) * amp);
        return Offset;
    }

    private void Start(float strength, float seconds)
    {
        if (!ShakeEnabled || strength <= 0f || seconds <= 0f)
        {
            return;
        }

        // The stronger shake wins; a longer one extends what is left.
        var remaining = Remaining;
        _strength = Math.Max(strength, CurrentStrength);
        _duration = Math.Max(seconds, remaining);
        _elapsed = 0f;
    }
}
