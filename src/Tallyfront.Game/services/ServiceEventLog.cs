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

        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteNumber("frame", engine.Time.FrameCount);
            w.WriteString("service", service);
            w.WriteString("operation", operation);
            w.WriteStartObject("arguments");
            arguments?.Invoke(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        var path = PathFor(engine);
        var warnings = ServiceRun.For(engine).Warnings;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            KeepWithinCap(path, buffer.Length);
            Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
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
    private static void Write(string path, ReadOnlySpan<byte> line)
    {
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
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

    // One older file is kept: the record never takes more than twice the cap, however long the game is played.
    private static void KeepWithinCap(string path, long adding)
    {
        var current = new FileInfo(path);
        if (current.Exists && current.Length > 0 && current.Length + adding > MaxBytes)
        {
            File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, OlderFileName), overwrite: true);
        }
    }
}
