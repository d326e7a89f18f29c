using System.CommandLine;

namespace Tallyfront.Desktop.Cli;

/// <summary>
/// Runs a parsed command line. A usage error (an unknown option, a value that is not a number, a
/// missing option) is told in one line that points at the command's help, and exits with
/// <see cref="UsageError"/>, as the commands' own checks of their input do.
/// </summary>
internal static class CommandLineRunner
{
    /// <summary>Exit code of a command line the program cannot use.</summary>
    public const int UsageError = 2;

    /// <summary>The program's name in messages.</summary>
    public const string ProgramName = "tallyfront";

    /// <summary>Parses <paramref name="args"/> against <paramref name="root"/> and runs the command, or tells what is wrong with them.</summary>
    public static int Run(Command root, IReadOnlyList<string> args, InvocationConfiguration? configuration = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        configuration ??= new InvocationConfiguration();
        var parse = root.Parse(args);
        if (parse.Errors.Count == 0)
        {
            return parse.Invoke(configuration);
        }

        // The first error is the one to mend; an unknown option's value is usually reported again as a second one.
        var command = CommandPath(parse.CommandResult.Command);
        // The parser lists the allowed values one per line; the message stays on one.
        var message = string.Join(' ', parse.Errors[0].Message.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            .TrimEnd('.');
        configuration.Error.WriteLine($"{command}: {message}; see {command} --help");
        return UsageError;
    }

    private static string CommandPath(Command command)
    {
        var names = new List<string>();
        for (Command? c = command; c is not null and not RootCommand; c = c.Parents.OfType<Command>().FirstOrDefault())
        {
            names.Add(c.Name);
        }

        names.Add(ProgramName);
        names.Reverse();
        return string.Join(' ', names);
    }
}
