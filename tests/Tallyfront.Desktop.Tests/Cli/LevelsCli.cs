using System.CommandLine;
using Tallyfront.Desktop.Cli;

namespace Tallyfront.Desktop.Tests.Cli;

/// <summary>The levels command as typed after "tallyfront levels", run in this process with its output caught.</summary>
internal static class LevelsCli
{
    public static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = CommandLineRunner.Run(new RootCommand { LevelsCommand.Create() }, ["levels", .. args], new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
