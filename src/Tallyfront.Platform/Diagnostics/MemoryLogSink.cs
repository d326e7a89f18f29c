namespace Tallyfront.Platform.Diagnostics;

/// <summary>Keeps every line, for tests to read.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>The lines in the order written.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <inheritdoc />
    public void Write(LogEntry entry) => _entries.Add(entry);

    /// <summary>How many lines of <paramref name="level"/> contain <paramref name="text"/>.</summary>
    public int Count(LogLevel level, string text)
    {
        var n = 0;
        foreach (var e in _entries)
        {
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Forgets every line.</summary>
    public void Clear() => _entries.Clear();
}
