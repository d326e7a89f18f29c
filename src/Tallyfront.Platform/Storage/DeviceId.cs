using System.Security.Cryptography;
using System.Text;

namespace Tallyfront.Platform.Storage;

/// <summary>
/// A random 128-bit identifier made once per data folder and kept in "device-id". Its raw value is
/// for the outside services only; anything shown or logged uses <see cref="Hashed"/>.
/// </summary>
public sealed class DeviceId
{
    /// <summary>Name of the file in the data folder.</summary>
    public const string FileName = "device-id";

    private const int HexLength = 32;
    private const int MaxFileBytes = 1024;

    /// <summary>Loads the identifier from <paramref name="folder"/>, or makes and keeps a new one.</summary>
    public DeviceId(string folder, Action<string> warn, IFileSystem? fileSystem = null)
        : this(folder, new StorageWarnings(warn), fileSystem)
    {
    }

    /// <summary>Loads the identifier from <paramref name="folder"/>, or makes and keeps a new one, sharing <paramref name="warnings"/>.</summary>
    public DeviceId(string folder, StorageWarnings warnings, IFileSystem? fileSystem = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(warnings);
        IFileSystem files = fileSystem ?? RealFileSystem.Instance;
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);

        string? stored = Read(files, FilePath, warnings);
        if (stored is not null)
        {
            Value = stored;
        }
        else
        {
            Value = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(HexLength / 2));
            IsNew = true;
            if (new AtomicFile(files).Write(FilePath, Value, out StorageFailure failure))
            {
                warnings.ReportSuccess();
            }
            else
            {
                warnings.ReportFailure(failure, "keep the device identifier (a new one is used for this run only)");
            }
        }

        Hashed = Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(Value)));
    }

    /// <summary>The raw identifier: 32 lowercase hexadecimal digits. Never log it.</summary>
    public string Value { get; }

    /// <summary>SHA-256 of <see cref="Value"/> as 64 lowercase hexadecimal digits, safe to show.</summary>
    public string Hashed { get; }

    /// <summary>True when the identifier was made in this run rather than read back.</summary>
    public bool IsNew { get; }

    /// <summary>Full path of the identifier's file.</summary>
    public string FilePath { get; }

    /// <summary>A redacted form with the start of the hash, so a log can tell devices apart without the raw value.</summary>
    public override string ToString() => "device " + Hashed[..8] + " (raw id redacted)";

    // Returns the stored identifier, or null when there is none worth keeping.
    private static string? Read(IFileSystem files, string path, StorageWarnings warnings)
    {
        string? problem;
        try
        {
            if (!files.FileExists(path))
            {
                return null;
            }

            if (files.GetFileLength(path) > MaxFileBytes)
            {
                problem = "it is too large";
            }
            else if (!StoredText.TryDecode(files.ReadAllBytes(path), out string? text, out string notText))
            {
                problem = notText;
            }
            else if (IsValid(text.Trim()))
            {
                return text.Trim().ToLowerInvariant();
            }
            else
            {
                problem = "it does not hold a 128-bit hexadecimal identifier";
            }
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            problem = "it could not be read: " + e.Message;
        }

        string? aside = new CorruptFile(files).MoveAside(path);
        warnings.Warn(aside is null
            ? $"The device identifier file {path} was unreadable ({problem}) and could not be set aside; a new identifier is used."
            : $"The device identifier file {path} was unreadable ({problem}); it was kept as {aside} and a new identifier is made.");
        return null;
    }

    private static bool IsValid(string text)
    {
        if (text.Length != HexLength)
        {
            return false;
        }

        foreach (char c in text)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
