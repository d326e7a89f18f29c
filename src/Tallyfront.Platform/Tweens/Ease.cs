namespace Tallyfront.Platform.Tweens;

/// <summary>Easing curves of tweens.</summary>
public enum Ease
{
    /// <summary>The facility's default curve: out-quad, a gentle slow-down.</summary>
    Default,

    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>A quarter sine: quick start, soft stop.</summary>
    OutSine,

    /// <summary>Overshoots slightly before settling.</summary>
    OutBack,

    /// <summary>Bounces at the end like a dropped ball.</summary>
    OutBounce,

    /// <summary>Out-quad, the same as <see cref="Default"/>.</summary>
    OutQuad,

    /// <summary>Slow start and stop.</summary>
    InOutSine,
}
