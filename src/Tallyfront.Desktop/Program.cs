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

        // The game's window takes no typed text: its input method needs no table of compose
        // sequences. Set before any other thread of the start runs (it changes the process's C
        // environment), for the play command only: the programs other commands start (the bench's
        // bare window among them) keep the user's environment.
        if (StartupJit.ProfileName(args) == "play")
        {
            ComposeTable.Skip();
        }

        // The display is looked for while the command line is read, then the list of methods to
        // compile ahead is read (a few milliseconds): on a thread of their own, not on the way to the
        // window, and not the thread pool's, whose start would be.
        var display = DisplayProbe.BeginAhead();
        new Thread(() =>
        {
            DisplayProbe.Find(display);
            StartupClock.Mark("display probed");
            StartupJit.Start(args);
        })
        { IsBackground = true, Name = "Tallyfront start" }.Start();
        return CommandLineEntry.Run(args, GameSetup.Hosted, RootCommandFactory.RunWindow);
    }
}
