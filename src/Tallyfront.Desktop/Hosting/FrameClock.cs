namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// The frame time handed to the engine: the measured one, held to a ceiling so a stall (a
/// dragged window, a breakpoint) does not become one giant step; or a fixed one for
/// reproducible runs such as <c>--frames</c>.
/// </summary>
internal sealed class FrameClock
{
    /// <summary>Longest frame the engine is ever told about, in seconds.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>A clock that passes measured times through, clamped; or always <paramref name="fixedStep"/> seconds.</summary>
    public FrameClock(float? fixedStep = null) => FixedStep = fixedStep;

    /// <summary>The fixed step, or null for measured time.</summary>
    public float? FixedStep { get; }

    /// <summary>The step for a frame that measured <paramref name="measured"/> seconds.</summary>
    public float Step(float measured)
    {
        if (FixedStep is { } fixedStep)
        {
            return fixedStep;
        }

        if (float.IsNaN(measured) || measured < 0f)
        {
            return 0f;
        }

        return MathF.Min(measured, MaxStep);
    }
}
