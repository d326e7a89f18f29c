using System.Text.Json;
using System.Text.Json.Serialization;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// The window's own settings in the data folder's <c>window.json</c>: the multisampling the
/// player chose ("auto", "on" or "off") and, written by the game, the GL renderer it saw last,
/// so "auto" can open the right window at once. A file that cannot be read is kept aside as
/// <c>window.json.corrupt-TIME</c> and the defaults are used.
/// </summary>
internal sealed record WindowSettings
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>The player's multisampling setting.</summary>
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;

    /// <summary>The GL renderer seen the last time a window opened, or null.</summary>
    public string? LastRenderer { get; init; }

    /// <summary>The settings in <paramref name="dataFolder"/>; the defaults when the file is missing or unreadable (a broken file is reported to <paramref name="warn"/>).</summary>
    public static WindowSettings Read(string dataFolder, Action<string>? warn = null)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                return new WindowSettings();
            }

            return JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path), Json) ?? new WindowSettings();
        }
        catch (JsonException e)
        {
            var aside = new CorruptFile().MoveAside(path);
            warn?.Invoke($"window: cannot read {path} ({e.Message}); kept aside as {aside ?? "(could not move it)"}, using the default settings");
            return new WindowSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"window: cannot read {path} ({e.Message}); using the default settings");
            return new WindowSettings();
        }
    }

    /// <summary>Writes the settings into <paramref name="dataFolder"/> whole (a temporary file renamed over the old one); false when the disk refuses.</summary>
    public bool Write(string dataFolder) => new AtomicFile().Write(Path.Combine(dataFolder, FileName), JsonSerializer.Serialize(this, Json));
}
