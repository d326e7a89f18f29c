using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Running;
using Tallyfront.Bench.Quick;
using Tallyfront.Bench.Window;

namespace Tallyfront.Bench;

/// <summary>
/// Runs the benchmark cases: <c>[filter...] [BenchmarkDotNet options]</c> for the real numbers,
/// <c>--quick [filter...]</c> for a stopwatch check that takes seconds, and <c>--window</c> for
/// the game's window against a bare Raylib loop (alone, or after the other cases). A case is one
/// public class in this assembly with [Benchmark] methods; nothing needs registering.
/// </summary>
internal static class Program
{
    private const string Usage = """
        Tallyfront benchmarks (build with -c Release):
          [filter...] [BenchmarkDotNet options]  the headless cases with BenchmarkDotNet (minutes)
          --quick [filter...]                    the same cases with a stopwatch (seconds)
          --window [-- bench-window options]     the game's window frame time against a bare Raylib
                                                 loop drawing the same primitives; alone it runs only
                                                 that, with --quick or filters it runs after them.
                                                 Options after "--" go to tallyfront bench-window:
                                                 --frames N --warmup N --window-size WxH
                                                 --scene game|demo --seed N --json FILE
        e.g. dotnet run -c Release --project bench/Tallyfront.Bench -- --quick --window -- --frames 600
        """;

    private static int Main(string[] args)
    {
        var split = Array.IndexOf(args, "--");
        var own = split < 0 ? args : args[..split];
        var windowArgs = split < 0 ? [] : args[(split + 1)..];
        var quick = Array.IndexOf(own, "--quick") >= 0;
        var window = Array.IndexOf(own, "--window") >= 0;
        var filters = new List<string>();
        var rest = new List<string>();
        var optionsStarted = false;
        foreach (var a in own)
        {
            if (a is "--quick" or "--window")
            {
                continue;
            }

            if (a is "--help" or "-h")
            {
                Console.WriteLine(Usage);
            }

            optionsStarted |= a.StartsWith('-');
            (optionsStarted ? rest : filters).Add(a);
        }

        if (quick)
        {
            if (QuickRunner.RunWithPromptJit(args) is { } childExit)
            {
                return childExit;
            }

            var quickExit = QuickRunner.Run(filters, Console.Out);
            return window ? Math.Max(quickExit, WindowBenchRunner.Run(windowArgs, Console.Out)) : quickExit;
        }

        // --window on its own runs only the window.
        if (window && filters.Count == 0 && rest.Count == 0)
        {
            return WindowBenchRunner.Run(windowArgs, Console.Out);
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
        var exit = summaries.Any(s => s.HasCriticalValidationErrors) ? 1 : 0;
        return window ? Math.Max(exit, WindowBenchRunner.Run(windowArgs, Console.Out)) : exit;
    }
}
