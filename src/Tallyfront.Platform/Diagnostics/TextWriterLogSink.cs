namespace Tallyfront.Platform.Diagnostics;

/// <summary>Writes lines to a text writer, for example standard error.</summary>
public sealed class TextWriterLogSink : ILogSink
{
    private readonly TextWriter _writer;

    // The line "[tag] message" is put together here, kept from line to line, and written in one call.
    private readonly Lock _gate = new();
    private char[] _line = new char[256];

    /// <summary>Writes to <paramref name="writer"/>.</summary>
    public TextWriterLogSink(TextWriter writer) => _writer = writer;

    /// <summary>The lowest level written.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <inheritdoc />
    public void Write(LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }

        var tag = entry.Level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        var message = entry.Message ?? string.Empty;
        var length = tag.Length + message.Length;

        // The window's host logs from the scene's thread while its own opens the window: one line at a time through the kept buffer.
        lock (_gate)
        {
            if (length > _line.Length)
            {
                _line = new char[Math.Max(length, _line.Length * 2)];
            }

            tag.CopyTo(_line);
            message.CopyTo(0, _line, tag.Length, message.Length);
            _writer.WriteLine(_line.AsSpan(0, length));
        }
    }
}
