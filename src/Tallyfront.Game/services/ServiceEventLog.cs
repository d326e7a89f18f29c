using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Services;

/// <summary>
/// The record of every call the game makes on an outside service: one JSON line per call (time,
/// frame, service, operation, arguments) appended to analytics/events.jsonl in the data folder, which
/// becomes events.1.jsonl at 1 MiB. Secrets and the device identifier go in redacted. The lines are
/// written on the run's writer thread, in order; a failure is told once per kind in a run.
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

    /// <summary>Makes the calling thread's line buffer and the recorded names now, so that the first call of a run in play makes none.</summary>
    public static void Prepare()
    {
        RuntimeHelpers.RunClassConstructor(typeof(ServiceEventLog).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(EventNames).TypeHandle);
        _line ??= new LineBuffer();
    }

    /// <summary>Appends one call of the running engine; outside a run, or without a data folder, nothing is written.</summary>
    public static void Append(string service, string operation, Action<Utf8JsonWriter>? arguments = null) =>
        Append(service, operation, new WrittenBy(arguments));

    /// <summary>
    /// Appends one call of the running engine with its arguments written by <paramref name="arguments"/>, a value
    /// that makes no closure: the line is written into a kept buffer and handed to the run's writer as bytes.
    /// </summary>
    public static void Append<TArguments>(string service, string operation, in TArguments arguments)
        where TArguments : struct, IEventArguments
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
            arguments.Write(w);
            w.WriteEndObject();
            w.WriteEndObject();
            w.Flush();
            buffer.GetSpan(1)[0] = (byte)'\n';
            buffer.Advance(1);

            // A record that cannot be written is dropped and the game goes on; the run is told on its own thread.
            ServiceRun.For(engine).Record.Write(buffer.WrittenSpan);
        }
        finally
        {
            line.InUse = false;
        }
    }

    /// <summary>The older record, kept when the current one reaches <see cref="MaxBytes"/>.</summary>
    public static string OlderPathFor(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Path.Combine(engine.DataFolder, FolderName, OlderFileName);
    }

    // The arguments of a call made with a writer delegate (the calls made once, at start).
    private readonly struct WrittenBy(Action<Utf8JsonWriter>? write) : IEventArguments
    {
        public void Write(Utf8JsonWriter w) => write?.Invoke(w);
    }

    // One line's bytes and the writer that writes them, reused by the next line.
    private sealed class LineBuffer
    {
        private readonly ArrayBufferWriter<byte> _bytes = new(1024);

        public LineBuffer()
        {
            Writer = new Utf8JsonWriter(_bytes, WriterOptions);
        }

        public bool InUse { get; set; }

        public Utf8JsonWriter Writer { get; }

        public ArrayBufferWriter<byte> Begin()
        {
            _bytes.ResetWrittenCount();
            Writer.Reset(_bytes);
            return _bytes;
        }
    }
}
