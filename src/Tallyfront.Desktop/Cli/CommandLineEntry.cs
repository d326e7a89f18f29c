using System.CommandLine;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Cli;

/// <summary>
/// Where a command line starts: a plain play command goes straight to the window (see
/// <see cref="PlayCommandLine"/>), everything else through the whole command line, which tells
/// every error; both end in the same host with the same options, and a crash in the host is
/// reported the same way.
/// </summary>
internal static class CommandLineEntry
{
    /// <summary>Runs <paramref name="args"/> playing <paramref name="scenes"/> through <paramref name="runHost"/>; the exit code.</summary>
    public static int Run(
        IReadOnlyList<string> args,
        HostedScenes scenes,
        Func<HostOptions, HostedScenes, int> runHost,
        InvocationConfiguration? configuration = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(runHost);
        if (PlayCommandLine.TryParse(args) is not { } options)
        {
            return CommandLineRunner.Run(RootCommandFactory.Create(scenes, runHost), args, configuration);
        }

        Diagnostics.StartupClock.Mark("command line read");
        try
        {
            return runHost(options, scenes);
        }
        catch (OperationCanceledException)
        {
            return 1;
        }
        catch (Exception e)
        {
            // As the command line's own handler tells an exception that escapes a command: red on a terminal, exit 1.
            var error = configuration?.Error ?? Console.Error;
            var colour = configuration is null && !Console.IsErrorRedirected;
            if (colour)
            {
                Console.ResetColor();
                Console.ForegroundColor = ConsoleColor.Red;
            }

            error.Write("Unhandled exception: ");
            error.WriteLine(e.ToString());
            if (colour)
            {
                Console.ResetColor();
            }

            return 1;
        }
    }
}
