using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Running;
using Tallyfront.Bench.Quick;

namespace Tallyfront.Bench;

/// <summary>
/// Runs the benchmark cases: <c>[filter...] [BenchmarkDotNet options]</c> for the real numbers,
/// <c>--quick [filter...]</c> for a stopwatch check that takes seconds. A case is one public class
/// in this assembly with [Benchmark] methods; nothing needs registering.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var quick = Array.IndexOf(args, "--quick") >= 0;
        var filters = new List<string>();
        var rest = new List<string>();
        var optionsStarted = false;
        foreach (var a in args)
        {
            if (a == "--quick")
            {
                continue;
            }

            optionsStarted |= a.StartsWith('-');
            (optionsStarted ? rest : filters).Add(a);
        }

        if (quick)
        {
            return QuickRunner.RunWithPromptJit(args) ?? QuickRunner.Run(filters, Console.Out);
        }

        // Bare words are name filters; with none and no --filter of its own, run everything.
        if (!rest.Contains("--filter"))
        {
            rest.Add("--filter");
            if (filters.Count == 0)
            {
                rest.Add("*");
            }

            foreach (var f in filters)
            {
                rest.Add(f.Contains('*', StringComparison.Ordinal) ? f : $"*{f}*");
            }
        }

        var config = DefaultConfig.Instance.AddDiagnoser(MemoryDiagnoser.Default);
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run([.. rest], config);
        return summaries.Any(s => s.HasCriticalValidationErrors) ? 1 : 0;
    }
}
