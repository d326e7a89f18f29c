/*
 * Tests how DataFolder picks the folder for saved data and which source it reports. Sources are
 * tried in a fixed order: an explicit override, the environment variable, then either the XDG
 * rules or the local app-data folder, and a temporary folder when none of these gives a path. The
 * environment lookup, platform flag, home and app-data folder can be passed to the constructor, so
 * the order is tested without the machine's own settings. Ensure then creates the chosen folder.
 */
using Tallyfront.Platform.Storage;

namespace Tallyfront.Platform.Tests.Storage;

public class DataFolderTests
{
    private const string Home = "/home/player";

    // Columns: --data-dir, TALLYFRONT_DATA_DIR, XDG_DATA_HOME, XDG platform, local app-data folder → path, source.
    public static TheoryData<string?, string?, string?, bool, string, string, DataFolderSource> Order => new()
    {
        { "/srv/override", "/srv/env", "/srv/xdg", true, "/appdata", "/srv/override", DataFolderSource.Override },
        { null, "/srv/env", "/srv/xdg", true, "/appdata", "/srv/env", DataFolderSource.EnvironmentVariable },
        { "", "/srv/env", "/srv/xdg", true, "/appdata", "/srv/env", DataFolderSource.EnvironmentVariable },
        { "  ", "/srv/env", "/srv/xdg", true, "/appdata", "/srv/env", DataFolderSource.EnvironmentVariable },
        { null, null, "/srv/xdg", true, "/appdata", "/srv/xdg/tallyfront", DataFolderSource.XdgDataHome },
        { null, "", "/srv/xdg/", true, "/appdata", "/srv/xdg/tallyfront", DataFolderSource.XdgDataHome },
        { null, null, null, true, "/appdata", Home + "/.local/share/tallyfront", DataFolderSource.HomeLocalShare },
        { null, null, "", true, "/appdata", Home + "/.local/share/tallyfront", DataFolderSource.HomeLocalShare },
        { null, null, "relative/data", true, "/appdata", Home + "/.local/share/tallyfront", DataFolderSource.HomeLocalShare },
        { null, null, "/srv/xdg", false, "/appdata", "/appdata/Tallyfront", DataFolderSource.LocalApplicationData },
        { null, "/srv/env", null, false, "/appdata", "/srv/env", DataFolderSource.EnvironmentVariable },
        { "/srv/override/", null, null, false, "/appdata", "/srv/override", DataFolderSource.Override },
        { "/srv/a/../b", null, null, true, "/appdata", "/srv/b", DataFolderSource.Override },
    };

    /// <summary>
    /// An empty value counts as not set, as does an override of spaces, and a relative
    /// XDG_DATA_HOME is passed over. An application folder is appended to the XDG, home and
    /// app-data bases, but an override or TALLYFRONT_DATA_DIR gets none. Paths are tidied:
    /// /srv/override/ loses its slash and /srv/a/../b becomes /srv/b.
    /// </summary>
    [Theory]
    [MemberData(nameof(Order))]
    public void The_folder_is_chosen_by_override_then_environment_then_platform_rules(
        string? overridePath, string? envVar, string? xdg, bool useXdg, string appData, string expected, DataFolderSource source)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // the table is written in POSIX paths
        }

        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = envVar,
            [DataFolder.XdgDataHomeVariable] = xdg,
        };

        // Names outside the dictionary give null, so the lookup behaves like an environment with
        // just these two variables.
        var folder = new DataFolder(overridePath, name => environment.GetValueOrDefault(name), useXdg, Home, () => appData);

        Assert.Equal(expected, folder.Path);
        Assert.Equal(source, folder.Source);
    }

    [Theory]
    [InlineData("override")]
    [InlineData("environment")]
    public void A_relative_choice_is_made_absolute_against_the_current_folder(string via)
    {
        // Unlike a relative XDG_DATA_HOME, which is ignored, a relative choice by the user is
        // honoured.
        string? overridePath = via == "override" ? "saves" : null;
        var folder = new DataFolder(overridePath, name => name == DataFolder.EnvironmentVariable ? "saves" : null, true, Home, () => "");

        Assert.True(Path.IsPathFullyQualified(folder.Path));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder.Path);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_home_and_no_app_data_folder_a_private_temporary_folder_is_used(bool useXdg)
    {
        // Either platform branch comes up empty: no XDG variable and no home, or no app-data path.
        var folder = new DataFolder(null, _ => null, useXdg, homeFolder: "", localApplicationData: () => "");

        Assert.Equal(DataFolderSource.TemporaryFallback, folder.Source);
        Assert.StartsWith(Path.TrimEndingDirectorySeparator(Path.GetTempPath()), folder.Path, StringComparison.Ordinal);
    }

    [Fact]
    public void The_default_constructor_reads_the_real_environment_variable()
    {
        using var temp = new TempFolder();
        // The variable belongs to the whole process, so it is put back even when an assertion
        // fails; a null value removes it again.
        string? before = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, temp.Combine("from-env"));
            Assert.Equal(temp.Combine("from-env"), new DataFolder().Path);
            Assert.Equal(temp.Combine("from-option"), new DataFolder(temp.Combine("from-option")).Path);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, before);
        }
    }

    [Fact]
    public void Ensure_creates_the_missing_folder_and_a_refusing_disk_reports_instead_of_throwing()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Combine("a", "b", "tallyfront"));

        // The refused attempt comes first, since it can only be seen to create nothing while the
        // folder is missing.
        Assert.False(folder.Ensure(new FaultInjectingFileSystem { ReadOnly = true }, out StorageFailure failure));
        Assert.Equal(StorageFailureKind.ReadOnly, failure.Kind);
        Assert.False(Directory.Exists(folder.Path));

        Assert.True(folder.Ensure());
        Assert.True(Directory.Exists(folder.Path));
        // An existing folder counts as success, so Ensure can be called repeatedly.
        Assert.True(folder.Ensure());
    }
}
