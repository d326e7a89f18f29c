namespace Tallyfront.Platform.Storage;

/// <summary>
/// Keeps a broken disk from flooding the log: the first failure of each kind is logged once,
/// later ones stay silent until a write succeeds again.
/// </summary>
public sealed class StorageWarnings
{
    private readonly Action<string> _warn;
    private readonly bool[] _warned = new bool[Enum.GetValues<StorageFailureKind>().Length];

    /// <summary>Sends warnings to <paramref name="warn"/>, usually the engine log's warning level.</summary>
    public StorageWarnings(Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        _warn = warn;
    }

    /// <summary>Number of warnings sent so far.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Reports a failed read or write; returns true when it was logged.</summary>
    public bool ReportFailure(StorageFailure failure, string whatFailed)
    {
        if (!failure.Failed)
        {
            return false;
        }

        int slot = (int)failure.Kind;
        if (_warned[slot])
        {
            return false;
        }

        _warned[slot] = true;
        Warn($"Could not {whatFailed}: {Describe(failure.Kind)} ({failure.Message}). "
            + "The game plays on with what it has in memory.");
        return true;
    }

    /// <summary>Tells that a write worked, so the next failure of any kind is logged again.</summary>
    public void ReportSuccess() => Array.Clear(_warned);

    /// <summary>Logs a warning that is always worth one line, such as a damaged file set aside.</summary>
    public void Warn(string message)
    {
        WarningCount++;
        _warn(message);
    }

    private static string Describe(StorageFailureKind kind) => kind switch
    {
        StorageFailureKind.ReadOnly => "the data folder is read-only or not ours to write",
        StorageFailureKind.DiskFull => "the disk is full",
        StorageFailureKind.Locked => "another program holds the file",
        _ => "the disk reported an error",
    };
}
