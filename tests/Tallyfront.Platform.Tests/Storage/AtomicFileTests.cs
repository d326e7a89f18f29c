/*
 * Tests AtomicFile, which writes to a temporary file beside the target and then renames it into
 * place, so a failure at either stage leaves the old content whole. The faults come from
 * FaultInjectingFileSystem, which works on a real temporary folder and is told where to fail
 * before Write is called. Write reports failure by returning false; what a simulated crash leaves
 * behind is removed by a later CleanStaleTemporaries call, which goes by file name.
 */
using System.Text;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Platform.Tests.Storage;

public class AtomicFileTests
{
    private const string OldText = "{\"isTutorialOver\":false,\"currentLevel\":3}";
    private const string NewText = "{\"isTutorialOver\":true,\"isMusicOn\":true,\"currentLevel\":12}";

    /// <summary>
    /// The flag says whether the fault stands for a dead process. Only then may a temporary file
    /// remain; after an ordinary failure Write has to clear up itself.
    /// </summary>
    public static TheoryData<string, bool> Faults => new()
    {
        { "disk full before the first byte", false },
        { "disk full after a few bytes", false },
        { "disk full one byte short", false },
        { "rename refused", false },
        { "crash in the middle of the write", true },
        { "crash between write and rename", true },
    };

    private static void Inject(FaultInjectingFileSystem fs, string fault)
    {
        // NewText is 58 bytes, so the write faults strike after 0, 7, 57 or 29 bytes, all before
        // the write is complete.
        int length = Encoding.UTF8.GetByteCount(NewText);
        switch (fault)
        {
            case "disk full before the first byte": fs.FailWritesAfterBytes = 0; break;
            case "disk full after a few bytes": fs.FailWritesAfterBytes = 7; break;
            case "disk full one byte short": fs.FailWritesAfterBytes = length - 1; break;
            case "rename refused": fs.FailMoves = true; break;
            case "crash in the middle of the write": fs.FailWritesAfterBytes = length / 2; fs.CrashOnFault = true; break;
            case "crash between write and rename": fs.FailMoves = true; fs.CrashOnFault = true; break;
            // A row in Faults without a case here fails instead of passing with no fault injected.
            default: throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_write_keeps_the_old_file_whole_and_the_next_start_clears_the_leftovers(string fault, bool crashes)
    {
        using var folder = new TempFolder();
        string path = folder.Combine("gameData.txt");
        File.WriteAllText(path, OldText);
        var fs = new FaultInjectingFileSystem();
        Inject(fs, fault);

        bool written = new AtomicFile(fs).Write(path, NewText);

        Assert.False(written);
        Assert.Equal(OldText, File.ReadAllText(path));
        string[] others = folder.FileNames().Where(n => n != "gameData.txt").ToArray();
        if (crashes)
        {
            // A dead process cleans nothing up; what it leaves must be recognisable as a temporary.
            Assert.NotEmpty(others);
            Assert.All(others, n => Assert.StartsWith("gameData.txt" + AtomicFile.TemporaryMarker, n, StringComparison.Ordinal));
            Assert.All(others, n => Assert.True(AtomicFile.IsTemporaryName(n), n));
        }
        else
        {
            Assert.Empty(others);
        }

        // A new instance without faults plays the next start. After an ordinary failure others is
        // empty, so the expected count is 0 and the same checks serve both cases.
        int removed = new AtomicFile().CleanStaleTemporaries(folder.Path);

        Assert.Equal(others.Length, removed);
        Assert.Equal(["gameData.txt"], folder.FileNames());
        Assert.Equal(OldText, File.ReadAllText(path));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_first_write_leaves_no_file_that_could_be_read_as_a_save(string fault, bool crashes)
    {
        using var folder = new TempFolder();
        string path = folder.Combine("gameData.txt");
        var fs = new FaultInjectingFileSystem();
        Inject(fs, fault);

        Assert.False(new AtomicFile(fs).Write(path, NewText));
        // Even after a crash the leftover must not bear the real name, or a half-written save
        // would be read.
        Assert.False(File.Exists(path));
        Assert.Equal(crashes, folder.FileNames().Length > 0);
    }

    [Fact]
    public void A_write_replaces_the_whole_file_as_utf8_without_byte_order_mark_and_leaves_nothing_else()
    {
        using var folder = new TempFolder();
        string path = folder.Combine("gameData.txt");
        // Longer than the new text, so writing over it without truncating would leave old bytes at
        // the end.
        File.WriteAllText(path, OldText + OldText + OldText);
        string text = "{\"name\":\"Zoë ✓\"}";

        Assert.True(new AtomicFile().Write(path, text));

        // Bytes are compared because ReadAllText would swallow a byte-order mark.
        Assert.Equal(new UTF8Encoding(false).GetBytes(text), File.ReadAllBytes(path));
        Assert.Equal(["gameData.txt"], folder.FileNames());
    }

    [Fact]
    public void A_write_into_a_deleted_data_folder_makes_the_folder_again()
    {
        using var folder = new TempFolder();
        // Neither data nor nested exists yet, so Write has to create both levels before its
        // temporary file.
        string path = folder.Combine("data", "nested", "preferences.json");

        Assert.True(new AtomicFile().Write(path, NewText));

        Assert.Equal(NewText, File.ReadAllText(path));
    }

    /// <summary>
    /// Write succeeds when the number of refused renames is below the attempt count: with 2
    /// refusals and 3 attempts the third goes through, while 1 refusal uses up a single attempt.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, false)]
    [InlineData(4, 5, true)]
    public void A_rename_held_up_by_another_program_is_retried_up_to_the_attempt_count(int lockedTimes, int attempts, bool succeeds)
    {
        using var folder = new TempFolder();
        string path = folder.Combine("gameData.txt");
        File.WriteAllText(path, OldText);
        var fs = new FaultInjectingFileSystem { TransientMoveFailures = lockedTimes };

        bool written = new AtomicFile(fs, attempts, TimeSpan.FromMilliseconds(1)).Write(path, NewText);

        Assert.Equal(succeeds, written);
        Assert.Equal(succeeds ? NewText : OldText, File.ReadAllText(path));
        Assert.Equal(["gameData.txt"], folder.FileNames());
    }

    [Theory]
    [InlineData("read-only", StorageFailureKind.ReadOnly)]
    [InlineData("disk full", StorageFailureKind.DiskFull)]
    [InlineData("rename refused", StorageFailureKind.Other)]
    public void A_failed_write_returns_false_with_the_kind_of_failure_instead_of_throwing(string fault, StorageFailureKind kind)
    {
        using var folder = new TempFolder();
        // One fault is switched on per row. FailWritesAfterBytes is null when unused, because 0
        // would mean failing before the first byte.
        var fs = new FaultInjectingFileSystem
        {
            ReadOnly = fault == "read-only",
            FailWritesAfterBytes = fault == "disk full" ? 3 : null,
            FailMoves = fault == "rename refused",
        };

        bool written = new AtomicFile(fs).Write(folder.Combine("gameData.txt"), NewText, out StorageFailure failure);

        Assert.False(written);
        Assert.Equal(kind, failure.Kind);
        Assert.NotEmpty(failure.Message);
    }

    /// <summary>
    /// A temporary name is a non-empty file name, the marker and exactly twelve lower-case
    /// hexadecimal digits at the very end. So 11 or 13 digits, upper case, an added .bak and a bare
    /// marker are refused, which keeps the clean-up away from files the writer didn't make.
    /// </summary>
    [Theory]
    [InlineData("gameData.txt.tmp-0123456789ab", true)]
    [InlineData("preferences.json.tmp-a1b2c3d4e5f6", true)]
    [InlineData("gameData.txt", false)]
    [InlineData("gameData.txt.corrupt-20250101T000000Z", false)]
    [InlineData("notes.tmp-backup", false)]
    [InlineData("gameData.txt.tmp-0123456789AB", false)]
    [InlineData("gameData.txt.tmp-0123456789a", false)]
    [InlineData("gameData.txt.tmp-0123456789abc", false)]
    [InlineData(".tmp-0123456789ab", false)]
    [InlineData("a.tmp-0123456789ab.bak", false)]
    public void Only_the_writers_own_temporaries_count_as_stale(string fileName, bool isTemporary)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Combine(fileName), "x");
        File.WriteAllText(folder.Combine("gameData.txt.keep"), "x");

        int removed = new AtomicFile().CleanStaleTemporaries(folder.Path);

        Assert.Equal(isTemporary, AtomicFile.IsTemporaryName(fileName));
        Assert.Equal(isTemporary ? 1 : 0, removed);
        Assert.Equal(!isTemporary, File.Exists(folder.Combine(fileName)));
        Assert.True(File.Exists(folder.Combine("gameData.txt.keep")));
    }
}
