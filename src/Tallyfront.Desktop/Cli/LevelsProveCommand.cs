/*
 * Searches levels over seeds 1..N for the shortest winning swipe sequences and prints the proofs
 * as a table or JSON. The action loads and checks the input, calls Prove, formats the list with
 * ToTable or ToJson, and sets the exit code from whether every proof has all its seeds won. Prove
 * reduces the wanted levels to distinct ones, has LevelProof search those with several jobs, and
 * then copies each proof to the level numbers it stands for. The progress callback shares a
 * counter and a timestamp, guarded by a lock. Progress goes to the error stream, which keeps the
 * results on standard output clear of it.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tallyfront.Game.Board;
using Tallyfront.Game.Design;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Levels;

namespace Tallyfront.Desktop.Cli;

/// <summary>
/// "levels prove": for every level and seed, a search for the fewest swipes that win, run on the
/// rules' own model of the game. Levels that play alike (the repeated later levels) are proved once.
/// </summary>
internal static class LevelsProveCommand
{
    /// <summary>Exit code when some level has a seed without a win.</summary>
    public const int NotEveryLevelWon = 1;

    // Seeds named under a level for each kind of problem before the rest are counted.
    private const int SeedsNamed = 3;

    /// <summary>The "prove" subcommand of "levels".</summary>
    public static Command Create()
    {
        var file = LevelsCommand.FileOption();
        var level = LevelsCommand.LevelOption("Only this level, counted from 1; default: every level.");
        var seeds = LevelsBotsCommand.SeedsOption();
        var json = new Option<bool>("--json") { Description = "Print one JSON document instead of the table." };
        var budget = BudgetOption();
        var jobs = JobsOption();
        var command = new Command("prove", "Search every level on seeds 1..N for the fewest swipes that win; exit 1 unless every level has a win on every seed.")
        {
            file, level, seeds, json, budget, jobs,
        };
        command.SetAction(parse =>
        {
            var path = parse.GetValue(file)!;
            if (!LevelsCommand.TryLoad(parse, path, out var levelFile))
            {
                return LevelsCommand.FileError;
            }

            var error = parse.InvocationConfiguration.Error;
            var only = parse.GetValue(level);
            if (!CliOptions.LevelInFile(only, levelFile.levels.Count, error))
            {
                return LevelsCommand.FileError;
            }

            var proofs = Prove(levelFile, only, parse.GetValue(seeds), parse.GetValue(budget), parse.GetValue(jobs), error);
            var output = parse.InvocationConfiguration.Output;
            // Write and not WriteLine, because both formats already end with a line break.
            output.Write(parse.GetValue(json) ? ToJson(proofs) : ToTable(proofs));
            // Winning is what counts here: a level won on every seed passes even if some wins were
            // not proved to be the fewest swipes.
            return proofs.All(p => p.AllWon) ? 0 : NotEveryLevelWon;
        });
        return command;
    }

    /// <summary>A --budget option: nodes one search may expand.</summary>
    internal static Option<long> BudgetOption()
    {
        // Built by hand because a budget is a long, while CliOptions.Whole makes int options; the
        // validator takes over the check for at least 1.
        var budget = new Option<long>("--budget")
        {
            Description = string.Create(CultureInfo.InvariantCulture,
                $"Nodes one seed's search may expand before it stops proving (default {LevelProver.DefaultBudget})."),
            HelpName = "NODES",
            DefaultValueFactory = _ => LevelProver.DefaultBudget,
        };
        budget.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<long>() < 1)
            {
                r.AddError("--budget must be at least 1.");
            }
        });
        return budget;
    }

    /// <summary>A --jobs option: searches or games run at the same time.</summary>
    internal static Option<int> JobsOption() =>
        CliOptions.Whole("--jobs", "How many searches run at the same time (default: the cores, at most 8).", CliOptions.DefaultJobs, least: 1);

    /// <summary>Proves level <paramref name="only"/> (from 1), or every level, with a progress line on <paramref name="progress"/>.</summary>
    internal static List<LevelProof> Prove(LevelFile file, int? only, int seeds, long budget, int jobs, TextWriter progress)
    {
        var twins = LevelTwins.Map(file);
        // From here on levels are 0-based indexes, so --level 3 becomes the single entry 2.
        var wanted = only is { } k ? [k - 1] : Enumerable.Range(0, file.levels.Count).ToList();
        // Each level is replaced by the first one that plays the same. With twins 0, 1, 0 and 5
        // seeds, the three levels shrink to indexes 0 and 1, so 10 searches run and not 15.
        var distinct = wanted.Select(i => twins[i]).Distinct().ToList();
        var total = distinct.Count * seeds;
        var done = 0;
        var gate = new object();
        var clock = Stopwatch.StartNew();
        var shown = TimeSpan.Zero;
        var proofs = LevelProof.ProveAll(file, distinct, seeds, budget, jobs, (index, _) =>
        {
            // Searches running side by side may report at the same moment; the lock keeps the
            // count exact, the timestamp consistent and the progress lines from mixing.
            lock (gate)
            {
                done++;
                // Redraws at most about four times a second, but the last search is shown
                // regardless of the time, so the line ends on the full count.
                if (done == total || clock.Elapsed - shown >= TimeSpan.FromMilliseconds(250))
                {
                    shown = clock.Elapsed;
                    // The carriage return goes back to the start of the line to overwrite it, and
                    // the spaces at the end wipe leftovers of a longer line. The level named is
                    // the one searched, which for a repeated level is its first twin.
                    progress.Write(string.Create(CultureInfo.InvariantCulture,
                        $"\rprove: {done}/{total} searches ({distinct.Count} levels x {seeds} seeds), level {index + 1}, {clock.Elapsed.TotalSeconds:0}s   "));
                }
            }
        });
        progress.WriteLine();
        // Proofs are looked up by twin index and relabelled, in the order the levels were asked
        // for. With twins 0, 1, 0, level 3 takes the proof at index 0 and As(3) gives it its own
        // number.
        return [.. wanted.Select(i => proofs[twins[i]].As(i + 1))];
    }

    /// <summary>The per-level table, with the seeds that were not proved named under their level.</summary>
    internal static string ToTable(IReadOnlyList<LevelProof> proofs)
    {
        var text = new StringBuilder();
        text.AppendLine("level  won      fewest (min/median/max)  turns  slack  example");
        foreach (var proof in proofs)
        {
            // A missing figure is shown as a dash, padded so the columns after it stay in line.
            var fewest = proof.Fewest is { } f ? Invariant($"{f.Min,3} / {f.Median,3} / {f.Max,3}") : "      -      ";
            var slack = proof.Slack is { } s ? Invariant($"{s,5}") : "    -";
            var example = proof.Example is { } e
                ? Invariant($"seed {e.Seed}: {string.Join(",", e.Swipes.Select(BoardSwipeWords.Word))}")
                : "";
            // The inner call turns won and tried into one piece of text first, so that the width
            // of 7 applies to the pair: "98/100" gets one space after it.
            text.AppendLine(Invariant($"{proof.Level,5}  {Invariant($"{proof.SeedsWon}/{proof.Seeds.Count}"),-7}  {fewest,-23}  {proof.Turns,5}  {slack}  {example}"));
            Name(text, proof, ProofVerdict.NoWin, s => Invariant($"seed {s.Seed}: no win exists"));
            Name(text, proof, ProofVerdict.NoWinFound, s => Invariant($"seed {s.Seed}: no win found, the search was cut by its budget"));
            Name(text, proof, ProofVerdict.WonNotProvedFewest, s => Invariant($"seed {s.Seed}: won in {s.Swipes.Count}, not proved fewest"));
        }

        // Seeds without a win take over the closing line. The note about unproved minimums appears
        // just when every level was won, such as "(3 levels, 1 not proved fewest on every seed)".
        var lost = proofs.Where(p => !p.AllWon).Select(p => p.Level.ToString(CultureInfo.InvariantCulture)).ToList();
        var unproved = proofs.Count(p => !p.Exhaustive);
        text.AppendLine(lost.Count == 0
            ? Invariant($"every level has a win on every seed ({proofs.Count} levels{(unproved > 0 ? $", {unproved} not proved fewest on every seed" : ", every fewest proved")})")
            : $"not every seed has a win on levels {string.Join(", ", lost)}");
        return text.ToString();
    }

    /// <summary>The proofs as one JSON document: {"levels":[...]}.</summary>
    internal static string ToJson(IReadOnlyList<LevelProof> proofs)
    {
        using var buffer = new MemoryStream();
        // Disposed before the buffer is read, since the writer flushes its last text then.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("levels");
            foreach (var proof in proofs)
            {
                json.WriteStartObject();
                json.WriteNumber("level", proof.Level);
                json.WriteNumber("seedsTried", proof.Seeds.Count);
                json.WriteNumber("seedsWon", proof.SeedsWon);
                if (proof.Fewest is { } f)
                {
                    json.WriteStartObject("fewest");
                    json.WriteNumber("min", f.Min);
                    json.WriteNumber("median", f.Median);
                    json.WriteNumber("max", f.Max);
                    json.WriteEndObject();
                }
                else
                {
                    // An explicit null keeps the property present, so a reader finds the same keys
                    // on every level; slack and example do likewise.
                    json.WriteNull("fewest");
                }

                json.WriteNumber("turns", proof.Turns);
                if (proof.Slack is { } slack)
                {
                    json.WriteNumber("slack", slack);
                }
                else
                {
                    json.WriteNull("slack");
                }

                json.WriteBoolean("exhaustive", proof.Exhaustive);
                json.WriteStartArray("noWinSeeds");
                // Chosen by Won and not by verdict, so the list does not tell a seed proved to
                // have no win from one whose search ran out of budget.
                foreach (var seed in proof.Seeds.Where(s => !s.Won))
                {
                    json.WriteNumberValue(seed.Seed);
                }

                json.WriteEndArray();
                if (proof.Example is { } e)
                {
                    json.WriteStartObject("example");
                    json.WriteNumber("seed", e.Seed);
                    json.WriteStartArray("swipes");
                    foreach (var swipe in e.Swipes)
                    {
                        json.WriteStringValue(BoardSwipeWords.Word(swipe));
                    }

                    json.WriteEndArray();
                    json.WriteEndObject();
                }
                else
                {
                    json.WriteNull("example");
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        // The JSON writer puts no line break after the closing brace, so one is added here for the
        // terminal.
        return Encoding.UTF8.GetString(buffer.ToArray()) + Environment.NewLine;
    }

    /// <summary>
    /// Prints nothing when no seed has the verdict. With five such seeds, the first three get a
    /// line each and the last line says "... and 2 more seeds like these".
    /// </summary>
    private static void Name(StringBuilder text, LevelProof proof, ProofVerdict verdict, Func<SeedProof, string> line)
    {
        var seeds = proof.Seeds.Where(s => s.Verdict == verdict).ToList();
        foreach (var seed in seeds.Take(SeedsNamed))
        {
            text.AppendLine("       " + line(seed));
        }

        if (seeds.Count > SeedsNamed)
        {
            text.AppendLine(Invariant($"       ... and {seeds.Count - SeedsNamed} more seeds like these"));
        }
    }

    /// <summary>
    /// Taking a FormattableString keeps the numbers unformatted until this call, so the invariant
    /// culture applies; a plain string parameter would arrive already formatted in the user's
    /// culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
