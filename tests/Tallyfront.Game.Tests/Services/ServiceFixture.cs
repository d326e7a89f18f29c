using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tallyfront.Game.Services;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Services;

/// <summary>Made-up settings drawn fresh for each test, and readers of what the services wrote.</summary>
internal static class ServiceFixture
{
    private const string Lower = "abcdefghijklmnopqrstuvwxyz0123456789";
    private const string KeyChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_";

    /// <summary>A well-formed attribution app token.</summary>
    public static string Token() => RandomNumberGenerator.GetString(Lower, ServiceSettingForms.AttributionTokenLength);

    /// <summary>A well-formed ad-mediation SDK key.</summary>
    public static string AdsKey() => RandomNumberGenerator.GetString(KeyChars, ServiceSettingForms.AdsSdkKeyLength);

    /// <summary>A well-formed game-analytics game ID or key.</summary>
    public static string GameValue() => RandomNumberGenerator.GetHexString(32, lowercase: true);

    /// <summary>Every call the local clients recorded in this run, parsed.</summary>
    public static List<JsonElement> Events(Engine engine)
    {
        // Calls made outside a frame are still on their way to the file.
        engine.Writes.Flush();
        var path = ServiceEventLog.PathFor(engine);
        return File.Exists(path)
            ? [.. File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone())]
            : [];
    }

    /// <summary>The calls of one service, as "operation arguments" texts.</summary>
    public static List<string> Calls(Engine engine, string service) =>
        [.. Events(engine)
            .Where(e => e.GetProperty("service").GetString() == service)
            .Select(e => e.GetProperty("operation").GetString() + " " + e.GetProperty("arguments").GetRawText())];

    /// <summary>The whole log and events file of the run, as one text to search.</summary>
    public static string Everything(GameRun run)
    {
        run.Engine.Writes.Flush();
        var path = ServiceEventLog.PathFor(run.Engine);
        var log = string.Join("\n", run.Log.Entries.Select(e => e.Message));
        return log + "\n" + (File.Exists(path) ? File.ReadAllText(path) : "");
    }

    /// <summary>An environment holding exactly <paramref name="values"/>.</summary>
    public static Func<string, string?> Environment(params (string Name, string Value)[] values)
    {
        var map = values.ToDictionary(v => v.Name, v => v.Value, StringComparer.Ordinal);
        return name => map.GetValueOrDefault(name);
    }

    /// <summary>The first eight hex digits of SHA-256, as the services show a set value.</summary>
    public static string Hash8(string value) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value)))[..8];
}
