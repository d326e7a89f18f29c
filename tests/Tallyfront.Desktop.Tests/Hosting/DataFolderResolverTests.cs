/*
 * Checks how the data folder is chosen: the command line first, then the environment variable,
 * then the platform's folder. Resolve takes the environment and the home folder as delegates, so
 * the tests supply both without touching the process's own.
 */
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.Hosting;

public class DataFolderResolverTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// Blank or empty values count as not given, and a relative XDG path is passed over in favour
    /// of the folder under home.
    /// </summary>
    [Theory]
    [InlineData("/tmp/given", "/tmp/env", "/xdg", "/tmp/given")]
    [InlineData(null, "/tmp/env", "/xdg", "/tmp/env")]
    [InlineData("  ", "/tmp/env", null, "/tmp/env")]
    [InlineData(null, null, "/xdg", "/xdg/tallyfront")]
    [InlineData(null, "", "/xdg", "/xdg/tallyfront")]
    [InlineData(null, null, null, Home + "/.local/share/tallyfront")]
    [InlineData(null, null, "relative/xdg", Home + "/.local/share/tallyfront")]
    public void The_command_line_beats_the_environment_which_beats_the_platform_folder(string? given, string? env, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the XDG rules are Linux's own
        }

        var resolved = DataFolderResolver.Resolve(
            given,
            name => name switch
            {
                DataFolderResolver.Variable => env,
                "XDG_DATA_HOME" => xdg,
                _ => null,
            },
            (_, _) => Home);
        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void A_relative_folder_is_made_absolute_from_the_working_folder()
    {
        // Unlike the XDG path, a relative folder given on the command line is accepted.
        var resolved = DataFolderResolver.Resolve("saves", _ => null, (_, _) => Home);
        Assert.True(Path.IsPathRooted(resolved));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }
}
