namespace Tallyfront.Platform.Storage;

/// <summary>
/// The one thread of the process that writes the game's files, in the order they were handed over.
/// A write waits in a queue of pooled entries whose buffers are kept from write to write, so handing
/// one over allocates nothing once the pool is warm. A newer version of a whole file takes the place
/// of one still waiting when nothing of another file waits behind it, so only the newest bytes are
/// written and a crash can only ever leave a state of the files that the game did hand over; a
/// record's line joins the record's lines waiting last, so a burst of them is one write.
/// </summary>
internal static class WriteWorker
{
    // Entries made when the worker starts; each keeps the largest buffer it has needed.
    private const int ReadyEntries = 16;
    private const int ReadyBufferBytes = 16 * 1024;

    // Past this many waiting writes (a disk that has stopped answering), any waiting version of a file
    // gives way to the newest one, moved to the tail, so the queue stays bounded by the number of files.
    private const int CoalesceAnywhereAfter = 64;

    // How long the end of the process waits for the queue to empty.
    private static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    private static readonly Stack<Entry> Pool = new(ReadyEntries * 2);
    private static Entry? _head;
    private static Entry? _tail;
    private static int _queued;
    private static bool _busy;
    private static int _waiters;
    private static Thread? _thread;

    /// <summary>The lock that guards the queue, the pool and the targets' results.</summary>
    internal static object Gate { get; } = new();

    /// <summary>Starts the thread and fills the pool, if that has not happened yet.</summary>
    public static void Start()
    {
        lock (Gate)
        {
            if (_thread is not null)
            {
                return;
            }

            for (var i = 0; i < ReadyEntries; i++)
            {
                Pool.Push(new Entry(ReadyBufferBytes));
            }

            // A background thread does not keep the process alive: the hosts drain the queue before they
            // return, and the end of the process waits a moment for whatever is left.
            _thread = new Thread(Run) { IsBackground = true, Name = "Tallyfront file writer" };
            _thread.Start();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitFor(null, ExitWait);
        }
    }

    /// <summary>Queues <paramref name="bytes"/> for <paramref name="target"/>; false when they took the place of a waiting write of the same file.</summary>
    public static bool Enqueue(WriteTarget target, ReadOnlySpan<byte> bytes)
    {
        lock (Gate)
        {
            if (target.Replaces && FindWaiting(target, out var before) is { } waiting
                && (waiting == _tail || _queued >= CoalesceAnywhereAfter))
            {
                if (waiting != _tail)
                {
                    Unlink(waiting, before);
                    Link(waiting);
                }

                waiting.Fill(bytes);
                return false;
            }

            if (!target.Replaces && _tail is { } tail && tail.Target == target && tail.Length + bytes.Length <= ReadyBufferBytes)
            {
                // The record's next line joins the line waiting last: one write of the record for both.
                tail.Add(bytes);
                return false;
            }

            var entry = Pool.Count > 0 ? Pool.Pop() : new Entry(Math.Max(ReadyBufferBytes, bytes.Length));
            entry.Target = target;
            entry.Fill(bytes);
            Link(entry);
            target.Owner.Pending++;
            if (_queued == 1)
            {
                Monitor.PulseAll(Gate);
            }

            return true;
        }
    }

    /// <summary>
    /// Waits until every write handed over through <paramref name="owner"/> (through anyone, when null) is on the
    /// disk or has failed; false when <paramref name="timeout"/> ran out first.
    /// </summary>
    public static bool WaitFor(FileWrites? owner, TimeSpan timeout)
    {
        var deadline = timeout == Timeout.InfiniteTimeSpan ? long.MaxValue : Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (Gate)
        {
            _waiters++;
            try
            {
                while (owner is null ? _queued > 0 || _busy : owner.Pending > 0)
                {
                    var left = deadline == long.MaxValue ? Timeout.Infinite : (int)Math.Clamp(deadline - Environment.TickCount64, 0, int.MaxValue);
                    if (left == 0 || !Monitor.Wait(Gate, left))
                    {
                        return owner is null ? _queued == 0 && !_busy : owner.Pending == 0;
                    }
                }

                return true;
            }
            finally
            {
                _waiters--;
            }
        }
    }

    private static Entry? FindWaiting(WriteTarget target, out Entry? before)
    {
        Entry? found = null;
        before = null;
        Entry? previous = null;
        for (var e = _head; e is not null; previous = e, e = e.Next)
        {
            if (e.Target == target)
            {
                found = e;
                before = previous;
            }
        }

        return found;
    }

    private static void Link(Entry entry)
    {
        entry.Next = null;
        if (_tail is null)
        {
            _head = entry;
        }
        else
        {
            _tail.Next = entry;
        }

        _tail = entry;
        _queued++;
    }

    private static void Unlink(Entry entry, Entry? before)
    {
        if (before is null)
        {
            _head = entry.Next;
        }
        else
        {
            before.Next = entry.Next;
        }

        if (_tail == entry)
        {
            _tail = before;
        }

        entry.Next = null;
        _queued--;
    }

    private static void Run()
    {
        while (true)
        {
            Entry entry;
            lock (Gate)
            {
                while (_head is null)
                {
                    Monitor.Wait(Gate);
                }

                entry = _head;
                Unlink(entry, null);
                _busy = true;
            }

            var target = entry.Target!;
            StorageFailure failure;
            try
            {
                failure = target.WriteNow(entry.Bytes);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the game is told as it is told of a disk failure, and the worker goes on.
                failure = StorageFailure.IsStorageException(e) ? StorageFailure.FromException(e) : new StorageFailure(StorageFailureKind.Other, e.Message);
            }

            lock (Gate)
            {
                _busy = false;
                target.Completed(failure);
                target.Owner.Pending--;
                entry.Target = null;
                Pool.Push(entry);
                if (_waiters > 0)
                {
                    Monitor.PulseAll(Gate);
                }
            }
        }
    }

    // One waiting write: its file and its bytes, in a buffer the entry keeps.
    private sealed class Entry(int capacity)
    {
        private byte[] _buffer = new byte[capacity];
        private int _length;

        public WriteTarget? Target { get; set; }

        public Entry? Next { get; set; }

        public ReadOnlySpan<byte> Bytes => _buffer.AsSpan(0, _length);

        public int Length => _length;

        public void Fill(ReadOnlySpan<byte> bytes)
        {
            if (bytes.Length > _buffer.Length)
            {
                _buffer = new byte[Math.Max(bytes.Length, _buffer.Length * 2)];
            }

            bytes.CopyTo(_buffer);
            _length = bytes.Length;
        }

        // Only within the buffer's room (the caller checks).
        public void Add(ReadOnlySpan<byte> bytes)
        {
            bytes.CopyTo(_buffer.AsSpan(_length));
            _length += bytes.Length;
        }
    }
}
