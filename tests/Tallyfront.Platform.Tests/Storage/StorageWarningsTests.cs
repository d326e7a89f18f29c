/*
 * Checks that StorageWarnings logs each kind of failure once until a write succeeds, and that
 * StorageFailure sorts exceptions into the right kind. The first test plays a string of events
 * into one StorageWarnings and counts the log lines; the second builds the exception for a named
 * fault and reads back its kind.
 */
using Tallyfront.Platform.Storage;

namespace Tallyfront.Platform.Tests.Storage;

public class StorageWarningsTests
{
    // R read-only, D disk full, L locked, O other error, S a write that worked.
    [Theory]
    [InlineData("S S", 0)]
    [InlineData("R", 1)]
    [InlineData("R R R R", 1)]
    [InlineData("R D R D", 2)]
    [InlineData("R S R", 2)]
    [InlineData("R S S R R", 2)]
    [InlineData("R D L O R D L O", 4)]
    [InlineData("D S D S D", 3)]
    public void Each_kind_of_failure_warns_once_until_a_write_works_again(string events, int expectedWarnings)
    {
        var log = new List<string>();
        var warnings = new StorageWarnings(log.Add);

        foreach (string e in events.Split(' '))
        {
            if (e == "S")
            {
                // A success re-arms the warnings: R S R logs twice, while R R R R logs once. Kinds
                // are tracked apart, so R D R D gives two without any success.
                warnings.ReportSuccess();
                continue;
            }

            StorageFailureKind kind = e switch
            {
                "R" => StorageFailureKind.ReadOnly,
                "D" => StorageFailureKind.DiskFull,
                "L" => StorageFailureKind.Locked,
                _ => StorageFailureKind.Other,
            };
            // The second argument names the action that failed, and each logged line has to
            // contain it.
            warnings.ReportFailure(new StorageFailure(kind, "injected"), "save the game");
        }

        Assert.Equal(expectedWarnings, log.Count);
        Assert.Equal(expectedWarnings, warnings.WarningCount);
        Assert.All(log, line => Assert.Contains("save the game", line, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("access denied", StorageFailureKind.ReadOnly)]
    [InlineData("disk full", StorageFailureKind.DiskFull)]
    [InlineData("read-only file system", StorageFailureKind.ReadOnly)]
    [InlineData("input/output error", StorageFailureKind.Other)]
    public void The_exceptions_a_disk_throws_are_told_apart(string fault, StorageFailureKind expected)
    {
        // The code inside an IOException depends on the platform, an HRESULT on Windows and an
        // errno elsewhere, so the same fault needs two numbers.
        bool windows = OperatingSystem.IsWindows();
        Exception exception = fault switch
        {
            "access denied" => new UnauthorizedAccessException("denied"),
            "disk full" => FaultInjectingFileSystem.DiskFull(),
            // EROFS on Linux and macOS, ERROR_WRITE_PROTECT on Windows.
            "read-only file system" => new IOException("read-only", windows ? unchecked((int)0x80070013) : 30),
            _ => new IOException("broken", windows ? unchecked((int)0x8007001F) : 5),
        };

        Assert.True(StorageFailure.IsStorageException(exception));
        Assert.Equal(expected, StorageFailure.FromException(exception).Kind);
    }
}
