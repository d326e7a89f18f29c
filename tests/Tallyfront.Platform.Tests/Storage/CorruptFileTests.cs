/*
 * Tests CorruptFile, which renames a damaged file within its folder by adding a marker and a UTC
 * time stamp, so the content is kept and the original name is free again. The clock is passed in
 * as a function, which lets the tests work out the expected name; a refused move returns null and
 * a StorageFailure.
 */
using System.Globalization;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Platform.Tests.Storage;

public class CorruptFileTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Damaged_files_set_aside_in_the_same_second_never_replace_each_other(int copies)
    {
        using var folder = new TempFolder();
        string path = folder.Combine("gameData.txt");
        // The clock stands still, so each copy asks for the same name, ending in 20310203T040506Z.
        var when = new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        var corrupt = new CorruptFile(utcNow: () => when);
        string stamp = "gameData.txt" + CorruptFile.Marker + when.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

        var movedTo = new List<string>();
        for (int i = 0; i < copies; i++)
        {
            File.WriteAllText(path, "damaged copy " + i.ToString(CultureInfo.InvariantCulture));
            movedTo.Add(corrupt.MoveAside(path) ?? throw new InvalidOperationException("not moved"));
        }

        Assert.False(File.Exists(path));
        Assert.Equal(copies, movedTo.Distinct().Count());
        // The first copy gets the plain stamp. Later ones start with it but must differ, so they
        // need something added after it.
        Assert.Equal(folder.Combine(stamp), movedTo[0]);
        for (int i = 0; i < copies; i++)
        {
            Assert.StartsWith(folder.Combine(stamp), movedTo[i], StringComparison.Ordinal);
            // Matching the text by index shows that no earlier copy was overwritten.
            Assert.Equal("damaged copy " + i.ToString(CultureInfo.InvariantCulture), File.ReadAllText(movedTo[i]));
        }
    }

    [Fact]
    public void The_stamp_is_in_utc_whatever_the_clock_kind()
    {
        using var folder = new TempFolder();
        string path = folder.Combine("preferences.json");
        File.WriteAllText(path, "x");
        var local = new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Local);

        string? moved = new CorruptFile(utcNow: () => local).MoveAside(path);

        // On a machine two hours ahead of UTC, noon local time becomes 20300601T100000Z.
        string expected = local.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        Assert.Equal(path + CorruptFile.Marker + expected, moved);
    }

    [Fact]
    public void A_read_only_folder_keeps_the_file_where_it_is_and_reports_why()
    {
        using var folder = new TempFolder();
        string path = folder.Combine("gameData.txt");
        File.WriteAllText(path, "damaged");
        var fs = new FaultInjectingFileSystem { ReadOnly = true };

        string? moved = new CorruptFile(fs).MoveAside(path, out StorageFailure failure);

        Assert.Null(moved);
        Assert.Equal(StorageFailureKind.ReadOnly, failure.Kind);
        Assert.Equal("damaged", File.ReadAllText(path));
        Assert.Equal(["gameData.txt"], folder.FileNames());
    }
}
