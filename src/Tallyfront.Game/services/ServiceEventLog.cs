using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Services;

/// <summary>
/// The record of every call the game makes on an outside service: one JSON line per call (time,
/// frame, service, operation, arguments) appended to analytics/events.jsonl in the data folder.
/// Secrets and the device identifier go in redacted.
/// </summary>
public static class ServiceEventLog
{
    /// <summary>The folder under the data folder that holds the record.</summary>
    public const string FolderName = "analytics";

    /// <summary>The record's file name.</summary>
    public const string FileName = "events.jsonl";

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
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            warnings.ReportSuccess();
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            // A record that cannot be written is dropped; the game goes on.
            warnings.ReportFailure(StorageFailure.FromException(e), "record a service call");
        }
    }
}
