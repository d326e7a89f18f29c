/*
 * Runs each command line of a table twice, through CommandLineEntry and through the full parser
 * behind CommandLineRunner, and requires the same exit code, host options, output and errors. The
 * Run helper supplies a host that opens no window and only records the options it is given. The
 * table also says whether PlayCommandLine.TryParse takes a line itself. Two further tests cover a
 * host that throws, and the names that the quick reading must share with the root command.
 */
using System.CommandLine;
using Tallyfront.Desktop.Cli;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.CommandLine;

/// <summary>The quick reading of the play command against the whole command line: the same options reach the host, and every refusal reads the same.</summary>
public class PlayCommandLineTests
{
    private static readonly HostedScenes NoScenes = new(_ => { });

    // Command lines a player or a test types; true where the quick reading takes them itself.
    public static TheoryData<string[], bool> CommandLines => new()
    {
        { [], true },
        { ["--frames", "30", "--screenshot", "shot.png"], true },
        {
            ["--frames", "30", "--screenshot", "s.png", "--record", "frames", "--data-dir", "/tmp/tf", "--seed", "7", "--report-input", "in.json",
                "--window-size", "800x700", "--stats", "--levels", "l.json", "--level", "3", "--scene", "demo", "--msaa", "off"], true
        },
        { ["--stats", "--frames", "3"], true },
        { ["--frames", "3", "--stats"], true },
        { ["--seed", "+5"], true },
        { ["--seed", "0"], true },
        { ["--window-size", " 300x500 "], true },
        { ["--window-size", "1280X720"], true },
        { ["--msaa", "auto"], true },
        { ["--scene", "game", "--msaa", "on"], true },
        { ["--data-dir", "/tmp/a b/c"], true },
        { ["--screenshot", "C:\\shots\\a.png"], true },

        // Rarer forms the whole command line reads.
        { ["--seed", "-5"], false },
        { ["--frames=5"], false },
        { ["--frames:5"], false },
        { ["--stats", "false"], false },
        { ["--stats", "true", "--frames", "2"], false },
        { ["--data-dir", "--stats"], false },

        // Refused, in the whole command line's words.
        { ["--frames", "0"], false },
        { ["--frames", "-3"], false },
        { ["--frames", "abc"], false },
        { ["--frames", "99999999999"], false },
        { ["--frames"], false },
        { ["--frames", "3", "--frames", "4"], false },
        { ["--level", "0"], false },
        { ["--seed", "1.5"], false },
        { ["--window-size", "800"], false },
        { ["--window-size", "0x700"], false },
        { ["--msaa", "8x"], false },
        { ["--msaa", "ON"], false },
        { ["--scene", "Demo"], false },
        { ["--no-such-option", "1"], false },
        { ["stray"], false },
        { ["--screenshot", "levels"], false },
        { ["--screenshot", ""], false },
        { ["@missing.rsp"], false },
        { ["--", "--frames", "3"], false },
        { ["[diagram]", "--frames", "3"], false },
        { ["--help"], false },
        { ["-h"], false },
        { ["/?"], false },
        { ["--version"], false },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void Every_command_line_ends_as_the_whole_parser_ends_it(string[] args, bool quick)
    {
        // Null means that the quick reading steps aside: it takes --seed +5, but not --seed -5 or
        // --frames=5. Without this check a TryParse that gave up on everything could pass
        // unnoticed, since the results below would still agree.
        Assert.Equal(quick, PlayCommandLine.TryParse(args) is not null);

        var viaEntry = Run(args, (runHost, config) => CommandLineEntry.Run(args, NoScenes, runHost, config));
        var viaParser = Run(args, (runHost, config) => CommandLineRunner.Run(RootCommandFactory.Create(NoScenes, runHost), args, config));
        // The tuples are compared whole, and the HostOptions in them through their own Equals. The
        // two runs parse separately, so this relies on HostOptions having equality by value.
        Assert.Equal(viaParser, viaEntry);
    }

    [Fact]
    public void A_crash_in_the_window_is_told_and_exits_as_the_whole_command_line_tells_it()
    {
        static int Crash(HostOptions options, HostedScenes scenes) => throw new InvalidOperationException("the window broke");
        var quick = new StringWriter();
        var whole = new StringWriter();
        // An empty command line goes the quick way, while --stats false is a form the quick
        // reading leaves alone. Both end in the same throwing host, so what is compared is how the
        // exception is reported.
        var quickExit = CommandLineEntry.Run([], NoScenes, Crash, new InvocationConfiguration { Error = quick });
        var wholeExit = CommandLineRunner.Run(RootCommandFactory.Create(NoScenes, Crash), ["--stats", "false"], new InvocationConfiguration { Error = whole });

        Assert.Equal(wholeExit, quickExit);
        Assert.Equal(1, quickExit);

        // The stack below differs; the line that tells it does not.
        Assert.Equal(FirstLine(whole.ToString()), FirstLine(quick.ToString()));
        Assert.Equal("Unhandled exception: System.InvalidOperationException: the window broke", FirstLine(quick.ToString()));
    }

    [Fact]
    public void The_words_it_leaves_to_the_whole_command_line_are_the_root_commands_own()
    {
        var root = RootCommandFactory.Create(NoScenes, (_, _) => 0);
        // Both sides are sorted, so the order of declaration is free but the names must match: a
        // subcommand added to the root and not to SubcommandNames fails here.
        Assert.Equal(root.Subcommands.Select(c => c.Name).Order(StringComparer.Ordinal), PlayCommandLine.SubcommandNames.Order(StringComparer.Ordinal));

        // Every option the quick reading takes is one the play command has.
        var names = root.Options.Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
        // This is checked in one direction, as the root may have further options such as --help.
        // The list is written out by hand, so an option newly taken by the quick reading has to be
        // added to it.
        foreach (var option in new[] { "--frames", "--screenshot", "--record", "--data-dir", "--seed", "--report-input", "--window-size", "--stats", "--levels", "--level", "--scene", "--msaa" })
        {
            Assert.Contains(option, names);
        }
    }

    private static string FirstLine(string text) => text.Split('\n')[0].TrimEnd('\r');

    private static (int Exit, HostOptions? Options, string Output, string Error) Run(string[] args, Func<Func<HostOptions, HostedScenes, int>, InvocationConfiguration, int> run)
    {
        // Stays null when the host is never called, as with a refusal, so comparing two results
        // also compares whether the host was reached.
        HostOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = run(
            (o, _) =>
            {
                seen = o;
                // An exit code of 7 in the result shows that the host's own return value was
                // passed through.
                return 7;
            },
            new InvocationConfiguration { Output = output, Error = error });
        return (exit, seen, output.ToString(), error.ToString());
    }
}
