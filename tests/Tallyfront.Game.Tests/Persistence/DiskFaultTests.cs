/*
 * Plays the game on data folders that fill up, refuse writes or cannot be created, and checks that
 * play goes on in memory, that files already on disk stay whole and that each kind of failure is
 * not logged over and over. The mount tests take a folder from MountedFolder, load the game
 * through ScreensFixture, win levels to cause saves, and then compare the log and the files with
 * what was there before. The last test needs no mount: it overfills the service record to check
 * how its size is limited.
 */
using System.Text.Json;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Services;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Screens;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Tests.Persistence;

/// <summary>The whole game on a full, a read-only and an uncreatable data folder, each a real mount.</summary>
public sealed class DiskFaultTests
{
    [MountFact]
    public void On_a_full_disk_each_kind_of_file_warns_once_the_saved_files_stay_whole_and_play_goes_on()
    {
        using var disk = MountedFolder.Tmpfs(256);
        using var run = ScreensFixture.Create(dataDir: disk.Path);
        run.Load();
        run.Host.Step(10);
        // One win while there is still room puts a save and a preferences file on the disk, to
        // compare with later.
        ScreensFixture.WinAndGoOn(run);
        var save = File.ReadAllBytes(Path.Combine(disk.Path, FileIO.FileName));
        var preferences = File.ReadAllBytes(Path.Combine(disk.Path, FilePreferenceStore.FileName));

        disk.Fill();
        // Four wins mean repeated failing saves, so a count of one below shows that the repeats
        // stay quiet.
        for (var won = 0; won < 4; won++)
        {
            ScreensFixture.WinAndGoOn(run);
            run.Host.Step(60);
        }

        // One win before the disk filled and four after it. The file still holds the older value,
        // so this 5 comes from memory.
        Assert.Equal(5, PreferenceKeys.CurrentLevel.GetInt());
        Assert.Equal(1, run.Log.Count(LogLevel.Warning, "Could not save the game: the disk is full"));
        Assert.Equal(1, run.Log.Count(LogLevel.Warning, "Could not save the preferences"));
        Assert.Equal(1, run.Log.Count(LogLevel.Warning, "Could not record a service call: the disk is full"));
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(disk.Path, FileIO.FileName)));
        Assert.Equal(preferences, File.ReadAllBytes(Path.Combine(disk.Path, FilePreferenceStore.FileName)));
        // A write that fails half way must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(disk.Path, "*" + AtomicFile.TemporaryMarker + "*"));
        AssertWholeLines(ServiceEventLog.PathFor(run.Engine));

        // Room again: the next save reaches the disk.
        File.Delete(Path.Combine(disk.Path, "filler"));
        ScreensFixture.WinAndGoOn(run);
        Assert.Equal(run.Scene!.LevelData.CurrentLevel, FlowFixture.SavedLevel(disk.Path));
    }

    [MountFact]
    public void On_a_read_only_folder_the_game_plays_and_every_file_stays_byte_for_byte()
    {
        var dir = GameRun.NewDataDir();
        FlowFixture.WriteSave(dir, 1);
        File.WriteAllText(Path.Combine(dir, FilePreferenceStore.FileName), """{"ints":{"Coins":75},"floats":{}}""");
        var before = Snapshot(dir);
        // The run is disposed before the view, so the game shuts down while its folder is still
        // mounted. The snapshot after the block therefore covers writes tried at shutdown too.
        using (var view = MountedFolder.ReadOnlyView(dir))
        using (var run = ScreensFixture.Create(dataDir: view.Path))
        {
            run.Load();
            run.Host.Step(10);
            Assert.Equal(1, run.Scene!.LevelData.CurrentLevel);
            Assert.Equal(75, PreferenceKeys.Coins.GetInt());

            ScreensFixture.WinAndGoOn(run);
            ScreensFixture.WinAndGoOn(run);

            // Two wins from level 1 bring the index round to 0 again.
            Assert.Equal(0, run.Scene!.LevelData.CurrentLevel);
            Assert.Equal(1, run.Log.Count(LogLevel.Warning, "Could not save the game: the data folder is read-only"));
            Assert.Equal(1, run.Log.Count(LogLevel.Warning, "Could not save the preferences"));
            Assert.True(run.Log.Count(LogLevel.Warning, "Could not record a service call") <= 1);
        }

        Assert.Equal(before, Snapshot(dir));
        Directory.Delete(dir, true);
    }

    [MountFact]
    public void A_data_folder_that_cannot_be_made_is_said_once_and_the_game_plays_in_memory()
    {
        var parent = GameRun.NewDataDir();
        // Two folders are missing below a read-only parent, so not even the first can be made.
        using (var view = MountedFolder.ReadOnlyView(parent))
        using (var run = ScreensFixture.Create(dataDir: Path.Combine(view.Path, "tallyfront", "data")))
        {
            run.Load();
            run.Host.Step(10);
            ScreensFixture.WinAndGoOn(run);
            ScreensFixture.WinAndGoOn(run);

            Assert.Equal(2, run.Scene!.LevelData.CurrentLevel);
            // Apart from the "Send Event" lines, exactly one warning of any kind may appear, so
            // the save, the preferences and the service record must not each add their own.
            var warning = Assert.Single(run.Log.Entries, e => e.Level == LogLevel.Warning && !e.Message.StartsWith("Send Event", StringComparison.Ordinal));
            Assert.Contains("cannot be made", warning.Message, StringComparison.Ordinal);
        }

        Assert.Empty(Directory.GetFileSystemEntries(parent));
        // Not recursive, so it would throw if anything had been created inside.
        Directory.Delete(parent);
    }

    [Fact]
    public void The_service_record_is_capped_at_1_MiB_with_one_older_file_kept_and_whole_lines_in_both()
    {
        using var run = GameRun.Create(FlowFixture.Levels(3));
        // 3000 calls of 1000 characters make at least 3,000,000 bytes. That is more than two files
        // of 1,048,576 bytes can hold, so the older file has to be replaced along the way.
        var padding = new string('p', 1000);
        for (var call = 0; call < 3000; call++)
        {
            ServiceEventLog.Append(ServiceEventLog.GameAnalytics, "custom", w => w.WriteString("padding", padding));
        }

        // The appended lines go through a write queue, so the sizes mean nothing until it is
        // empty.
        run.Engine.Writes.Flush();

        var current = new FileInfo(ServiceEventLog.PathFor(run.Engine));
        var older = new FileInfo(ServiceEventLog.OlderPathFor(run.Engine));
        Assert.InRange(current.Length, 1, ServiceEventLog.MaxBytes);
        // A file is set aside when the next line no longer fits, so it ends less than one line
        // short of the limit; 2000 bytes leave room for a line of a little over 1000.
        Assert.InRange(older.Length, ServiceEventLog.MaxBytes - 2000, ServiceEventLog.MaxBytes);
        Assert.Equal([ServiceEventLog.OlderFileName, ServiceEventLog.FileName], Directory.GetFiles(current.DirectoryName!).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal));
        // Fewer than 3000 lines is expected, because the lines in a replaced file are gone.
        Assert.InRange(AssertWholeLines(current.FullName) + AssertWholeLines(older.FullName), 1000, 3000);
    }

    /// <summary>
    /// Returns the number of lines. A missing or empty file passes with 0, since a failing disk may
    /// have kept the record from being written.
    /// </summary>
    private static int AssertWholeLines(string path)
    {
        if (!File.Exists(path))
        {
            return 0;
        }

        var text = File.ReadAllText(path);
        Assert.True(text.Length == 0 || text.EndsWith('\n'), "the record ends in a whole line");
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var line in lines)
        {
            // The parse is the check: a line that was cut short throws and fails the test.
            using var _ = JsonDocument.Parse(line);
        }

        return lines.Length;
    }

    /// <summary>
    /// Maps each file's relative path to its bytes as hex, so comparing two snapshots shows files
    /// that were added, removed or changed.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToHexString(File.ReadAllBytes(f)), StringComparer.Ordinal);
}
