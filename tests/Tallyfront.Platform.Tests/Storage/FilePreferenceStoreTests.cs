/*
 * Tests FilePreferenceStore, which loads integers and floats from one JSON file when constructed,
 * answers reads from memory and writes changes back on Flush or Save. Flush, called here once per
 * frame, writes only if something changed and pauses for a number of flushes after a failed write,
 * whereas Save tries at once. A file that cannot be read is set aside; if even that fails, writes
 * are held for the run. A second store on the same folder shows what reached the disk, and the log
 * lines are counted because a lasting fault must warn once.
 */
using System.Globalization;
using System.Text;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Platform.Tests.Storage;

public class FilePreferenceStoreTests
{
    /// <summary>
    /// These names are the test data, and DamagedBytes turns each into file content, so the two
    /// lists must be kept in step: a name without an arm there throws.
    /// </summary>
    private static readonly string[] DamagedCases =
    [
        "empty",
        "byte-order mark only",
        "truncated",
        "not JSON",
        "NaN literal",
        "root is an array",
        "ints is an array",
        "string where an integer belongs",
        "fraction where an integer belongs",
        "integer past 32 bits",
        "boolean where a float belongs",
        "float overflowing to infinity",
        "key both integer and float",
        "key written twice",
        "too deep",
        "too large",
        "no sections",
        "ints name byte-flipped",
        "floats name byte-flipped",
        "lone surrogate in a key",
        "lone low surrogate in a key",
        "byte 0xFF in a key",
        "byte 0xFF in an unknown member's string",
    ];

    public static TheoryData<string> Damaged => new(DamagedCases);

    /// <summary>
    /// The integer 3000000000 exceeds int.MaxValue, 2147483647, and 1e39 exceeds the float maximum
    /// of about 3.4e38. The escaped surrogates are correct JSON syntax but form no valid character,
    /// while the 0xFF byte is spliced in raw because it can occur nowhere in UTF-8. A misspelt
    /// section name looks like an unknown member, which a readable file may have, so the missing
    /// section itself has to count as damage; otherwise the 450 coins would vanish silently.
    /// </summary>
    private static byte[] DamagedBytes(string name) => name switch
    {
        "empty" => [],
        "byte-order mark only" => [0xEF, 0xBB, 0xBF],
        "truncated" => Utf8("{\"ints\":{\"Coins\":120,\"SpeedLev"),
        "not JSON" => Utf8("Coins=120\nSpeedLevel=2\n"),
        "NaN literal" => Utf8("{\"floats\":{\"LastUnlockFill\":NaN}}"),
        "root is an array" => Utf8("[{\"Coins\":1}]"),
        "ints is an array" => Utf8("{\"ints\":[1,2,3]}"),
        "string where an integer belongs" => Utf8("{\"ints\":{\"Coins\":\"120\"}}"),
        "fraction where an integer belongs" => Utf8("{\"ints\":{\"Coins\":1.5}}"),
        "integer past 32 bits" => Utf8("{\"ints\":{\"Coins\":3000000000}}"),
        "boolean where a float belongs" => Utf8("{\"floats\":{\"LastUnlockFill\":true}}"),
        "float overflowing to infinity" => Utf8("{\"floats\":{\"LastUnlockFill\":1e39}}"),
        "key both integer and float" => Utf8("{\"ints\":{\"Coins\":1},\"floats\":{\"Coins\":1.5}}"),
        "key written twice" => Utf8("{\"ints\":{\"Coins\":1,\"Coins\":900}}"),
        "too deep" => Utf8("{\"ints\":{\"Coins\":1},\"extra\":" + new string('[', JsonRecords.MaxDepth + 1) + new string(']', JsonRecords.MaxDepth + 1) + "}"),
        "too large" => Utf8(ManyKeys(JsonRecords.MaxBytes / 16)),
        "no sections" => Utf8("{}"),
        "ints name byte-flipped" => Utf8("{\"inps\":{\"Coins\":450},\"floats\":{\"LastUnlockFill\":0.5}}"),
        "floats name byte-flipped" => Utf8("{\"ints\":{\"Coins\":450},\"fload\":{\"LastUnlockFill\":0.5}}"),
        "lone surrogate in a key" => Utf8("{\"ints\":{\"\\ud800\":1},\"floats\":{}}"),
        "lone low surrogate in a key" => Utf8("{\"ints\":{\"Co\\udc00ins\":1},\"floats\":{}}"),
        "byte 0xFF in a key" => [.. Utf8("{\"ints\":{\"C"), 0xFF, .. Utf8("\":1},\"floats\":{}}")],
        "byte 0xFF in an unknown member's string" => [.. Utf8("{\"note\":\""), 0xFF, .. Utf8("\",\"ints\":{},\"floats\":{}}")],
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_set_aside_with_one_warning_and_play_starts_from_defaults(string damage)
    {
        using var folder = new TempFolder();
        string path = folder.Combine(FilePreferenceStore.FileName);
        byte[] bytes = DamagedBytes(damage);
        File.WriteAllBytes(path, bytes);
        var log = new List<string>();

        var store = new FilePreferenceStore(folder.Path, log.Add);

        Assert.Single(log);
        Assert.Equal(0, store.Count);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(0f, store.GetFloat("LastUnlockFill"));
        Assert.False(File.Exists(path));
        string aside = Assert.Single(folder.FileNames());
        Assert.StartsWith(FilePreferenceStore.FileName + CorruptFile.Marker, aside, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(folder.Combine(aside)));
        Assert.Contains(aside, log[0], StringComparison.Ordinal);

        // The game goes on saving into a fresh file.
        store.SetInt("Coins", 7);
        store.Flush();
        Assert.Equal(7, new FilePreferenceStore(folder.Path, log.Add).GetInt("Coins"));
        Assert.Single(log);
    }

    [Fact]
    public void The_size_case_above_is_valid_json_so_only_the_size_refuses_it()
    {
        byte[] large = DamagedBytes("too large");
        Assert.True(large.Length > JsonRecords.MaxBytes);
        // Parse throws on malformed text, so getting a document at all shows that the content is
        // well formed.
        using var document = System.Text.Json.JsonDocument.Parse(large);
        Assert.Equal(System.Text.Json.JsonValueKind.Object, document.RootElement.ValueKind);
    }

    [Fact]
    public void An_unreadable_file_is_set_aside_rather_than_overwritten_later()
    {
        using var folder = new TempFolder();
        string path = folder.Combine(FilePreferenceStore.FileName);
        File.WriteAllText(path, "{\"ints\":{\"Coins\":450}}");
        var log = new List<string>();
        // The content is sound and only reading it fails, so starting from defaults and then
        // saving would destroy good data unless the file is moved first.
        var fs = new FaultInjectingFileSystem { FailReads = true };

        var store = new FilePreferenceStore(folder.Path, log.Add, fs);
        fs.FailReads = false;
        store.SetInt("Coins", 1);
        store.Flush();

        Assert.Single(log);
        string aside = Assert.Single(folder.FileNames(), n => n.Contains(CorruptFile.Marker, StringComparison.Ordinal));
        Assert.Equal("{\"ints\":{\"Coins\":450}}", File.ReadAllText(folder.Combine(aside)));
    }

    [Theory]
    [InlineData("a read that fails", "{\"ints\":{\"Coins\":450},\"floats\":{}}")]
    [InlineData("a damaged file", "{\"ints\":{\"Coins\":450}")]
    public void A_file_that_can_be_neither_read_nor_set_aside_is_never_written_over_in_that_run(string fault, string text)
    {
        using var folder = new TempFolder();
        string path = folder.Combine(FilePreferenceStore.FileName);
        File.WriteAllText(path, text);
        var log = new List<string>();
        // Only moves to a set-aside name are refused. Ordinary renames still work, so an unchanged
        // file shows that the store held back and not that the disk stopped it.
        var fs = new FaultInjectingFileSystem
        {
            FailReads = fault == "a read that fails",
            FailMovesTo = to => to.Contains(CorruptFile.Marker, StringComparison.Ordinal),
        };

        var store = new FilePreferenceStore(folder.Path, log.Add, fs);
        fs.FailReads = false;
        // Three retry pauses' worth of frames, so a timed retry would have had its chance to
        // overwrite the file.
        for (int frame = 0; frame < 3 * FilePreferenceStore.RetryPauseFlushes; frame++)
        {
            store.SetInt("Coins", frame);
            store.Flush();
        }

        Assert.True(store.WritesHeld);
        // The hold also binds an explicit Save, which otherwise skips the retry pause.
        Assert.False(store.Save());
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Equal([FilePreferenceStore.FileName], folder.FileNames());
        Assert.Contains("left as it is", Assert.Single(log), StringComparison.Ordinal);
    }

    /// <summary>
    /// The last two columns are the expected Coins and LastUnlockFill, with 0 for a key the file
    /// lacks. Both sections are present in each row, even if empty, and 2.5e-1 reads as 0.25.
    /// </summary>
    public static TheoryData<string, string, int, float> Readable => new()
    {
        { "both sections", "{\"ints\":{\"Coins\":120},\"floats\":{\"LastUnlockFill\":0.25}}", 120, 0.25f },
        { "byte-order mark in front", "\uFEFF{\"ints\":{\"Coins\":-3},\"floats\":{}}", -3, 0f },
        { "unknown members beside the known ones", "{\"version\":2,\"strings\":{\"a\":\"b\"},\"ints\":{\"Coins\":5},\"floats\":{}}", 5, 0f },
        { "a float written as a whole number", "{\"ints\":{},\"floats\":{\"LastUnlockFill\":1}}", 0, 1f },
        { "both sections empty", "{\"ints\":{},\"floats\":{}}", 0, 0f },
        { "whitespace and newlines", "{\n  \"ints\": { \"Coins\" : 9 },\n  \"floats\": { \"LastUnlockFill\" : 2.5e-1 }\n}\n", 9, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void A_readable_file_loads_without_warnings_and_stays_in_place(string shape, string text, int coins, float fill)
    {
        using var folder = new TempFolder();
        // This encoding adds no byte-order mark of its own, so the mark is there just in the row
        // whose text starts with it.
        File.WriteAllText(folder.Combine(FilePreferenceStore.FileName), text, new UTF8Encoding(false));
        var log = new List<string>();

        var store = new FilePreferenceStore(folder.Path, log.Add);

        Assert.True(log.Count == 0, shape + ": " + string.Join(" | ", log));
        Assert.Equal(coins, store.GetInt("Coins"));
        Assert.Equal(fill, store.GetFloat("LastUnlockFill"));
        Assert.Equal([FilePreferenceStore.FileName], folder.FileNames());
    }

    [Fact]
    public void Every_value_comes_back_exactly_in_a_new_instance_after_one_flush()
    {
        using var folder = new TempFolder();
        var rng = new Random(20240611);
        // The extremes of int, quotes, a backslash, a letter outside ASCII and the empty key test
        // range and escaping in one go.
        var ints = new Dictionary<string, int>
        {
            ["Coins"] = rng.Next(),
            ["Smallest"] = int.MinValue,
            ["Largest"] = int.MaxValue,
            ["HasSentComp12"] = 1,
            ["Zoë \"quoted\" \\ key"] = -rng.Next(),
            [""] = 42,
        };
        var floats = new Dictionary<string, float>
        {
            ["LastUnlockFill"] = (float)rng.NextDouble(),
            ["Third"] = 1f / 3f,
            ["Tiny"] = float.Epsilon,
            ["Huge"] = float.MaxValue,
            ["NegativeZero"] = -0f,
        };
        for (int i = 0; i < 30; i++)
        {
            ints["Key" + i.ToString(CultureInfo.InvariantCulture)] = rng.Next(int.MinValue, int.MaxValue);
        }

        var store = new FilePreferenceStore(folder.Path, _ => { });
        store.SetFloat("Coins", 2.5f); // later replaced by an integer under the same key
        foreach ((string k, int v) in ints)
        {
            store.SetInt(k, v);
        }

        foreach ((string k, float v) in floats)
        {
            store.SetFloat(k, v);
        }

        store.Flush();
        var reloaded = new FilePreferenceStore(folder.Path, _ => { });

        // 36 integers and 5 floats make 41. Coins counts once, because setting it as an integer
        // removed the earlier float.
        Assert.Equal(ints.Count + floats.Count, reloaded.Count);
        foreach ((string k, int v) in ints)
        {
            // The fallback v ^ 1 differs from v in its lowest bit, so a lost key can't pass by
            // returning the default.
            Assert.Equal(v, reloaded.GetInt(k, v ^ 1));
        }

        foreach ((string k, float v) in floats)
        {
            // Bits are compared because -0f equals 0f by value, and the sign of zero has to
            // survive too.
            Assert.Equal(BitConverter.SingleToInt32Bits(v), BitConverter.SingleToInt32Bits(reloaded.GetFloat(k, 99f)));
        }

        // The key now holds an integer, so asking for a float gives the default and not 2.5.
        Assert.Equal(-1f, reloaded.GetFloat("Coins", -1f));
        Assert.False(reloaded.HasKey("Missing"));
        Assert.Equal(-5, reloaded.GetInt("Missing", -5));
    }

    [Fact]
    public void Each_frame_flush_leaves_the_disk_holding_what_the_player_did_in_that_frame()
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.Path, _ => { });

        // Flush must have finished writing when it returns. In frame 3, say, a new store has to
        // see 30 coins and a fill of 0.3.
        for (int frame = 1; frame <= 5; frame++)
        {
            store.SetInt("Coins", frame * 10);
            store.SetFloat("LastUnlockFill", frame / 10f);
            store.Flush();

            // A crash now: nothing else runs, the next start reads the file.
            var afterCrash = new FilePreferenceStore(folder.Path, _ => { });
            Assert.Equal(frame * 10, afterCrash.GetInt("Coins"));
            Assert.Equal(frame / 10f, afterCrash.GetFloat("LastUnlockFill"));
        }
    }

    /// <summary>
    /// The flag tells whether exactly one write should follow. A change of type or of zero's sign
    /// counts even where the values are equal, and a value changed and then restored still counts,
    /// since the current value is not weighed against the one last written.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "reads only", false },
        { "same integer again", false },
        { "same float again", false },
        { "non-finite float", false },
        { "integer changed", true },
        { "float changed", true },
        { "new key", true },
        { "integer key becomes float of same value", true },
        { "zero float becomes negative zero", true },
        { "changed and changed back", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_flush_writes_only_when_something_changed(string change, bool writes)
    {
        using var folder = new TempFolder();
        var fs = new FaultInjectingFileSystem();
        var store = new FilePreferenceStore(folder.Path, _ => { }, fs);
        store.SetInt("Coins", 5);
        store.SetFloat("LastUnlockFill", 0f);
        store.Flush();
        // The setup has already written once, so only writes beyond this count are judged.
        int writesBefore = fs.WriteCount;

        switch (change)
        {
            case "nothing": break;
            case "reads only": _ = store.GetInt("Coins") + store.GetFloat("LastUnlockFill") + (store.HasKey("x") ? 1 : 0); break;
            case "same integer again": store.SetInt("Coins", 5); break;
            case "same float again": store.SetFloat("LastUnlockFill", 0f); break;
            case "non-finite float": store.SetFloat("LastUnlockFill", float.NaN); break;
            case "integer changed": store.SetInt("Coins", 6); break;
            case "float changed": store.SetFloat("LastUnlockFill", 0.5f); break;
            case "new key": store.SetInt("HasSentStart0", 1); break;
            case "integer key becomes float of same value": store.SetFloat("Coins", 5f); break;
            case "zero float becomes negative zero": store.SetFloat("LastUnlockFill", -0f); break;
            case "changed and changed back": store.SetInt("Coins", 6); store.SetInt("Coins", 5); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        Assert.Equal(writes, store.HasUnsavedChanges);
        // Repeated flushes must not write again: one change gives 1 write, not 3.
        store.Flush();
        store.Flush();
        store.Flush();

        Assert.Equal(writes ? 1 : 0, fs.WriteCount - writesBefore);
        Assert.False(store.HasUnsavedChanges);
    }

    /// <summary>
    /// NaN and infinity have no JSON form, so letting one in would make the file unreadable at the
    /// next start.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_refused_with_one_warning_and_the_old_value_kept(float bad)
    {
        using var folder = new TempFolder();
        var log = new List<string>();
        var store = new FilePreferenceStore(folder.Path, log.Add);
        store.SetFloat("LastUnlockFill", 0.75f);

        store.SetFloat("LastUnlockFill", bad);
        store.SetFloat("LastUnlockFill", bad);
        // Two refusals for a known key and one for a new key give a single warning, and the
        // refused new key is not created.
        store.SetFloat("Other", bad);
        store.Flush();

        Assert.Single(log);
        Assert.Equal(0.75f, store.GetFloat("LastUnlockFill"));
        Assert.False(store.HasKey("Other"));
        Assert.Equal(0.75f, new FilePreferenceStore(folder.Path, log.Add).GetFloat("LastUnlockFill"));
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("disk full")]
    public void A_disk_that_refuses_writes_warns_once_play_goes_on_and_saving_resumes_when_it_recovers(string fault)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Combine(FilePreferenceStore.FileName), "{\"ints\":{\"Coins\":100},\"floats\":{}}");
        var log = new List<string>();
        var fs = new FaultInjectingFileSystem();
        // Reads keep working under either fault, so the store still loads 100 before its writes
        // start to fail. A null limit means no write fault.
        void Break()
        {
            fs.ReadOnly = fault == "read-only";
            fs.FailWritesAfterBytes = fault == "disk full" ? 4 : null;
        }

        Break();
        var store = new FilePreferenceStore(folder.Path, log.Add, fs);
        Assert.Equal(100, store.GetInt("Coins"));

        // 100 coins plus 200 frames gives the 300 expected in memory, though not one of the writes
        // succeeds.
        for (int frame = 0; frame < 200; frame++)
        {
            store.SetInt("Coins", store.GetInt("Coins") + 1);
            store.Flush();
        }

        Assert.Single(log);
        Assert.Equal(300, store.GetInt("Coins"));
        // The change stays marked as unsaved through the failures, which is what lets a later
        // flush write it without another Set call.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal("{\"ints\":{\"Coins\":100},\"floats\":{}}", File.ReadAllText(folder.Combine(FilePreferenceStore.FileName)));
        Assert.Equal([FilePreferenceStore.FileName], folder.FileNames());

        // The disk recovers: within the retry pause the game's state reaches it.
        fs.ReadOnly = false;
        fs.FailWritesAfterBytes = null;
        // One flush more than the pause, so a retry falls due wherever in the pause the disk
        // recovered.
        for (int frame = 0; frame <= FilePreferenceStore.RetryPauseFlushes; frame++)
        {
            store.Flush();
        }

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(300, new FilePreferenceStore(folder.Path, log.Add).GetInt("Coins"));

        // A later breakdown is news again.
        Break();
        store.SetInt("Coins", 1);
        store.Flush();
        // The successful write in between ended the first fault, so the new one earns a second
        // warning.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_failing_disk_is_not_tried_every_frame_but_an_explicit_save_tries_at_once()
    {
        using var folder = new TempFolder();
        var fs = new FaultInjectingFileSystem { ReadOnly = true };
        var store = new FilePreferenceStore(folder.Path, _ => { }, fs);
        int frames = FilePreferenceStore.RetryPauseFlushes * 3;

        for (int frame = 0; frame < frames; frame++)
        {
            store.SetInt("Coins", frame);
            store.Flush();
        }

        // Over three pauses there can be at most 3 + 1 = 4 attempts; the lower bound of 1 shows
        // that the store did try.
        Assert.InRange(fs.WriteAttempts, 1, (frames / FilePreferenceStore.RetryPauseFlushes) + 1);

        fs.ReadOnly = false;
        // Save doesn't wait for the pause to end, and it writes the last frame's value, frames -
        // 1.
        Assert.True(store.Save());
        Assert.Equal(frames - 1, new FilePreferenceStore(folder.Path, _ => { }).GetInt("Coins"));
    }

    [Fact]
    public void A_read_only_disk_warns_once_for_all_the_games_files_together()
    {
        using var folder = new TempFolder();
        var log = new List<string>();
        // The identifier and the preferences report through this one object, so the second failure
        // can be matched with the first and kept quiet. Given separate logs, each would warn for
        // itself.
        var warnings = new StorageWarnings(log.Add);
        var fs = new FaultInjectingFileSystem { ReadOnly = true };

        var id = new DeviceId(folder.Path, warnings, fs);
        var store = new FilePreferenceStore(folder.Path, warnings, fs);
        for (int frame = 0; frame < 100; frame++)
        {
            store.SetInt("Coins", frame);
            store.Flush();
        }

        Assert.Single(log);
        Assert.True(id.IsNew);
        Assert.Equal(99, store.GetInt("Coins"));
    }

    /// <summary>
    /// Lone surrogates in the text would come out as U+FFFD, so bad input has to be written as a
    /// JSON escape or added as a raw byte.
    /// </summary>
    private static byte[] Utf8(string text) => new UTF8Encoding(false).GetBytes(text);

    /// <summary>
    /// An entry after the first takes at least 17 bytes, comma included, as HasSentComp1 does. With
    /// MaxBytes / 16 entries, the text therefore passes the size limit.
    /// </summary>
    private static string ManyKeys(int count)
    {
        var text = new StringBuilder("{\"ints\":{");
        for (int i = 0; i < count; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ",")}\"HasSentComp{i}\":1");
        }

        return text.Append("}}").ToString();
    }
}
