namespace Tallyfront.Bench.Quick;

/// <summary>The samples of one case: nanoseconds and bytes per operation, one entry per sample.</summary>
internal sealed class QuickResult
{
    public QuickResult(string name, bool isBaseline, double[] nanoseconds, double[] bytes, int opsPerSample)
    {
        Name = name;
        IsBaseline = isBaseline;
        Nanoseconds = nanoseconds;
        Bytes = bytes;
        OpsPerSample = opsPerSample;
    }

    public string Name { get; }

    public bool IsBaseline { get; }

    public double[] Nanoseconds { get; }

    public double[] Bytes { get; }

    public int OpsPerSample { get; }

    /// <summary>The middle value of <paramref name="values"/>.</summary>
    public static double Median(double[] values) => Percentile(values, 0.5);

    /// <summary>The value below which the fraction <paramref name="p"/> of <paramref name="values"/> lie, interpolated.</summary>
    public static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var at = p * (sorted.Length - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + ((sorted[hi] - sorted[lo]) * (at - lo));
    }
}
