using System.Diagnostics;
using System.Reflection;

namespace Tallyfront.Bench.Quick;

/// <summary>
/// The quick check: every case timed with a stopwatch over repeated samples, with the bytes the
/// thread allocated, printed as medians with their spread. Seconds, not minutes; BenchmarkDotNet
/// gives the numbers to quote.
/// </summary>
internal static class QuickRunner
{
    private const int Samples = 25;
    private static readonly TimeSpan SampleTarget = TimeSpan.FromMilliseconds(20);
    private static readonly TimeSpan WarmUp = TimeSpan.FromMilliseconds(300);

    public static int Run(IReadOnlyList<string> filters, TextWriter output)
    {
        if (typeof(QuickRunner).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true)
        {
            output.WriteLine("warning: this is a debug build; run with -c Release for numbers worth reading");
        }

        var results = new List<QuickResult>();
        foreach (var (type, methods) in QuickCase.Discover(typeof(QuickRunner).Assembly))
        {
            var chosen = methods.FindAll(m => Matches($"{type.Name}.{m.Name}", filters));
            if (chosen.Count == 0)
            {
                continue;
            }

            var cases = QuickCase.Prepare(type, chosen);
            var classResults = new List<QuickResult>();
            foreach (var c in cases)
            {
                classResults.Add(Measure(c));
            }

            QuickCase.Cleanup(cases[0].Instance);
            Print(classResults, output);
            results.AddRange(classResults);
        }

        if (results.Count == 0)
        {
            output.WriteLine("no case matches the filter");
            return 1;
        }

        return 0;
    }

    private static bool Matches(string name, IReadOnlyList<string> filters)
    {
        if (filters.Count == 0)
        {
            return true;
        }

        foreach (var f in filters)
        {
            if (name.Contains(f.Trim('*'), StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static QuickResult Measure(QuickCase c)
    {
        // Warm up and find how many operations fill one sample.
        var clock = Stopwatch.StartNew();
        long warmOps = 0;
        while (clock.Elapsed < WarmUp)
        {
            c.Run();
            warmOps++;
        }

        var perOp = clock.Elapsed.TotalNanoseconds / warmOps;
        var ops = (int)Math.Clamp(SampleTarget.TotalNanoseconds / perOp, 1, 10_000_000);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var nanoseconds = new double[Samples];
        var bytes = new double[Samples];
        var run = c.Run;
        for (var s = 0; s < Samples; s++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < ops; i++)
            {
                run();
            }

            var elapsed = Stopwatch.GetElapsedTime(start);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            nanoseconds[s] = elapsed.TotalNanoseconds / ops;
            bytes[s] = allocated / (double)ops;
        }

        return new QuickResult(c.Name, c.IsBaseline, nanoseconds, bytes, ops);
    }

    private static void Print(List<QuickResult> classResults, TextWriter output)
    {
        var baseline = classResults.Find(r => r.IsBaseline);
        foreach (var r in classResults)
        {
            var median = QuickResult.Median(r.Nanoseconds);
            var p25 = QuickResult.Percentile(r.Nanoseconds, 0.25);
            var p75 = QuickResult.Percentile(r.Nanoseconds, 0.75);
            var min = QuickResult.Percentile(r.Nanoseconds, 0);
            var max = QuickResult.Percentile(r.Nanoseconds, 1);
            var bytes = QuickResult.Median(r.Bytes);
            var maxBytes = QuickResult.Percentile(r.Bytes, 1);
            var ratio = baseline is null || ReferenceEquals(baseline, r)
                ? string.Empty
                : FormattableString.Invariant($"  {median / QuickResult.Median(baseline.Nanoseconds):F1}x baseline");
            output.WriteLine(FormattableString.Invariant(
                $"{r.Name,-28} median {Time(median),10}/op  (mid half {Time(p25)}–{Time(p75)}, all {Time(min)}–{Time(max)}, ±{100 * (p75 - p25) / 2 / median:F1}%)  allocated {bytes:F1} B/op (max {maxBytes:F1}){ratio}  [{Samples}×{r.OpsPerSample} ops]"));
        }
    }

    private static string Time(double ns) => ns switch
    {
        >= 1e6 => FormattableString.Invariant($"{ns / 1e6:F2} ms"),
        >= 1e3 => FormattableString.Invariant($"{ns / 1e3:F2} µs"),
        _ => FormattableString.Invariant($"{ns:F0} ns"),
    };
}
