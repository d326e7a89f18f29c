/*
 * Times the benchmark methods with a stopwatch and prints one line for each. RunWithPromptJit
 * comes first: it repeats the whole command in a child process and hands back the exit code, and
 * only a null from it means the caller should go on to Run here. Run takes the classes from
 * QuickCase one at a time through setup, measuring, cleanup and printing. The chosen methods of a
 * class share one instance, so state left by one carries into the next. Measure relies on WarmUp
 * both to heat the code and to size the samples.
 */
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
    /// <summary>
    /// With 25 samples the quartiles and the median fall exactly on sorted entries 6, 12 and 18, so
    /// QuickResult.Percentile has nothing to interpolate.
    /// </summary>
    private const int Samples = 25;
    private static readonly TimeSpan SampleTarget = TimeSpan.FromMilliseconds(20);
    private static readonly TimeSpan MinWarmUp = TimeSpan.FromSeconds(1);
    /// <summary>
    /// Looked at only between blocks, so a slow operation can run past it by one block.
    /// </summary>
    private static readonly TimeSpan MaxWarmUp = TimeSpan.FromSeconds(8);

    /// <summary>
    /// Does two jobs: it is the runtime setting passed to the child, and its mere presence tells
    /// the child not to start another.
    /// </summary>
    private const string PromptJitVariable = "DOTNET_TC_CallCountingDelayMs";

    /// <summary>
    /// Runs the quick check in a child process whose JIT promotes hot code at once: by default it
    /// waits for a quiet spell first, which left a reload three times slower for several seconds.
    /// Null when this already is that process, or the child could not be started.
    /// </summary>
    public static int? RunWithPromptJit(string[] args)
    {
        if (Environment.GetEnvironmentVariable(PromptJitVariable) is not null || Environment.ProcessPath is not { } host)
        {
            return null;
        }

        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Under the dotnet host the process path is dotnet itself, which needs the assembly as its
        // first argument; an apphost already is the program.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(QuickRunner).Assembly.Location);
        }

        // The arguments go on whole, so the child parses the same command and also does any window
        // run asked for.
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment[PromptJitVariable] = "0";
        try
        {
            using var child = Process.Start(start);
            if (child is null)
            {
                return null;
            }

            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The child could not be started, so the caller measures in this process instead.
            return null;
        }
    }

    public static int Run(IReadOnlyList<string> filters, TextWriter output)
    {
        if (typeof(QuickRunner).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true)
        {
            output.WriteLine("warning: this is a debug build; run with -c Release for numbers worth reading");
        }

        RaisePriority(output);
        var results = new List<QuickResult>();
        foreach (var (type, methods) in QuickCase.Discover(typeof(QuickRunner).Assembly))
        {
            // Filtering comes before Prepare, so a class with no chosen method never pays for its
            // setup.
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

    // As BenchmarkDotNet does, so other work on the machine disturbs the samples less.
    private static void RaisePriority(TextWriter output)
    {
        try
        {
            Process.GetCurrentProcess().PriorityClass = ProcessPriorityClass.High;
            Thread.CurrentThread.Priority = ThreadPriority.Highest;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            output.WriteLine("note: could not raise the priority; numbers will be noisier");
        }
    }

    /// <summary>
    /// One matching filter is enough. Case is ignored and stars at either end are dropped, so
    /// "*reload*" finds SceneReload.Reload.
    /// </summary>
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
        var ops = WarmUp(c.Run);
        // Clears the garbage of setup and warm-up so that its collection does not land in a
        // sample; the second pass takes what the finalizers have just released.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var nanoseconds = new double[Samples];
        var bytes = new double[Samples];
        var run = c.Run;
        for (var s = 0; s < Samples; s++)
        {
            // The allocation counter is read outside the timed span on both sides. It covers this
            // thread only, so what a case allocates on another thread is not in the figure.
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

    // Runs sample-sized blocks until the best of the last five is no longer beating the best of the
    // five before: the JIT keeps promoting hot code for seconds, and a reload is three times slower
    // before it has. Returns the operations that fill one sample.
    private static int WarmUp(Action run)
    {
        var clock = Stopwatch.StartNew();
        var ops = 1;
        var blocks = new List<double>();
        while (true)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < ops; i++)
            {
                run();
            }

            var perOp = Stopwatch.GetElapsedTime(start).TotalNanoseconds / ops;
            blocks.Add(perOp);
            // Resizes the next block from the last one's speed: at 50,000 ns per operation, 20 ms
            // holds 400. An operation longer than 20 ms still gets 1, and a reading of zero gives
            // the upper limit.
            ops = (int)Math.Clamp(SampleTarget.TotalNanoseconds / perOp, 1, 10_000_000);
            // The count must be tested before Settled, which reads the last ten blocks.
            if (clock.Elapsed >= MaxWarmUp || (clock.Elapsed >= MinWarmUp && blocks.Count >= 10 && Settled(blocks)))
            {
                return ops;
            }
        }
    }

    private static bool Settled(List<double> blocks)
    {
        var n = blocks.Count;
        var recent = double.MaxValue;
        var earlier = double.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            recent = Math.Min(recent, blocks[n - 1 - i]);
            earlier = Math.Min(earlier, blocks[n - 6 - i]);
        }

        // Only a gain of more than 3% counts as still improving: from 100 ns, 98 is settled and 96
        // is not.
        return recent >= earlier * 0.97;
    }

    private static void Print(List<QuickResult> classResults, TextWriter output)
    {
        // Null when the class marks no baseline or the filter left it out; the ratio is then
        // omitted.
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
            // The ± figure is half the width of the middle half as a share of the median:
            // quartiles of 95 and 105 around 100 give 5%.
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
