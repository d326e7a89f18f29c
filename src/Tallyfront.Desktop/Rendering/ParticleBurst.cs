using System.Numerics;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Where the particles of a burst are: each flies out along its own fixed direction (spread
/// evenly over the upper half of a sphere), slowing down, shrinking and fading as the burst ages.
/// </summary>
internal static class ParticleBurst
{
    private static readonly float GoldenAngle = MathF.PI * (3f - MathF.Sqrt(5f));

    /// <summary>The unit direction of particle <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static Vector3 Direction(int index, int count)
    {
        var n = Math.Max(count, 1);

        // Heights from near the ground up to straight up, turning by the golden angle.
        var y = 0.15f + (0.85f * (index + 0.5f) / n);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
        var a = GoldenAngle * index;
        return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
    }

    /// <summary>Distance flown at <paramref name="progress"/> (0 to 1) of a burst reaching <paramref name="spread"/>.</summary>
    public static float Distance(float progress, float spread)
    {
        var t = Math.Clamp(progress, 0f, 1f);
        return spread * (1f - ((1f - t) * (1f - t)));
    }

    /// <summary>Opacity at <paramref name="progress"/>: full at the start, gone at the end.</summary>
    public static float Opacity(float progress)
    {
        var t = Math.Clamp(progress, 0f, 1f);
        return 1f - (t * t);
    }

    /// <summary>Size at <paramref name="progress"/> of a particle of size <paramref name="size"/>.</summary>
    public static float Size(float progress, float size) => size * (1f - (0.6f * Math.Clamp(progress, 0f, 1f)));
}
