/*
 * Tests the queue that takes file writes off the caller's thread. A test gets a target from
 * Replacing or Appending on one FileWrites, hands it bytes with Write, then calls Flush or
 * Deliver, which run the target's callback with the outcomes. HeldDisk sits under AtomicFile and
 * can stop the writing thread inside a write, so that a test can line up further writes in a known
 * order before Release lets them run. Hold has to come before the write it is meant to stop. Where
 * a test checks when outcomes are told, it polls Waiting instead of calling Flush, since Flush
 * delivers too.
 */
using System.Runtime;
using System.Text;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Platform.Tests.Storage;

public sealed class FileWritesTests
{
    /// <summary>
    /// A new write replaces a waiting one of its own target only when nothing else has queued in
    /// between. So b2 replaces b1, but b3 cannot replace b2: the record's line stands between them,
    /// and b3 would jump ahead of it.
    /// </summary>
    [Fact]
    public void Versions_of_a_file_handed_over_while_the_disk_is_busy_are_written_once_newest_and_never_ahead_of_an_earlier_write()
    {
        using var folder = new TempFolder();
        var disk = new HeldDisk();
        var writes = new FileWrites();
        var told = new List<string>();
        var a = writes.Replacing(folder.Combine("a.json"), new AtomicFile(disk), f => told.Add("a " + f.Kind));
        var b = writes.Replacing(folder.Combine("b.json"), new AtomicFile(disk), f => told.Add("b " + f.Kind));
        // The record gets neither HeldDisk nor a callback, so its line appears in neither
        // disk.Written nor told, only in its own file and in the counts.
        var record = writes.Appending(folder.Combine("record.jsonl"), folder.Combine("record.1.jsonl"), 1024);

        disk.Hold();
        a.Write("a1"u8);
        // Returns only once the writer is inside WriteAllBytes with a1, so the calls below meet a
        // write already under way.
        disk.WaitUntilHeld();

        // a1 is being written; everything below waits behind it.
        b.Write("b1"u8);
        b.Write("b2"u8); // takes b1's place: nothing waits behind b1
        record.Write("line 1\n"u8);
        b.Write("b3"u8); // the record's line waits behind b2, so b3 queues after it
        a.Write("a2"u8);
        a.Write("a3"u8); // takes a2's place
        Assert.Empty(told);
        // Replaced writes are counted as well: a1, b1, b2, the line, b3, a2 and a3 make 7.
        Assert.Equal(7, writes.Handed);

        disk.Release();
        Assert.True(writes.Flush());

        // b1 and a2 are absent because they were replaced while waiting. a3 comes last because a2,
        // whose place it took, had queued behind b3.
        Assert.Equal(["a.json a1", "b.json b2", "b.json b3", "a.json a3"], disk.Written);
        // One outcome per write that reached the disk, told target by target.
        Assert.Equal(["a None", "a None", "b None", "b None"], told);
        Assert.Equal("a3", File.ReadAllText(folder.Combine("a.json")));
        Assert.Equal("b3", File.ReadAllText(folder.Combine("b.json")));
        Assert.Equal("line 1\n", File.ReadAllText(folder.Combine("record.jsonl")));
        // Replaced writes must not stay counted either, or b1 and a2 would keep this above 0.
        Assert.Equal(0, a.Outstanding + b.Outstanding + record.Outstanding);
        // The exact list also shows that no temporary of AtomicFile is left behind.
        Assert.Equal(["a.json", "b.json", "record.jsonl"], folder.FileNames());
    }

    [Fact]
    public void Outcomes_are_told_on_the_callers_thread_only_when_it_delivers_them_in_the_order_written()
    {
        using var folder = new TempFolder();
        // A limit of 0 bytes makes the first write fail as on a full disk.
        var disk = new HeldDisk { FailWritesAfterBytes = 0 };
        var writes = new FileWrites();
        var told = new List<(StorageFailureKind Kind, int Thread)>();
        var file = writes.Replacing(folder.Combine("prefs.json"), new AtomicFile(disk), f => told.Add((f.Kind, Environment.CurrentManagedThreadId)));
        File.WriteAllText(folder.Combine("prefs.json"), "old");

        file.Write("full"u8);
        // Polling leaves the outcome untold. A Flush here would deliver it, and the next two
        // asserts would fail.
        SpinWait.SpinUntil(() => writes.Waiting == 0, TimeSpan.FromSeconds(10));
        Assert.Empty(told);
        // The write has ended, yet it stays outstanding until its outcome is told.
        Assert.Equal(1, file.Outstanding);

        // Lifted only after the first write has ended, so the new limit cannot reach that write;
        // null means no limit.
        disk.FailWritesAfterBytes = null;
        file.Write("room again"u8);
        SpinWait.SpinUntil(() => writes.Waiting == 0, TimeSpan.FromSeconds(10));
        writes.Deliver();

        Assert.Equal([(StorageFailureKind.DiskFull, Environment.CurrentManagedThreadId), (StorageFailureKind.None, Environment.CurrentManagedThreadId)], told);
        Assert.Equal("room again", File.ReadAllText(folder.Combine("prefs.json")));
        Assert.Equal(["prefs.json"], folder.FileNames());
    }

    [Fact]
    public void Outcomes_past_what_is_kept_between_two_deliveries_drop_the_oldest_and_keep_the_newest_in_order()
    {
        using var folder = new TempFolder();
        var writes = new FileWrites();
        var told = new List<string>();
        var target = writes.Replacing(folder.Combine("a.json"), new AtomicFile(), f => told.Add(f.Message));

        // Ten writes finish before the game looks: the newest ones are told, the newest last.
        for (var i = 1; i <= 10; i++)
        {
            // The test plays the writer here: it reports outcomes through Completed with the gate
            // held, and no file is written.
            lock (WriteWorker.Gate)
            {
                target.Completed(new StorageFailure(StorageFailureKind.Other, $"write {i}"));
            }
        }

        writes.Deliver();

        // Range(3, 8) runs from 3 to 10: eight outcomes are kept, so writes 1 and 2 were dropped.
        Assert.Equal(Enumerable.Range(3, 8).Select(i => $"write {i}"), told);
    }

    [Fact]
    public void A_flush_gives_up_after_its_time_while_the_disk_hangs_and_the_write_still_lands_later()
    {
        using var folder = new TempFolder();
        var disk = new HeldDisk();
        var writes = new FileWrites();
        var file = writes.Replacing(folder.Combine("save.txt"), new AtomicFile(disk));

        disk.Hold();
        file.Write("saved"u8);
        // HeldDisk stops the writer for up to 30 seconds, far longer than these 50 milliseconds,
        // so the flush has to give up.
        Assert.False(writes.Flush(TimeSpan.FromMilliseconds(50)));
        // A write under way still counts as waiting, and giving up did not drop it.
        Assert.Equal(1, writes.Waiting);

        disk.Release();
        Assert.True(writes.Flush());
        Assert.Equal("saved", File.ReadAllText(folder.Combine("save.txt")));
    }

    [Fact]
    public void A_record_past_its_cap_becomes_the_older_file_and_a_line_it_cannot_take_is_told_as_a_failure()
    {
        using var folder = new TempFolder();
        var writes = new FileWrites();
        var failures = new List<StorageFailureKind>();
        // The cap is 20 bytes. The first line takes 11 and the second would make it 22, so the
        // file becomes events.1.jsonl and the second line starts a new one. The third adds 4
        // bytes, and 15 still fits.
        var record = writes.Appending(folder.Combine("log", "events.jsonl"), folder.Combine("log", "events.1.jsonl"), 20, f =>
        {
            if (f.Failed)
            {
                failures.Add(f.Kind);
            }
        });

        // The folder is made at the first line.
        record.Write("0123456789\n"u8);
        record.Write("abcdefghij\n"u8);
        record.Write("klm\n"u8);
        Assert.True(writes.Flush());
        Assert.Equal("abcdefghij\nklm\n", File.ReadAllText(folder.Combine("log", "events.jsonl")));
        Assert.Equal("0123456789\n", File.ReadAllText(folder.Combine("log", "events.1.jsonl")));

        // A file where the folder should be: the line cannot be written, and the caller hears of it.
        var blocked = writes.Appending(folder.Combine("log", "events.jsonl", "x"), folder.Combine("older"), 20, f =>
        {
            if (f.Failed)
            {
                failures.Add(f.Kind);
            }
        });
        blocked.Write("nope\n"u8);
        Assert.True(writes.Flush());
        // Both callbacks fill the same list, so a single entry also shows that none of the first
        // three lines failed.
        Assert.Single(failures);
    }

    [Fact]
    public void Handing_bytes_over_and_hearing_back_allocate_nothing_on_the_callers_thread()
    {
        Assert.True(GCSettings.LatencyMode == GCLatencyMode.Batch, "the allocation count needs collections that are not background ones");
        using var folder = new TempFolder();
        var writes = new FileWrites();
        var heard = 0;
        var file = writes.Replacing(folder.Combine("prefs.json"), new AtomicFile(), _ => heard++);
        // 1 << 20 is 1048576 bytes. The 53 lines of 12 bytes come to 636, so the record stays in
        // one file and its length can be checked at the end.
        var record = writes.Appending(folder.Combine("events.jsonl"), folder.Combine("events.1.jsonl"), 1 << 20, _ => heard++);
        var bytes = Encoding.UTF8.GetBytes(new string('p', 3000));
        var line = Encoding.UTF8.GetBytes("{\"frame\":1}\n");
        // Allocations made once, at first use, fall into these rounds and stay out of the count.
        for (var warm = 0; warm < 3; warm++)
        {
            file.Write(bytes);
            record.Write(line);
            writes.Flush();
        }

        long allocated = 0;
        for (var i = 0; i < 50; i++)
        {
            // The counter covers this thread alone, so what the writer allocates does not show.
            // The polling stays outside both measured spans because its lambda may allocate.
            var before = GC.GetAllocatedBytesForCurrentThread();
            file.Write(bytes);
            record.Write(line);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            // Emptying the queue each round keeps the next write from replacing this one, which
            // would lower the number of outcomes heard.
            SpinWait.SpinUntil(() => writes.Waiting == 0, TimeSpan.FromSeconds(10));
            before = GC.GetAllocatedBytesForCurrentThread();
            writes.Deliver();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        // 3 warm-up rounds and 50 measured ones, with two outcomes each, make 106.
        Assert.Equal(106, heard);
        Assert.Equal(53 * line.Length, new FileInfo(folder.Combine("events.jsonl")).Length);
    }

    // The real disk, with writes that can be held until released, and a list of what was written, in order.
    private sealed class HeldDisk : IFileSystem
    {
        private readonly FaultInjectingFileSystem _inner = new();
        /// <summary>
        /// Starts open, so writes pass straight through until Hold closes it.
        /// </summary>
        private readonly ManualResetEventSlim _open = new(true);
        /// <summary>
        /// Set by each arriving write, held or not, which is why Hold clears it first.
        /// </summary>
        private readonly ManualResetEventSlim _held = new(false);
        private readonly List<string> _written = [];

        public long? FailWritesAfterBytes
        {
            get => _inner.FailWritesAfterBytes;
            set => _inner.FailWritesAfterBytes = value;
        }

        public List<string> Written
        {
            get
            {
                lock (_written)
                {
                    // A copy, because the writer may add to the list while a test compares it.
                    return [.. _written];
                }
            }
        }

        public void Hold()
        {
            _held.Reset();
            _open.Reset();
        }

        public void WaitUntilHeld() => Assert.True(_held.Wait(TimeSpan.FromSeconds(10)), "the writer took the first write");

        public void Release() => _open.Set();

        public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
        {
            _held.Set();
            // The result is ignored: after 30 seconds the write goes on by itself, so a test that
            // fails before Release does not block the writer for good.
            _open.Wait(TimeSpan.FromSeconds(30));
            // If this throws, the lines below are skipped, so Written lists only writes that
            // succeeded.
            _inner.WriteAllBytes(path, bytes);
            lock (_written)
            {
                // The temporary's name, up to its marker, and the bytes.
                var name = Path.GetFileName(path);
                // The path must contain the marker, since IndexOf would otherwise give -1 and the
                // slice would throw.
                _written.Add(name[..name.IndexOf(AtomicFile.TemporaryMarker, StringComparison.Ordinal)] + " " + Encoding.UTF8.GetString(bytes));
            }
        }

        public bool FileExists(string path) => _inner.FileExists(path);

        public bool FolderExists(string path) => _inner.FolderExists(path);

        public long GetFileLength(string path) => _inner.GetFileLength(path);

        public byte[] ReadAllBytes(string path) => _inner.ReadAllBytes(path);

        public string ReadAllText(string path) => _inner.ReadAllText(path);

        public void Move(string source, string destination, bool overwrite) => _inner.Move(source, destination, overwrite);

        public void DeleteFile(string path) => _inner.DeleteFile(path);

        public void DeleteFolder(string path) => _inner.DeleteFolder(path);

        public IReadOnlyList<string> ListFiles(string folder) => _inner.ListFiles(folder);

        public void CreateFolder(string path) => _inner.CreateFolder(path);
    }
}
