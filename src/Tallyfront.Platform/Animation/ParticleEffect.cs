using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.Timing;

namespace Tallyfront.Platform.Animation;

/// <summary>
/// A short burst of particles at its object, started by <see cref="Play"/>. Its age is read off the
/// game clock, so a board full of idle bursts costs the frame nothing.
/// </summary>
public sealed class ParticleEffect : Component
{
    private double _startedAt;

    /// <summary>Seconds a burst lasts.</summary>
    public float Duration { get; set; } = 0.6f;

    /// <summary>Colour of the particles.</summary>
    public Rgba Color { get; set; } = new(255, 220, 90);

    /// <summary>Number of particles in a burst.</summary>
    public int Count { get; set; } = 14;

    /// <summary>How far particles fly, in world units.</summary>
    public float Spread { get; set; } = 0.8f;

    /// <summary>Size of one particle in world units.</summary>
    public float ParticleSize { get; set; } = 0.12f;

    /// <summary>Seconds of game time since the burst started; 0 before the first.</summary>
    public float Age => PlayCount == 0 ? 0f : (float)(Engine.Time.TimeSinceStart - _startedAt);

    /// <summary>A burst is showing.</summary>
    public bool IsPlaying => PlayCount > 0 && !GameTime.HasReached(Age, Duration);

    /// <summary>Bursts started so far.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts a burst (again, from the start, when one is showing).</summary>
    public void Play()
    {
        PlayCount++;
        _startedAt = Engine.Time.TimeSinceStart;
        GameObject.SubtreeChanged();
    }
}
