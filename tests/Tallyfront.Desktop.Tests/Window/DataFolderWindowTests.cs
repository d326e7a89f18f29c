/*
 * Runs the game as a separate process with a data folder whose path is blocked by an ordinary
 * file, and checks its exit code and what it prints. The constructor writes that blocking file
 * into a fresh temporary folder, and Dispose removes both. Refused covers folders named by option
 * or variable, which must end the game with code 2; the last test covers the usual folder, where
 * the game must warn once and play on. Both go through Run, which sets the environment and picks
 * the display.
 */
using Tallyfront.Desktop.Diagnostics;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>The game started as a player starts it, on a data folder that cannot be made.</summary>
public sealed class DataFolderWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-folder-").FullName;
    private readonly string _blocker;

    public DataFolderWindowTests(XDisplay display)
    {
        _display = display;
        // No folder can be made at or below a path held by a file, which gives a sure failure
        // without touching permissions. The tests read the text back to see that the file was not
        // replaced.
        _blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(_blocker, "a file, not a folder");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("--data-dir naming a file", "--data-dir", "", "the data folder {blocker} cannot be made: it is a file")]
    [InlineData("--data-dir under a file", "--data-dir", "/saves", "the data folder {blocker}/saves cannot be made: {blocker} is a file")]
    [InlineData("the variable naming a path under a file", "TALLYFRONT_DATA_DIR", "/saves", "the data folder {blocker}/saves cannot be made: {blocker} is a file")]
    public void A_named_data_folder_that_cannot_be_made_is_refused_in_one_line_with_exit_2(string what, string how, string below, string message) =>
        Refused(what, how, below, message, display: false);

    // With a display the window opens unseen while the folder is made; it closes without a frame shown
    // (the game is asked to report its first frames, so one shown would be told on the output).
    [WindowTheory]
    [InlineData("--data-dir under a file", "--data-dir", "/saves", "the data folder {blocker}/saves cannot be made: {blocker} is a file")]
    [InlineData("the variable naming a file", "TALLYFRONT_DATA_DIR", "", "the data folder {blocker} cannot be made: it is a file")]
    public void With_a_display_too_the_folder_is_refused_in_one_line_before_the_window_is_seen(string what, string how, string below, string message) =>
        Refused(what, how, below, message, display: true);

    /// <summary>
    /// The word in how does two jobs: it decides whether the path goes in by argument or by
    /// variable, and it is the name expected after "tallyfront: " in the message. With below
    /// "/saves" the path is the blocker's followed by /saves.
    /// </summary>
    private void Refused(string what, string how, string below, string message, bool display)
    {
        var path = _blocker + below;
        var (code, output, error) = Run(how == "--data-dir" ? ["--frames", "5", "--data-dir", path] : ["--frames", "5"],
            how == "--data-dir" ? null : path, display: display);

        Assert.True(code == 2, $"{what}: exit {code}, {error}");
        // Run asks for the report of first frames, so an empty output also shows that none was
        // reported.
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"tallyfront: {how}: {message.Replace("{blocker}", _blocker, StringComparison.Ordinal)}", line.TrimEnd());
        Assert.Equal("a file, not a folder", File.ReadAllText(_blocker));
    }

    [WindowFact]
    public void The_usual_folder_that_cannot_be_made_is_told_once_and_the_game_plays_on()
    {
        // With the variable null and no --data-dir, the folder comes from XDG_DATA_HOME, which
        // here is the blocking file itself.
        var (code, _, error) = Run(["--frames", "30"], dataDirVariable: null, xdgDataHome: _blocker, display: true);

        Assert.True(code == 0, error);
        // Warnings that mention "Send Event" are left out of the count, so that Single sees the
        // folder's warning alone.
        var warnings = error.Split('\n').Where(l => l.StartsWith("[warning]", StringComparison.Ordinal)
            && !l.Contains("Send Event", StringComparison.Ordinal)).ToList();
        var warning = Assert.Single(warnings);
        Assert.Contains($"{_blocker}/tallyfront cannot be made: {_blocker} is a file; playing on", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", error, StringComparison.Ordinal);
        Assert.Equal("a file, not a folder", File.ReadAllText(_blocker));
    }

    private (int Code, string Output, string Error) Run(string[] args, string? dataDirVariable, string? xdgDataHome = null, bool display = false)
    {
        // The data folder variable is always listed, even when null, so each run states its own
        // value for it; XDG_DATA_HOME is listed only when a test gives one.
        var environment = new Dictionary<string, string?> { ["TALLYFRONT_DATA_DIR"] = dataDirVariable, [BareWindowProbe.ReportVariable] = "1" };
        if (xdgDataHome is not null)
        {
            environment["XDG_DATA_HOME"] = xdgDataHome;
        }

        var (code, output, error) = GameProcess.Run(display ? _display.Name : null, args, TimeSpan.FromSeconds(60), environment);
        return (code, output, error);
    }
}
