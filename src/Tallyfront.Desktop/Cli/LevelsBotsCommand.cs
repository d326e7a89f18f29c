/*
 * Measures how many of the seeds 1..N two bots win on each level, and prints the counts as a
 * percentage table or as JSON. The action loads the file, checks the level number, and walks the
 * chosen levels in order, collecting one BotRates row per level. Levels that play the same share
 * one set of trials through their twin index. ToJson and FromJson are a pair that must agree on
 * property names, so that another process can read back the counts.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Tallyfront.Game.Design;

namespace Tallyfront.Desktop.Cli;

/// <summary>
/// "levels bots": how often the greedy and the random bot win each level at the first try, one
/// fresh game per seed. The report runs one of these per level in a process of its own.
/// </summary>
internal static class LevelsBotsCommand
{
    /// <summary>The default number of seeds tried on each level.</summary>
    public const int DefaultSeeds = 100;

    /// <summary>The "bots" subcommand of "levels".</summary>
    public static Command Create()
    {
        var file = LevelsCommand.FileOption();
        var level = LevelsCommand.LevelOption("Only this level, counted from 1; default: every level.");
        var seeds = SeedsOption();
        var json = new Option<bool>("--json") { Description = "Print one JSON document instead of a table." };
        var command = new Command("bots", "How often the greedy and random bots win each level at the first try over seeds 1..N.")
        {
            file, level, seeds, json,
        };
        command.SetAction(parse =>
        {
            var path = parse.GetValue(file)!;
            if (!LevelsCommand.TryLoad(parse, path, out var levelFile))
            {
                return LevelsCommand.FileError;
            }

            var count = levelFile.levels.Count;
            var only = parse.GetValue(level);
            if (!CliOptions.LevelInFile(only, count, parse.InvocationConfiguration.Error))
            {
                return LevelsCommand.FileError;
            }

            var n = parse.GetValue(seeds);
            var rows = new List<BotRates>();
            // With --level the range shrinks to that one level; without it, it runs from 1 to the
            // number of levels.
            var first = only ?? 1;
            var last = only ?? count;
            var twins = LevelTwins.Map(levelFile);
            for (var k = first; k <= last; k++)
            {
                var twin = twins[k - 1];
                // A row with the same twin has already been played, so its counts can be reused.
                // With twins 0, 1, 0, level 3 finds the row of level 1 and copies it with the
                // level number changed, and no bot plays again.
                var known = rows.Find(r => r.Twin == twin);
                // Levels are counted from 1 in the rows but from 0 in the file, hence k - 1. The
                // level played is the wanted one itself, which also holds when --level picks a
                // later twin and no earlier row exists.
                rows.Add(known is null
                    ? new BotRates(k, twin, n, BotTrials.Wins(levelFile, k - 1, "greedy", n), BotTrials.Wins(levelFile, k - 1, "random", n))
                    : known with { Level = k });
            }

            var output = parse.InvocationConfiguration.Output;
            if (parse.GetValue(json))
            {
                output.WriteLine(ToJson(rows));
            }
            else
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level  greedy   random   (first try, seeds 1..{n})"));
                foreach (var row in rows)
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{row.Level,5}  {Percent(row.Greedy, n),6}   {Percent(row.Random, n),6}"));
                }
            }

            return 0;
        });
        return command;
    }

    /// <summary>A --seeds option of at least 1.</summary>
    internal static Option<int> SeedsOption() =>
        CliOptions.Whole("--seeds", string.Create(CultureInfo.InvariantCulture, $"Try seeds 1..N (default {DefaultSeeds})."), DefaultSeeds, least: 1);

    /// <summary>Reads what <see cref="ToJson"/> wrote.</summary>
    internal static List<BotRates> FromJson(string text)
    {
        // A missing property or malformed text throws here instead of giving a partial list.
        using var document = JsonDocument.Parse(text);
        var rows = new List<BotRates>();
        foreach (var level in document.RootElement.GetProperty("levels").EnumerateArray())
        {
            var k = level.GetProperty("level").GetInt32();
            // The twin is not part of the JSON, so each level read back is marked as its own twin
            // (k - 1); don't use these rows to find levels that play alike.
            rows.Add(new BotRates(k, k - 1, level.GetProperty("seedsTried").GetInt32(), level.GetProperty("greedyWon").GetInt32(),
                level.GetProperty("randomWon").GetInt32()));
        }

        return rows;
    }

    /// <summary>
    /// The 100.0 makes this a floating-point division, so 2 of 3 gives 67% and not 0%. The whole
    /// must be above zero, which --seeds ensures by refusing anything below 1.
    /// </summary>
    internal static string Percent(int part, int whole) =>
        string.Create(CultureInfo.InvariantCulture, $"{100.0 * part / whole:0}%");

    /// <summary>
    /// Writes raw win counts and the number of seeds, not percentages, so the reader can work out
    /// rates without rounding loss.
    /// </summary>
    private static string ToJson(List<BotRates> rows)
    {
        using var buffer = new MemoryStream();
        // The writer has its own using block because it holds back text until it is flushed;
        // disposing it before ToArray puts the whole document in the buffer.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("levels");
            foreach (var row in rows)
            {
                json.WriteStartObject();
                json.WriteNumber("level", row.Level);
                json.WriteNumber("seedsTried", row.Seeds);
                json.WriteNumber("greedyWon", row.Greedy);
                json.WriteNumber("randomWon", row.Random);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>One level's first-try wins; <paramref name="Twin"/> is the 0-based index of the first level that plays the same.</summary>
    internal sealed record BotRates(int Level, int Twin, int Seeds, int Greedy, int Random);
}
