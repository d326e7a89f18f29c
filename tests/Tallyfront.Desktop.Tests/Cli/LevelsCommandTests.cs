/*
 * Runs the validate, loop, place and test commands through LevelsCli and checks the exit code, the
 * printed text and the file left on disk. Inputs come from loading a known level file, changing
 * the loaded object or its text, and saving it under the temporary folder. The authoring commands
 * rewrite the file they are given, so in a chain each one reads what the one before it wrote, and
 * the tests load the file again to see the result. Refused runs must exit with 2, and where an
 * authoring command is refused the file must keep its bytes.
 */
using Tallyfront.Game.Levels;

namespace Tallyfront.Desktop.Tests.Cli;

public sealed class LevelsCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tallyfront-levels-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "content", "levels.json");

    // The earlier shipped list of 24 levels, kept as a fixture of its own: the breakages below name its entries.
    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Cli", "TwentyFourLevels.json");

    [Fact]
    public void Validate_passes_the_shipped_levels()
    {
        var (code, output, error) = Run("validate", "--levels", ShippedPath);

        Assert.Equal(0, code);
        // The expected counts are read from the same file, so the shipped list can change length
        // without breaking this test.
        var shipped = LevelFile.Load(ShippedPath);
        Assert.Equal($"ok: {shipped.levels.Count} levels, {shipped.dataInternal.Count} in dataInternal", output.Trim());
        Assert.Empty(error);
    }

    [Theory]
    [InlineData("objectValue", "level 2, entry 27, objectValue \"abc\": not \"?\" or a decimal integer")]
    [InlineData("bounds", "level 4, currentRowStatus (1, 9): needs 0 <= x < y <= 6")]
    [InlineData("json", "line 1, position 1: malformed JSON")]
    [InlineData("missing", "cannot read")]
    public void Validate_refuses_a_broken_file_with_exit_code_2_and_names_the_problem(string breakage, string expected)
    {
        string path = Path.Combine(_folder, "levels.json");
        var file = LevelFile.Load(FixturePath);
        // Save writes the bad values without complaint, and validate is what finds them. "missing"
        // has no case here: nothing is written, so the path does not exist. Positions in the
        // messages count from 0, so levels[2] is "level 2".
        switch (breakage)
        {
            case "objectValue":
                file.levels[2].generatedObjects[27].objectValue = "abc";
                file.Save(path);
                break;
            case "bounds":
                file.levels[4].currentRowStatus.y = 9;
                file.Save(path);
                break;
            case "json":
                File.WriteAllText(path, "]");
                break;
        }

        var (code, output, error) = Run("validate", "--levels", path);

        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.EndsWith($"{path}: 1 problem", error.TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Loop keeps the list once and appends everything after the first ten levels --times more
    /// times. With 30 levels that is 30 + 2 x 20 = 70 for "2" and 30 for "0"; with no option the
    /// count is 5, giving 30 + 5 x 20 = 130.
    /// </summary>
    [Theory]
    [InlineData(null, 130)]
    [InlineData("0", 30)]
    [InlineData("2", 70)]
    public void Loop_then_place_then_test_rewrites_the_file_with_the_counts_it_prints(string? times, int placed)
    {
        string path = ThirtyLevels();
        string[] loop = times is null ? ["loop", "--levels", path] : ["loop", "--levels", path, "--times", times];

        // The order matters: loop fills dataInternal and leaves levels alone, place then puts that
        // list into levels, and test sets the camera size on the levels it finds. Loading after
        // each step shows which list that step changed.
        var looped = Run(loop);
        var afterLoop = LevelFile.Load(path);
        var place = Run("place", "--levels", path);
        var afterPlace = LevelFile.Load(path);
        var test = Run("test", "--levels", path);
        var afterTest = LevelFile.Load(path);

        Assert.Equal((0, $"loop: dataInternal 0 -> {placed} entries"), (looped.Code, looped.Output.Trim()));
        Assert.Equal((30, placed), (afterLoop.levels.Count, afterLoop.dataInternal.Count));
        Assert.Equal((0, $"place: levels 30 -> {placed} entries"), (place.Code, place.Output.Trim()));
        Assert.Equal((placed, placed), (afterPlace.levels.Count, afterPlace.dataInternal.Count));
        Assert.Equal((0, $"test: camFov 7.5 on {placed} levels"), (test.Code, test.Output.Trim()));
        Assert.All(afterTest.levels, level => Assert.Equal(7.5f, level.camFov));
        // The level file is the sole file in the folder, so the rewrites leave no temporary or
        // backup file behind.
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The order "loop test place" is the telling one. Test changes camFov after loop has filled
    /// dataInternal, and place then brings dataInternal back into levels. Were the entries separate
    /// copies, place would restore the old camera sizes and the 7.5 check would fail.
    /// </summary>
    [Theory]
    [InlineData("loop test place")]
    [InlineData("loop place test")]
    [InlineData("test loop place")]
    public void The_authoring_commands_keep_a_repeated_level_one_record_from_command_to_command(string order)
    {
        // A list of levels with their own camera sizes: some are 7.5 already, the others are not.
        string path = Path.Combine(_folder, "levels.json");
        File.Copy(FixturePath, path);
        var authored = LevelFile.Load(path).levels.Count;
        // Guards the test itself: if the fixture's levels were all at 7.5 already, the later check
        // on camFov would prove nothing.
        Assert.Contains(LevelFile.Load(path).levels, l => l.camFov != 7.5f);

        foreach (var command in order.Split(' '))
        {
            var (code, _, error) = Run(command, "--levels", path);
            Assert.True(code == 0, command + ": " + error);
        }

        var file = LevelFile.Load(path);
        Assert.Equal(authored + (5 * (authored - 10)), file.levels.Count);
        Assert.All(file.levels, level => Assert.Equal(7.5f, level.camFov));

        // Each later level stands six times in the list and is one record each time, also after a fresh read.
        Assert.Equal(authored, file.levels.Distinct(ReferenceEqualityComparer.Instance).Count());
        // Index 10 is the first level that loop repeats, and the index equal to the authored count
        // is where the first repeat lands. With 24 authored levels, entries 10 and 24 are the same
        // object, in a list of 24 + 5 x 14 = 94.
        Assert.Same(file.levels[10], file.levels[authored]);
        Assert.Same(file.levels[10], file.dataInternal[10]);
    }

    [Theory]
    [InlineData("level 1", "level", "names no level above this one")]
    [InlineData("dataInternal 0", "level", "names no level above this one")]
    [InlineData("level 9", "dataInternal", "names no level above this one")]
    [InlineData("levels 0", "level", "names no level above this one")]
    [InlineData("level -1", "level", "names no level above this one")]
    public void A_repeat_naming_no_earlier_level_is_refused(string name, string section, string problem)
    {
        string path = Path.Combine(_folder, "levels.json");
        var file = LevelFile.Load(ShippedPath);
        // Two levels remain, so "level 9" points past the end. Adding levels[0] to dataInternal
        // puts the same object in both lists, which ToJson writes as a sameAs entry for the
        // replacement below to find.
        file.levels.RemoveRange(2, file.levels.Count - 2);
        file.dataInternal.Add(file.levels[0]);
        var text = file.ToJson();
        // Both replacements depend on the exact layout ToJson writes, line break included. In the
        // level case the new entry goes in front and becomes level 0, so no level stands above it.
        // If the layout changed, nothing would be replaced and the expected exit code would not
        // come.
        text = section == "level"
            ? text.Replace("\"levels\": [\n", $"\"levels\": [\n    {{ \"sameAs\": \"{name}\" }},\n", StringComparison.Ordinal)
            : text.Replace("{ \"sameAs\": \"level 0\" }", $"{{ \"sameAs\": \"{name}\" }}", StringComparison.Ordinal);
        File.WriteAllText(path, text);

        var (code, _, error) = Run("validate", "--levels", path);

        Assert.Equal(2, code);
        Assert.Contains($"{section} 0, sameAs \"{name}\": {problem}", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Place_with_an_empty_work_list_refuses_and_leaves_the_file_untouched()
    {
        // This file's dataInternal is empty, so placing it would leave no levels at all. Comparing
        // bytes also catches a rewrite that changes just the formatting.
        string path = ThirtyLevels();
        byte[] before = File.ReadAllBytes(path);

        var (code, output, error) = Run("place", "--levels", path);

        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Contains("levels []: the file needs at least one level", error, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void An_operation_on_a_broken_file_writes_nothing()
    {
        string path = Path.Combine(_folder, "levels.json");
        var file = LevelFile.Load(FixturePath);
        // The value is wrong for a field the test command does not set, so the refusal shows that
        // the whole file is checked before anything is written.
        file.levels[0].moveLeft = 0;
        file.Save(path);
        byte[] before = File.ReadAllBytes(path);

        var (code, _, error) = Run("test", "--levels", path);

        Assert.Equal(2, code);
        Assert.Contains("level 0, moveLeft 0: must be at least 1", error, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    // Thirty distinct authored levels, made from the shipped ones.
    private string ThirtyLevels()
    {
        var file = LevelFile.Load(FixturePath);
        while (file.levels.Count < 30)
        {
            // Loaded afresh on each pass so that the added levels are separate objects; adding
            // entries of the first load again would make them repeats of one record. Take stops at
            // 30: from 24 levels, one pass adds 6.
            var more = LevelFile.Load(FixturePath);
            file.levels.AddRange(more.levels.Take(30 - file.levels.Count));
        }

        string path = Path.Combine(_folder, "levels.json");
        file.Save(path);
        return path;
    }

    private static (int Code, string Output, string Error) Run(params string[] args) => LevelsCli.Run(args);
}
