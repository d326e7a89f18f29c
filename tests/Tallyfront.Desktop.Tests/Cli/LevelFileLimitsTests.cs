/*
 * Writes extreme or unreadable level files to a temporary folder and checks that they are refused
 * with a given message, and that a large file inside the limits still passes. Build takes the
 * shipped levels as JSON and changes them according to a shape name, and Run hands the saved path
 * to the levels command in this process and catches its exit code and both streams. One test skips
 * the command and calls the two loaders directly. xUnit creates a new instance per test case, so
 * each case has its own folder and the file name levels.json can be used again.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Tallyfront.Desktop.Cli;
using Tallyfront.Game.Levels;

namespace Tallyfront.Desktop.Tests.Cli;

/// <summary>Level files that follow every rule but are far past what a designer writes: refused quickly, with short messages.</summary>
public sealed class LevelFileLimitsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tallyfront-level-limits-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "content", "levels.json");

    /// <summary>
    /// Pairs a shape name that Build switches on with text the error must contain. The names have
    /// to match Build's cases exactly, since an unknown name leaves the shipped file as it is and
    /// the expected exit code 2 never comes. 46341 is the smallest side whose square, 2147488281,
    /// no longer fits an int. In the 60 x 60 case both sides are under 100, but 3600 cells are over
    /// the 2500 a board may have.
    /// </summary>
    public static TheoryData<string, string> Oversized => new()
    {
        { "46341 x 46341 grid", "grid, rows 46341: at most 100" },
        { "2147483647 x 5 grid", "grid, rows 2147483647: at most 100" },
        { "6 x 1000000 grid", "grid, columns 1000000: at most 100" },
        { "60 x 60 grid", "grid, rows 60 x 60: a board has at most 2500 cells" },
        { "20001 levels", "levels 20001 levels: a list holds at most 10000" },
        { "10 MB member name", "unknown member, with a name of 10000000 characters" },
        { "a 300-character cell name", "gridName \"xxxxx" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_file_past_the_limits_is_refused_with_exit_2_before_anything_is_built(string shape, string expected)
    {
        var path = Path.Combine(_folder, "levels.json");
        File.WriteAllText(path, Build(shape), new UTF8Encoding(false));
        // Taken after Build and the write, so the memory they use is not counted. The counter
        // covers the whole process, so tests running at the same time add to it as well.
        var memoryBefore = GC.GetTotalAllocatedBytes(precise: false);
        var clock = Stopwatch.StartNew();

        var (code, output, error) = Run("validate", "--file", path);

        clock.Stop();
        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Contains(expected, error, StringComparison.Ordinal);

        // Every line quotes at most a short part of what the file holds.
        Assert.All(error.Split('\n'), line => Assert.True(line.Length < 300, line[..Math.Min(line.Length, 300)]));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"{shape} took {clock.Elapsed}");
        Assert.True(GC.GetTotalAllocatedBytes(precise: false) - memoryBefore < 1024L * 1024 * 1024, $"{shape} allocated over 1 GiB");
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_refused_by_its_size_without_being_read()
    {
        var path = Path.Combine(_folder, "levels.json");
        // The block closes the stream before the command runs; File.Create opens the file without
        // sharing, so an open handle could keep the command from opening it.
        using (var stream = File.Create(path))
        {
            // 200 MB that take no disk: only the size is ever looked at.
            stream.SetLength(200_000_000);
        }

        var memoryBefore = GC.GetTotalAllocatedBytes(precise: true);
        var (code, _, error) = Run("validate", "--file", path);

        Assert.Equal(2, code);
        Assert.Contains("the file is 200000000 bytes, more than the 16777216 a level file may hold", error, StringComparison.Ordinal);
        // The bound equals the file limit, 16 x 1024 x 1024 = 16777216 bytes. Loading the
        // 200000000 bytes into memory would go far past it, so a pass shows that the size check
        // comes first.
        Assert.True(GC.GetTotalAllocatedBytes(precise: true) - memoryBefore < 16L * 1024 * 1024);
    }

    [Fact]
    public void The_tallest_board_and_a_long_level_list_within_the_limits_are_still_accepted()
    {
        var file = LevelFile.Load(ShippedPath);
        var level = JsonNode.Parse(file.ToJson())!["levels"]![0]!;
        var root = JsonNode.Parse(file.ToJson())!;
        root["grid"]!["rows"] = LevelFile.MaxBoardSide;
        var levels = new JsonArray();
        for (var i = 0; i < 2000; i++)
        {
            // A JsonNode can have one parent only, so adding the same node twice would throw; each
            // place in the list gets its own clone.
            levels.Add(level.DeepClone());
        }

        root["levels"] = levels;
        // Without this member the success line is just "ok: 2000 levels", with no part about
        // dataInternal, which the exact comparison below depends on.
        root.AsObject().Remove("dataInternal");
        var path = Path.Combine(_folder, "levels.json");
        File.WriteAllText(path, root.ToJsonString());

        var (code, output, error) = Run("validate", "--file", path);

        Assert.True(code == 0, error);
        Assert.Equal("ok: 2000 levels", output.Trim());
    }

    [Theory]
    [InlineData("a lone surrogate as a name", "not readable text")]
    [InlineData("a 0xFF byte in a text", "not UTF-8 text")]
    [InlineData("6 x 1000000 grid", "grid, columns 1000000: at most 100")]
    public void The_window_and_the_headless_commands_refuse_the_same_files_with_a_message_instead_of_a_crash(string shape, string expected)
    {
        var path = Path.Combine(_folder, "levels.json");
        var shipped = File.ReadAllBytes(ShippedPath);
        // Works on bytes because encoding a string as UTF-8 can never yield 0xFF: a "#" is put
        // into the text first and then swapped for that byte. The surrogate is written as the six
        // ASCII characters of its escape, so that file is valid UTF-8 and fails only when the name
        // is decoded.
        var bytes = shape switch
        {
            "a lone surrogate as a name" => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(shipped).Replace("\"grid\"", "\"\\ud800\"", StringComparison.Ordinal)),
            "a 0xFF byte in a text" => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(shipped).Replace("\"r0c1\"", "\"r0#\"", StringComparison.Ordinal))
                .Select(b => b == (byte)'#' ? (byte)0xFF : b).ToArray(),
            _ => Encoding.UTF8.GetBytes(Build(shape)),
        };
        File.WriteAllBytes(path, bytes);
        using var windowError = new StringWriter();
        using var replayError = new StringWriter();

        Assert.False(Tallyfront.Desktop.Hosting.GameSetup.TryLoadLevels(path, windowError));
        Assert.False(ReplayCommand.TryLoadLevels(replayError, path, out _));

        Assert.Contains(expected, windowError.ToString(), StringComparison.Ordinal);
        Assert.Contains(expected, replayError.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the shipped file with one aspect changed for the named shape, so a refusal comes
    /// from that change and not from something else in the file.
    /// </summary>
    private static string Build(string shape)
    {
        var root = JsonNode.Parse(File.ReadAllText(ShippedPath))!;
        switch (shape)
        {
            case "46341 x 46341 grid":
                SetGrid(root, 46341, 46341);
                break;
            case "2147483647 x 5 grid":
                SetGrid(root, int.MaxValue, 5);
                break;
            case "6 x 1000000 grid":
                SetGrid(root, 6, 1_000_000);
                break;
            case "60 x 60 grid":
                SetGrid(root, 60, 60);
                break;
            case "20001 levels":
                // Empty records: the count alone is refused, before any level is read.
                var levels = new JsonArray();
                for (var i = 0; i < 20001; i++)
                {
                    levels.Add(new JsonObject());
                }

                root["levels"] = levels;
                break;
            case "10 MB member name":
                root[new string('n', 10_000_000)] = 1;
                break;
            case "a 300-character cell name":
                root["levels"]![0]!["generatedObjects"]![0]!["gridName"] = new string('x', 300);
                break;
        }

        return root.ToJsonString();
    }

    // The shipped levels keep their bounds inside the first rows and columns, so only the grid is past the limit.
    private static void SetGrid(JsonNode root, int rows, int columns)
    {
        root["grid"]!["rows"] = rows;
        root["grid"]!["columns"] = columns;
    }

    /// <summary>
    /// Invokes the levels command itself, so the arguments start at "validate" with no "levels" in
    /// front.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = LevelsCommand.Create().Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
