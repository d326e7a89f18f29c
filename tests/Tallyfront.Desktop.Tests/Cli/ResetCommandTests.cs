using System.CommandLine;
using Tallyfront.Desktop.Cli;

namespace Tallyfront.Desktop.Tests.Cli;

public sealed class ResetCommandTests
{
    [Fact]
    public void Reset_without_yes_deletes_nothing_and_with_yes_removes_the_whole_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("tallyfront-reset-").FullName;
        File.WriteAllText(Path.Combine(dir, "gameData.txt"), "{}");
        Directory.CreateDirectory(Path.Combine(dir, "screenshots"));

        var (code, _, err) = Run("reset", "--data-dir", dir);
        Assert.Equal(ResetCommand.Refused, code);
        Assert.Contains("--yes", err, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dir, "gameData.txt")));

        (code, var output, _) = Run("reset", "--yes", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Contains(dir, output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(dir));
    }

    [Theory]
    [InlineData("/")]
    [InlineData("~")]
    public void Reset_refuses_a_root_or_the_home_folder(string target)
    {
        var path = target == "~" ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : target;
        var (code, _, err) = Run("reset", "--yes", "--data-dir", path);
        Assert.Equal(ResetCommand.Refused, code);
        Assert.False(string.IsNullOrWhiteSpace(err));
        Assert.True(Directory.Exists(path));
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var root = new RootCommand { ResetCommand.Create() };
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLineRunner.Run(root, args, new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
