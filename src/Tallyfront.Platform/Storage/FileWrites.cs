namespace Tallyfront.Platform.Storage;

/// <summary>
/// The files a run writes, handed to one writer thread of the process so that the game's thread never
/// waits for a disk: the caller serialises into a buffer of its own and hands the bytes over; what each
/// write came to comes back on the game's thread at <see cref="Deliver"/> (the engine calls it at the end
/// of every frame) or <see cref="Flush"/>. Writes run in the order they were handed over. A run made
/// without the background writes each file at once on the caller's thread, with the same outcomes.
/// </summary>
public sealed class FileWrites
{
    private readonly List<WriteTarget> _targets = [];
    private int _pending;
    private bool _hasNews;

    /// <summary>Writes on the process's writer thread when <paramref name="background"/> is set, else at once.</summary>
    public FileWrites(bool background = true)
    {
        Background = background;
    }

    /// <summary>True when writes go to the writer thread.</summary>
    public bool Background { get; }

    /// <summary>Writes handed over so far, those that took a waiting write's place included.</summary>
    public long Handed { get; internal set; }

    /// <summary>Writes handed over that the writer thread has not finished yet.</summary>
    public int Waiting => Volatile.Read(ref _pending);

    // Changed only under the writer's lock.
    internal int Pending
    {
        get => _pending;
        set => _pending = value;
    }

    internal bool HasNews
    {
        get => Volatile.Read(ref _hasNews);
        set => Volatile.Write(ref _hasNews, value);
    }

    /// <summary>
    /// A file replaced whole by each write, through <paramref name="file"/> (temporary, flush, rename); each
    /// write's outcome goes to <paramref name="done"/> on the game's thread.
    /// </summary>
    public WriteTarget Replacing(string path, AtomicFile file, Action<StorageFailure>? done = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(file);
        return Add(new WriteTarget(this, Path.GetFullPath(path), file, null, 0, done));
    }

    /// <summary>
    /// A record that each write appends one line to, unbuffered, taking back a line the disk cut short; when a
    /// line would take it past <paramref name="maxBytes"/> it becomes <paramref name="olderPath"/> (one older file kept).
    /// </summary>
    public WriteTarget Appending(string path, string olderPath, long maxBytes, Action<StorageFailure>? done = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(olderPath);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        return Add(new WriteTarget(this, Path.GetFullPath(path), null, Path.GetFullPath(olderPath), maxBytes, done));
    }

    /// <summary>Starts the writer thread now (it starts at the first write otherwise), so no frame of play pays for it.</summary>
    public void Prepare()
    {
        if (Background)
        {
            WriteWorker.Start();
        }
    }

    /// <summary>Tells each target's callback what its finished writes came to; allocates nothing when there is no news.</summary>
    public void Deliver()
    {
        if (!HasNews)
        {
            return;
        }

        // Cleared first: a write that finishes meanwhile is either taken below or leaves news for the next time.
        HasNews = false;
        for (var i = 0; i < _targets.Count; i++)
        {
            var target = _targets[i];
            int count;
            int completed;
            lock (WriteWorker.Gate)
            {
                count = target.Take(out completed);
            }

            if (completed > 0)
            {
                target.Tell(count, completed);
            }
        }
    }

    /// <summary>
    /// Waits until every write handed over is on the disk or has failed, then delivers the outcomes; false when
    /// <paramref name="timeout"/> (none by default) ran out first. Hosts call it before they return, and after each
    /// frame without a window, so a file read right after a frame holds what the frame wrote.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var done = Waiting == 0 || WriteWorker.WaitFor(this, timeout ?? Timeout.InfiniteTimeSpan);
        Deliver();
        return done;
    }

    private WriteTarget Add(WriteTarget target)
    {
        if (Background)
        {
            WriteWorker.Start();
        }

        _targets.Add(target);
        return target;
    }
}
