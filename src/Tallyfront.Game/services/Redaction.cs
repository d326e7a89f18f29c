using System.Security.Cryptography;
using System.Text;

namespace Tallyfront.Game.Services;

/// <summary>How a secret shows in a log line or the events file: that it is set, and a short hash to tell two apart.</summary>
internal static class Redaction
{
    /// <summary>Marks a missing value.</summary>
    public const string None = "<none>";

    /// <summary>"&lt;set #1a2b3c4d&gt;" for a value, "&lt;none&gt;" for none; never the value itself.</summary>
    public static string Secret(string? value) =>
        string.IsNullOrEmpty(value) ? None : "<set #" + ShortHash(value) + ">";

    /// <summary>"&lt;id #1a2b3c4d&gt;" for an identifier of the player's device, "&lt;none&gt;" for none.</summary>
    public static string Identifier(string? value) =>
        string.IsNullOrEmpty(value) ? None : "<id #" + ShortHash(value) + ">";

    // Eight hex digits of SHA-256: enough to tell settings apart, far too little to recover one.
    private static string ShortHash(string value) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value)))[..8];
}
