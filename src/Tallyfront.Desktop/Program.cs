using Tallyfront.Desktop.Cli;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop;

internal static class Program
{
    // The scenes the window plays: the game's (--scene demo swaps in the host's test board).
    private static int Main(string[] args)
    {
        StartupJit.Start(args);
        GameSetup.ReadShippedLevelsAhead();
        return CommandLineRunner.Run(RootCommandFactory.Create(GameSetup.Hosted), args);
    }
}
