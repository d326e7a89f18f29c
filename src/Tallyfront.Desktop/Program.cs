using Tallyfront.Desktop.Cli;
using Tallyfront.Desktop.Diagnostics;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupClock.Mark("main");

        // The bare window of the first-frame benchmark is the yardstick: it goes straight to its
        // window, with nothing of the game's start before it.
        if (BareWindowProbe.ChildArguments(args) is { } bare)
        {
            return BareWindowProbe.RunChild(bare.Width, bare.Height, bare.Multisample, Console.Out);
        }

        // Reading the list of methods to compile ahead takes a few milliseconds: not on the way to
        // the window, nor is starting the thread pool.
        new Thread(() => StartupJit.Start(args)) { IsBackground = true, Name = "Tallyfront start compile" }.Start();
        return CommandLineEntry.Run(args, GameSetup.Hosted, RootCommandFactory.RunWindow);
    }
}
