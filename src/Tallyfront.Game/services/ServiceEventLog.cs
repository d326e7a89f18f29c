using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Services;

/// <summary>
/// The record of every call the game makes on an outside service: one JSON line per call (time,
/// frame, service, operation, arguments) appended to analytics/events.jsonl in the data folder, which
/// becomes events.1.jsonl at 1 MiB. Secrets and the device identifier go in redacted.
/// </summary>
public static class ServiceEventLog
{
    /// <summary>The folder under the data folder that holds the record.</summary>
    public const string FolderName = "analytics";

    /// <summary>The record's file name.</summary>
    public const string FileName = "events.jsonl";

    /// <summary>The older record's file name.</summary>
    public const string OlderFileName = "events.1.jsonl";

    /// <summary>Largest size of the record file (1 MiB) before it becomes the older one and a new one starts.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Service name of the install-attribution calls.</summary>
    public const string Attribution = "attribution";

    /// <summary>Service name of the ad-mediation calls.</summary>
    public const string AdMediation = "ad-mediation";

    /// <summary>Service name of the game-analytics calls.</summary>
    public const string GameAnalytics = "game-analytics";

    /// <summary>Service name of the publisher analytics calls.</summary>
    public const string PublisherAnalytics = "publisher-analytics";

    // The file is read by people and tools, never put in a page: "<set #…>" stays readable.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly JsonEncodedText TimeName = JsonEncodedText.Encode("time");
    private static readonly JsonEncodedText FrameName = JsonEncodedText.Encode("frame");
    private static readonly JsonEncodedText ServiceName = JsonEncodedText.Encode("service");
    private static readonly JsonEncodedText OperationName = JsonEncodedText.Encode("operation");
    private static readonly JsonEncodedText ArgumentsName = JsonEncodedText.Encode("arguments");

    [ThreadStatic]
    private static LineBuffer? _line;

    /// <summary>The record file of <paramref name="engine"/>'s run.</summary>
    public static string PathFor(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Path.Combine(engine.DataFolder, FolderName, FileName);
    }

    /// <summary>Appends one call of the running engine; outside a run, or without a data folder, nothing is written.</summary>
    public static void Append(string service, string operation, Action<Utf8JsonWriter>? arguments = null)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null || !engine.KeepsFiles)
        {
            return;
        }

        // The line is written into this thread's buffer and writer, kept from call to call; a call made
        // while one is being written (from an argument writer) gets its own.
        var line = _line is { InUse: false } kept ? kept : new LineBuffer();
        if (_line is null)
        {
            _line = line;
        }

        line.InUse = true;
        try
        {
            AppendLine(engine, line, service, operation, arguments);
        }
        finally
        {
            line.InUse = false;
        }
    }

    private static void AppendLine(Engine engine, LineBuffer line, string service, string operation, Action<Utf8JsonWriter>? arguments)
    {
        var buffer = line.Begin();
        var w = line.Writer;
        w.WriteStartObject();
        Span<byte> time = stackalloc byte[40];
        DateTime.UtcNow.TryFormat(time, out var timeLength, "O", CultureInfo.InvariantCulture);
        w.WriteString(TimeName, time[..timeLength]);
        w.WriteNumber(FrameName, engine.Time.FrameCount);
        w.WriteString(ServiceName, service);
        w.WriteString(OperationName, operation);
        w.WriteStartObject(ArgumentsName);
        arguments?.Invoke(w);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);

        var path = line.PathFor(engine);
        var warnings = ServiceRun.For(engine).Warnings;
        try
        {
            Write(path, line.Folder, buffer.WrittenSpan);
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            // A record that cannot be written is dropped; the game goes on. On a nearly full disk a short line
            // still fits now and then, so a success does not make the next failure news: each kind is told once a run.
            warnings.ReportFailure(StorageFailure.FromException(e), "record a service call");
        }
    }

    /// <summary>The older record, kept when the current one reaches <see cref="MaxBytes"/>.</summary>
    public static string OlderPathFor(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Path.Combine(engine.DataFolder, FolderName, OlderFileName);
    }

    // Unbuffered, so a full disk fails here and not later while the file is closed; a line the disk cut short is taken
    // back, so the file stays whole lines.
    private static void Write(string path, string folder, ReadOnlySpan<byte> line)
    {
        using var file = OpenWithinCap(path, folder, line.Length);
        long start = file.Length;
        try
        {
            file.Write(line);
            file.Flush();
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            TryCut(file, start);
            throw;
        }
    }

    // One older file is kept: the record never takes more than twice the cap, however long the game is played.
    private static FileStream OpenWithinCap(string path, string folder, long adding)
    {
        var file = Open(path, folder);
        if (file.Length > 0 && file.Length + adding > MaxBytes)
        {
            file.Dispose();
            File.Move(path, Path.Combine(folder, OlderFileName), overwrite: true);
            file = Open(path, folder);
        }

        return file;
    }

    // The folder is made when it is missing (at the first call, or after the saved files were deleted).
    private static FileStream Open(string path, string folder)
    {
        try
        {
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(folder);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
    }

    private static void TryCut(FileStream file, long length)
    {
        try
        {
            file.SetLength(length);
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            // Nothing more can be done for a disk that refuses even this.
        }
    }

    // One line's bytes and the writer that writes them, reused by the next line, with the record's path
    // worked out once for a data folder.
    private sealed class LineBuffer
    {
        private readonly ArrayBufferWriter<byte> _bytes = new(1024);
        private string? _dataFolder;
        private string _path = string.Empty;

        public LineBuffer()
        {
            Writer = new Utf8JsonWriter(_bytes, WriterOptions);
        }

        public bool InUse { get; set; }

        public Utf8JsonWriter Writer { get; }

        public string Folder { get; private set; } = string.Empty;

        public ArrayBufferWriter<byte> Begin()
        {
            _bytes.ResetWrittenCount();
            Writer.Reset(_bytes);
            return _bytes;
        }

        public string PathFor(Engine engine)
        {
            if (!string.Equals(_dataFolder, engine.DataFolder, StringComparison.Ordinal))
            {
                _path = ServiceEventLog.PathFor(engine);
                Folder = Path.GetDirectoryName(_path)!;
                _dataFolder = engine.DataFolder;
            }

            return _path;
        }
    }
}
