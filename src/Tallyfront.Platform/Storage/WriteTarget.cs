namespace Tallyfront.Platform.Storage;

/// <summary>
/// One file the game writes through <see cref="FileWrites"/>: either replaced whole (atomically) by
/// each write, or a record that each write appends a line to. What each write came to is handed back
/// on the game's thread, in order, to the target's <c>done</c> callback.
/// </summary>
public sealed class WriteTarget
{
    // Results kept between two deliveries; past this many the oldest are counted but not told.
    private const int KeptResults = 8;

    private readonly AtomicFile? _file;
    private readonly Action<StorageFailure>? _done;
    private readonly StorageFailure[] _results = new StorageFailure[KeptResults];
    private readonly StorageFailure[] _telling = new StorageFailure[KeptResults];
    private int _resultCount;
    private int _completed;

    internal WriteTarget(FileWrites owner, string path, AtomicFile? file, string? olderPath, long maxBytes, Action<StorageFailure>? done)
    {
        Owner = owner;
        Path = path;
        _file = file;
        OlderPath = olderPath;
        MaxBytes = maxBytes;
        _done = done;
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>True when each write replaces the whole file; false for a record that each write appends to.</summary>
    public bool Replaces => _file is not null;

    /// <summary>For a record: the file it becomes when it would pass <see cref="MaxBytes"/>.</summary>
    public string? OlderPath { get; }

    /// <summary>For a record: its largest size before it becomes the older file.</summary>
    public long MaxBytes { get; }

    /// <summary>Writes handed over whose outcome the game has not been told yet.</summary>
    public int Outstanding { get; private set; }

    internal FileWrites Owner { get; }

    /// <summary>
    /// Hands <paramref name="bytes"/> over (copied: the caller may reuse its buffer at once): the whole new file,
    /// or the record's next line. A newer version of a whole file may take the place of one still waiting.
    /// </summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        Owner.Handed++;
        if (!Owner.Background)
        {
            Outstanding++;
            var failure = WriteNow(bytes);
            Outstanding--;
            _done?.Invoke(failure);
            return;
        }

        if (WriteWorker.Enqueue(this, bytes))
        {
            Outstanding++;
        }
    }

    // On the worker (or the caller, for writes done at once): the write itself.
    internal StorageFailure WriteNow(ReadOnlySpan<byte> bytes)
    {
        if (_file is not null)
        {
            _file.Write(Path, bytes, out var failure);
            return failure;
        }

        return RecordFile.Append(Path, OlderPath!, MaxBytes, bytes);
    }

    // On the worker, under the queue's lock.
    internal void Completed(StorageFailure failure)
    {
        _completed++;
        if (_resultCount == KeptResults)
        {
            // Full: the oldest outcome gives its place up.
            Array.Copy(_results, 1, _results, 0, KeptResults - 1);
            _resultCount--;
        }

        _results[_resultCount++] = failure;
        Owner.HasNews = true;
    }

    // On the game's thread, with the queue's lock held: takes the results out; returns how many to tell.
    internal int Take(out int completed)
    {
        completed = _completed;
        _completed = 0;
        var count = _resultCount;
        Array.Copy(_results, _telling, count);
        Array.Clear(_results);
        _resultCount = 0;
        return count;
    }

    // On the game's thread, without the lock: tells the outcomes taken, oldest first.
    internal void Tell(int count, int completed)
    {
        // Outcomes dropped while the game did not look were the oldest: counted, not told.
        Outstanding -= completed - count;
        for (var i = 0; i < count; i++)
        {
            Outstanding--;
            var failure = _telling[i];
            _telling[i] = default;
            _done?.Invoke(failure);
        }
    }
}
