/*
 * Pins the profile name taken from the command line: "play" without a command, a known command's
 * own name, and "other" for a path, which so stays out of the name.
 */
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.Hosting;

public class StartupJitTests
{
    [Theory]
    [InlineData(new string[0], "play")]
    [InlineData(new[] { "--frames", "30" }, "play")]
    [InlineData(new[] { "bench-window", "--frames", "30" }, "bench-window")]
    [InlineData(new[] { "replay", "--levels", "a.json" }, "replay")]
    [InlineData(new[] { "../../etc/passwd" }, "other")]
    public void Each_command_keeps_its_own_list_of_methods_named_safely(string[] args, string name) =>
        Assert.Equal(name, StartupJit.ProfileName(args));
}
