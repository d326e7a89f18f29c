/*
 * Builds the command that measures every level twice and joins both results into one row per
 * level. Its action loads the level file, has PlayBots collect the bots' win rates from child
 * processes that RunSelf starts, then runs the proofs in this process. PlayBots plays only one
 * level of each group that plays alike, and the rows find their rates through the same twin map.
 * The table and the chart are written last, so a failed load or a broken bot run leaves the output
 * folder untouched.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tallyfront.Game.Design;
using Tallyfront.Game.Levels;

namespace Tallyfront.Desktop.Cli;

/// <summary>
/// "levels report": one table and one chart of the whole list, so a designer sees the curve at a
/// glance. The bots play in child processes, one level each, several at a time.
/// </summary>
internal static class LevelsReportCommand
{
    /// <summary>Exit code of a run whose bots broke off.</summary>
    public const int RunError = 1;

    /// <summary>The "report" subcommand of "levels".</summary>
    public static Command Create()
    {
        var file = LevelsCommand.FileOption();
        var output = new Option<string>("--out") { Description = "The folder the table and the chart go to.", Required = true, HelpName = "DIR" };
        var seeds = LevelsBotsCommand.SeedsOption();
        // At least 1, because the number becomes MaxDegreeOfParallelism, which throws on 0. The
        // proofs get the same number.
        var jobs = CliOptions.Whole("--jobs", "Levels played at the same time, each in a process of its own (default: the cores, at most 8).",
            CliOptions.DefaultJobs, least: 1);
        var budget = LevelsProveCommand.BudgetOption();
        var command = new Command("report", "Prove every level and let the bots play it; write a table (levels.md, levels.csv, levels.json) and a chart (curve.svg) of the whole list.")
        {
            file, output, seeds, jobs, budget,
        };
        command.SetAction(parse =>
        {
            var path = parse.GetValue(file)!;
            if (!LevelsCommand.TryLoad(parse, path, out var levelFile))
            {
                return LevelsCommand.FileError;
            }

            var error = parse.InvocationConfiguration.Error;
            var n = parse.GetValue(seeds);
            // The path is made absolute here, so the child processes find the file without relying
            // on their working directory.
            var rates = PlayBots(Path.GetFullPath(path), levelFile, n, parse.GetValue(jobs), error);
            if (rates is null)
            {
                return RunError;
            }

            // Proofs are read by level index, one for each level in file order, unlike the rates,
            // which exist only for the first level of each twin group.
            var proofs = LevelsProveCommand.Prove(levelFile, null, n, parse.GetValue(budget), parse.GetValue(jobs), error);
            var rows = new List<LevelReportRow>();
            var twins = LevelTwins.Map(levelFile);
            for (var i = 0; i < levelFile.levels.Count; i++)
            {
                var level = levelFile.levels[i];
                // The map gives the index of the first level that plays the same. If levels 1 and
                // 4 play alike, twins[3] is 0 and row 4 takes rates[0]; indexing rates with i
                // itself would throw for level 4.
                var rate = rates[twins[i]];
                var proof = proofs[i];
                rows.Add(new LevelReportRow
                {
                    Level = i + 1,
                    Traits = LevelTraits.Of(levelFile, i),
                    Turns = level.moveLeft,
                    Bosses = level.bossCount,
                    Proved = (proof.SeedsWon, proof.Seeds.Count),
                    Exhaustive = proof.Exhaustive,
                    Fewest = proof.Fewest,
                    Slack = proof.Slack,
                    Greedy = (rate.Greedy, rate.Seeds),
                    Random = (rate.Random, rate.Seeds),
                });
            }

            var folder = parse.GetValue(output)!;
            // Does nothing when the folder exists; the four files below replace older ones of the
            // same names.
            Directory.CreateDirectory(folder);
            var title = string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(path)}: {rows.Count} levels, seeds 1..{n}");
            // False leaves out the byte order mark.
            var utf8 = new UTF8Encoding(false);
            File.WriteAllText(Path.Combine(folder, "levels.md"), LevelReport.Markdown(rows), utf8);
            File.WriteAllText(Path.Combine(folder, "levels.csv"), LevelReport.Csv(rows), utf8);
            File.WriteAllText(Path.Combine(folder, "levels.json"), LevelReport.Json(rows), utf8);
            File.WriteAllText(Path.Combine(folder, "curve.svg"), LevelReport.Chart(rows, title), utf8);
            parse.InvocationConfiguration.Output.WriteLine($"report: {Path.GetFullPath(folder)} (levels.md, levels.csv, levels.json, curve.svg)");
            return 0;
        });
        return command;
    }

    // Each level that plays differently from all before it gets one child process running "levels bots".
    private static Dictionary<int, LevelsBotsCommand.BotRates>? PlayBots(string path, LevelFile levelFile, int seeds, int jobs, TextWriter error)
    {
        var twins = LevelTwins.Map(levelFile);
        // A level that is its own twin is the first of its kind; these indexes become the keys of
        // the result.
        var distinct = Enumerable.Range(0, levelFile.levels.Count).Where(i => twins[i] == i).ToList();
        var results = new Dictionary<int, LevelsBotsCommand.BotRates>();
        var failures = new List<string>();
        var done = 0;
        var gate = new object();
        // Blocks until every child has ended. Each worker waits on one child, so the limit on
        // workers is also the limit on processes.
        Parallel.ForEach(distinct, new ParallelOptions { MaxDegreeOfParallelism = jobs }, index =>
        {
            // The command line counts levels from 1, so index 0 is asked for as "--level 1". The
            // child runs outside the lock; inside it the levels would play one after another.
            var (code, stdout, stderr) = RunSelf("levels", "bots", "--file", path, "--level",
                (index + 1).ToString(CultureInfo.InvariantCulture), "--seeds", seeds.ToString(CultureInfo.InvariantCulture), "--json");
            // Guards the dictionary, the list, the counter and the progress line, which all
            // workers share.
            lock (gate)
            {
                done++;
                if (code == 0)
                {
                    // The child played a single level, so its rates are the first entry. Twin is
                    // set to this file's zero-based index.
                    results[index] = LevelsBotsCommand.FromJson(stdout)[0] with { Twin = index };
                }
                else
                {
                    // A failure is kept rather than thrown, so the other levels still play and
                    // every broken one is reported.
                    failures.Add(string.Create(CultureInfo.InvariantCulture, $"level {index + 1}: the bots broke off (exit {code}): {stderr.Trim()}"));
                }

                // The carriage return makes each count overwrite the last on the same line.
                // Failures wait until that line is ended below, or they would be mixed into it.
                error.Write(string.Create(CultureInfo.InvariantCulture, $"\rbots: {done}/{distinct.Count} levels played"));
            }
        });
        error.WriteLine();
        foreach (var failure in failures)
        {
            error.WriteLine(failure);
        }

        // All or nothing: one failed level discards every rate, so the caller can count on a rate
        // for each twin index.
        return failures.Count == 0 ? results : null;
    }

    // The same program again: the built apphost, or the dll under the dotnet host.
    private static (int Code, string Output, string Error) RunSelf(params string[] args)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the first argument must be the program's dll; a built apphost,
        // whose file name is not "dotnet", takes the command's words directly.
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(typeof(LevelsReportCommand).Assembly.Location);
        }

        foreach (var arg in args)
        {
            // ArgumentList quotes each word itself, so a path with spaces arrives as one argument.
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + host);
        // Both streams are read while the child runs. If the wait came first, a child that filled
        // a pipe would block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
