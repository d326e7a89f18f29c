/*
 * Pins down what JsonRecords writes and what it agrees to read. Records go out as compact text,
 * UTF-8 bytes or indented text, and come back through TryParse for text or bytes, or through
 * TryRead for a file, which also applies a size cap. Refused input gives false and a reason, while
 * a float that cannot be saved throws. The tables give each input a name, which the parse tests
 * show on failure and the file test uses to choose what to put on disk. SaveRecordFixture stands
 * for a flat record, LevelRecordFixture for one with floats, a list and a nested record.
 */
using System.Text;
using System.Text.Json;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Platform.Tests.Storage;

public class JsonRecordsTests
{
    /// <summary>
    /// The rows vary the flags and take the level through 0, an ordinary value, the largest int and
    /// a negative one.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, 0)]
    [InlineData(true, false, true, false, 7)]
    [InlineData(true, true, true, true, int.MaxValue)]
    [InlineData(false, true, false, true, -129)]
    public void Compact_output_keeps_declared_order_has_no_whitespace_and_reads_back(bool tutorial, bool music, bool sfx, bool vibration, int level)
    {
        var save = new SaveRecordFixture { isTutorialOver = tutorial, isMusicOn = music, isSfxOn = sfx, isVibrationOn = vibration, currentLevel = level };

        string json = JsonRecords.ToCompactJson(save);
        byte[] bytes = JsonRecords.ToUtf8Bytes(save);

        Assert.Equal(Encoding.UTF8.GetBytes(json), bytes);
        Assert.False(bytes.AsSpan().StartsWith("\uFEFF"u8), "no byte-order mark");
        // The values are booleans and an integer, so whitespace could only come from formatting.
        Assert.DoesNotContain(json, char.IsWhiteSpace);

        using JsonDocument document = JsonDocument.Parse(json);
        // The names are compared in sequence, so a member that is moved, added or missing fails
        // here.
        Assert.Equal(SaveRecordFixture.DeclaredOrder, document.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(tutorial, document.RootElement.GetProperty("isTutorialOver").GetBoolean());
        Assert.Equal(vibration, document.RootElement.GetProperty("isVibrationOn").GetBoolean());
        Assert.Equal(level, document.RootElement.GetProperty("currentLevel").GetInt32());

        // The call in the first argument assigns problem before it is passed on as the message, so
        // a refusal shows its reason.
        Assert.True(JsonRecords.TryParse<SaveRecordFixture>(bytes, out var back, out string? problem), problem);
        // Comparing whole texts covers isMusicOn and isSfxOn too, which are not checked one by one
        // above.
        Assert.Equal(json, JsonRecords.ToCompactJson(back));
    }

    /// <summary>
    /// The columns after the JSON are the expected isTutorialOver, isMusicOn and currentLevel. In
    /// the letter-case row, CurrentLevel and IsMusicOn are passed over as unknown members, so the
    /// level is 1, not 8, and the music stays false.
    /// </summary>
    public static TheoryData<string, string, bool, bool, int> Accepted => new()
    {
        { "every member", "{\"isTutorialOver\":true,\"isMusicOn\":true,\"isSfxOn\":false,\"isVibrationOn\":true,\"currentLevel\":4}", true, true, 4 },
        { "missing members keep false and 0", "{\"isMusicOn\":true}", false, true, 0 },
        { "empty object", "{}", false, false, 0 },
        { "unknown members ignored, nested ones too", "{\"coins\":5,\"extra\":{\"a\":[1,{\"b\":2}]},\"currentLevel\":9,\"isTutorialOver\":true}", true, false, 9 },
        { "members in another order", "{\"currentLevel\":2,\"isMusicOn\":true,\"isTutorialOver\":true}", true, true, 2 },
        { "byte-order mark in front", "\uFEFF{\"currentLevel\":3}", false, false, 3 },
        { "spaces and newlines", "{ \"currentLevel\" : 11 ,\n \"isTutorialOver\" : true }\n", true, false, 11 },
        { "a member in other letter case is not the field", "{\"CurrentLevel\":8,\"IsMusicOn\":true,\"currentLevel\":1}", false, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Readable_records_parse_with_defaults_for_what_is_missing(string shape, string json, bool tutorial, bool music, int level)
    {
        Assert.True(JsonRecords.TryParse<SaveRecordFixture>(json, out var save, out string? problem), shape + ": " + problem);
        // Missing or ignored members are not reported: a record that was read leaves no reason
        // behind.
        Assert.Null(problem);
        Assert.Equal(tutorial, save.isTutorialOver);
        Assert.Equal(music, save.isMusicOn);
        Assert.Equal(level, save.currentLevel);
    }

    /// <summary>
    /// 4294967296 is 2 to the power of 32; cut to 32 bits it would become 0 and look like a missing
    /// level. In the last row the outer object adds one level to MaxDepth arrays, which is one too
    /// many.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "empty", "" },
        { "only whitespace", "   \n" },
        { "truncated", "{\"isTutorialOver\":true,\"curr" },
        { "not JSON", "isTutorialOver=true" },
        { "null", "null" },
        { "an array", "[true,false]" },
        { "string for a boolean", "{\"isMusicOn\":\"true\"}" },
        { "number for a boolean", "{\"isMusicOn\":1}" },
        { "string for an integer", "{\"currentLevel\":\"3\"}" },
        { "fraction for an integer", "{\"currentLevel\":2.5}" },
        { "integer past 32 bits", "{\"currentLevel\":4294967296}" },
        { "member written twice", "{\"currentLevel\":1,\"currentLevel\":2}" },
        { "trailing comma", "{\"currentLevel\":1,}" },
        { "comment", "{\"currentLevel\":1 /* level */}" },
        { "two documents", "{\"currentLevel\":1}{\"currentLevel\":2}" },
        { "nested too deep", "{\"extra\":" + new string('[', JsonRecords.MaxDepth) + new string(']', JsonRecords.MaxDepth) + "}" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Unreadable_records_are_refused_with_a_reason(string shape, string json)
    {
        bool read = JsonRecords.TryParse<SaveRecordFixture>(json, out var save, out string? problem);

        Assert.False(read, shape);
        // No half-filled record comes back, even where a valid member came before the error, as in
        // the truncated row.
        Assert.Null(save);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public void Nesting_up_to_the_limit_is_still_read()
    {
        // The record itself is one level; the unknown member may add arrays up to the limit.
        string json = "{\"extra\":" + new string('[', JsonRecords.MaxDepth - 1) + new string(']', JsonRecords.MaxDepth - 1) + ",\"currentLevel\":5}";

        Assert.True(JsonRecords.TryParse<SaveRecordFixture>(json, out var save, out string? problem), problem);
        // currentLevel stands after the arrays, so the 5 shows that the unknown member was skipped
        // whole and reading went on behind it.
        Assert.Equal(5, save.currentLevel);
    }

    /// <summary>
    /// camFov is a float, which ends near 3.4e38, and spacing a double, which ends near 1.8e308, so
    /// 1e39 and 1e309 each overflow their own type. The quoted names are valid JSON strings but not
    /// accepted as numbers, and a bare NaN is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"camFov\":1e39}")]
    [InlineData("{\"camFov\":-1e39}")]
    [InlineData("{\"spacing\":1e309}")]
    [InlineData("{\"camFov\":\"NaN\"}")]
    [InlineData("{\"camFov\":NaN}")]
    [InlineData("{\"spacing\":\"Infinity\"}")]
    public void Numbers_that_would_become_infinite_or_not_a_number_are_refused(string json)
    {
        Assert.False(JsonRecords.TryParse<LevelRecordFixture>(json, out _, out string? problem));
        Assert.NotNull(problem);
    }

    [Fact]
    public void Nested_records_lists_and_cell_pairs_round_trip_with_exact_floats()
    {
        var level = new LevelRecordFixture
        {
            moveLeft = 12,
            camFov = 7.5f + float.Epsilon * 3,
            spacing = 1.1,
            currentRowStatus = new Vector2Int(-2, 5),
            gridNames = ["r0c0", "r5c4", "Zoë"],
            nested = new SaveRecordFixture { isSfxOn = true, currentLevel = 3 },
        };

        string json = JsonRecords.ToCompactJson(level);
        Assert.True(JsonRecords.TryParse<LevelRecordFixture>(json, out var back, out string? problem), problem);

        Assert.Equal(level.moveLeft, back.moveLeft);
        // Comparing the bits asks for the very same float, with no tolerance.
        Assert.Equal(BitConverter.SingleToInt32Bits(level.camFov), BitConverter.SingleToInt32Bits(back.camFov));
        Assert.Equal(level.spacing, back.spacing);
        Assert.Equal(level.currentRowStatus, back.currentRowStatus);
        Assert.Equal(level.gridNames, back.gridNames);
        // The nested records are two separate objects, so they are compared by the text they
        // produce.
        Assert.Equal(JsonRecords.ToCompactJson(level.nested), JsonRecords.ToCompactJson(back.nested));
        // A round trip alone would not notice a new form for the pair if writer and reader changed
        // together, so the text itself is checked.
        Assert.Contains("\"currentRowStatus\":{\"x\":-2,\"y\":5}", json, StringComparison.Ordinal);
        // JSON escapes a newline inside a string, so a raw one can only come from the indentation.
        Assert.Contains('\n', JsonRecords.ToIndentedJson(level));
    }

    [Fact]
    public void A_float_that_cannot_be_saved_fails_loudly_rather_than_writing_a_file_that_will_not_read()
    {
        var level = new LevelRecordFixture { camFov = float.NaN };

        // Assert.Throws accepts exactly JsonException, not a derived type, so callers can rely on
        // catching that one for such a value.
        Assert.Throws<JsonException>(() => JsonRecords.ToCompactJson(level));
    }

    /// <summary>
    /// The columns are the case, the cap given to TryRead and whether the read should succeed. Both
    /// padded cases write the same file, MaxBytes spaces and 18 bytes of JSON, and differ only in
    /// the cap.
    /// </summary>
    public static TheoryData<string, int, bool> Files => new()
    {
        { "missing", JsonRecords.MaxBytes, false },
        { "small", JsonRecords.MaxBytes, true },
        { "padded past the cap", JsonRecords.MaxBytes, false },
        { "padded past the default cap but under a larger one", JsonRecords.MaxBytes * 4, true },
        { "unreadable", JsonRecords.MaxBytes, false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Reading_a_file_applies_the_size_cap_and_never_throws_for_the_disk(string file, int maxBytes, bool expected)
    {
        using var folder = new TempFolder();
        string path = folder.Combine("gameData.txt");
        var fs = new FaultInjectingFileSystem();
        string body = "{\"currentLevel\":6}";
        // The missing case has no branch here, so no file is made at the path.
        switch (file)
        {
            case "small":
            case "unreadable":
                File.WriteAllText(path, body);
                // Both cases write the same valid file, so only the failing read can cause the
                // refusal.
                fs.FailReads = file == "unreadable";
                break;
            case "padded past the cap":
            case "padded past the default cap but under a larger one":
                // Valid JSON all the same: only the size can refuse it.
                File.WriteAllText(path, new string(' ', JsonRecords.MaxBytes) + body);
                break;
        }

        bool read = JsonRecords.TryRead<SaveRecordFixture>(fs, path, maxBytes, out var save, out string? problem);

        Assert.Equal(expected, read);
        // A reason is given exactly when the read fails.
        Assert.Equal(expected, problem is null);
        // A refused read leaves save null, which counts as 0 here. The 6 differs from the default
        // level, so it must have come from the file.
        Assert.Equal(expected ? 6 : 0, save?.currentLevel ?? 0);
    }

    [Fact]
    public void The_default_reader_uses_the_real_disk_and_the_default_cap()
    {
        using var folder = new TempFolder();
        string path = folder.Combine("gameData.txt");
        // The two braces put the file 2 bytes over the cap, and it is still valid JSON.
        File.WriteAllText(path, new string(' ', JsonRecords.MaxBytes) + "{}");

        Assert.False(JsonRecords.TryRead<SaveRecordFixture>(path, out _, out string? problem));
        // Ties the refusal to the size, since a plain false could also mean a missing or malformed
        // file.
        Assert.Contains("bytes", problem, StringComparison.Ordinal);

        File.WriteAllText(path, "{\"currentLevel\":2}");
        // The same path is read once its content is small, so the path was not what caused the
        // refusal.
        Assert.True(JsonRecords.TryRead<SaveRecordFixture>(path, out var save, out _));
        Assert.Equal(2, save.currentLevel);
    }
}
