using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.Timing;

namespace Tallyfront.Platform.Animation;

/// <summary>A short burst of particles at its object, started by <see cref="Play"/>.</summary>
public sealed class ParticleEffect : Component
{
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

    /// <summary>Seconds since the burst started.</summary>
    public float Age { get; private set; }

    /// <summary>A burst is showing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Bursts started so far.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts a burst (again, from the start, when one is showing).</summary>
    public void Play()
    {
        PlayCount++;
        Age = 0f;
        IsPlaying = true;
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        Age += Engine.Time.DeltaTime;
        if (GameTime.HasReached(Age, Duration))
        {
            IsPlaying = false;
        }
    }
}
