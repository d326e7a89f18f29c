namespace Tallyfront.Desktop.Diagnostics;

/// <summary>The middle and the spread of a set of samples: median, quartiles, 95th percentile and the largest.</summary>
internal readonly record struct Spread(double Median, double P25, double P75, double P95, double Max)
{
    /// <summary>The spread of <paramref name="values"/>; all zero when there are none.</summary>
    public static Spread Of(IReadOnlyCollection<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0)
        {
            return default;
        }

        var sorted = new double[values.Count];
        var i = 0;
        foreach (var v in values)
        {
            sorted[i++] = v;
        }

        Array.Sort(sorted);
        return new Spread(Percentile(sorted, 0.5), Percentile(sorted, 0.25), Percentile(sorted, 0.75), Percentile(sorted, 0.95), sorted[^1]);
    }

    /// <summary>The value below which the fraction <paramref name="q"/> of <paramref name="sorted"/> lies, interpolated between neighbours.</summary>
    public static double Percentile(double[] sorted, double q)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Length == 0)
        {
            return 0;
        }

        var at = Math.Clamp(q, 0, 1) * (sorted.Length - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + ((sorted[hi] - sorted[lo]) * (at - lo));
    }
}
