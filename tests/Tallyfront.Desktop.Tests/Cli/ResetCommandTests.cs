/*
 * Checks what the reset command deletes, what it leaves and when it refuses, by running it on
 * folders built under a temporary root. GameFolder lays down the eight files that the expected
 * messages count; a test may add foreign files or links, then compares exit code, text and what is
 * left on disk. Run calls the command inside the test process with captured writers, while
 * RunProcess starts the built program in a working folder of its own.
 */
using System.CommandLine;
using System.Diagnostics;
using Tallyfront.Desktop.Cli;

namespace Tallyfront.Desktop.Tests.Cli;

public sealed class ResetCommandTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so fixed names below the root, such as data,
    /// cannot collide.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tallyfront-reset-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Reset_without_yes_deletes_nothing_and_with_yes_removes_a_folder_holding_only_the_games_files()
    {
        var dir = GameFolder("data");

        var (code, _, err) = Run("reset", "--data-dir", dir);
        Assert.Equal(ResetCommand.Refused, code);
        Assert.Contains("--yes", err, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dir, "gameData.txt")));

        (code, var output, err) = Run("reset", "--yes", "--data-dir", dir);
        Assert.True(code == 0, err);
        // Eight is six files at the top, one in analytics and one in screenshots. With nothing
        // else inside, the folder goes too.
        Assert.Equal($"reset: deleted {dir} (8 files of the game's)", output.Trim());
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void A_folder_holding_other_files_keeps_them_says_so_and_stays()
    {
        // The reproducer: a folder with a project's files in it, given as the data folder.
        var dir = GameFolder("v");
        Directory.CreateDirectory(Path.Combine(dir, "src"));
        Directory.CreateDirectory(Path.Combine(dir, ".git"));
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "x");
        File.WriteAllText(Path.Combine(dir, "services.json"), "{}");
        File.WriteAllText(Path.Combine(dir, "screenshots", "holiday.jpg"), "mine");

        var (code, output, err) = Run("reset", "--yes", "--data-dir", dir);

        Assert.True(code == 0, err);
        // The five are two plain files, the folders .git and src counted as one entry each, and
        // holiday.jpg by its relative path, in ordinal order. The analytics folder is not among
        // them because it held nothing but the game's file and went with it; screenshots stays
        // because holiday.jpg does.
        Assert.Equal($"reset: deleted 8 files of the game's in {dir}; left 5 that are not the game's: .git, notes.txt, screenshots/holiday.jpg, services.json, src",
            output.Trim());
        Assert.Equal([".git", "notes.txt", "screenshots", "services.json", "src"],
            Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("x", File.ReadAllText(Path.Combine(dir, "notes.txt")));
    }

    [Fact]
    public void A_folder_with_nothing_of_the_games_is_left_whole()
    {
        var dir = Directory.CreateDirectory(Path.Combine(_root, "v")).FullName;
        Directory.CreateDirectory(Path.Combine(dir, "src"));
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "x");

        var (code, output, err) = Run("reset", "--yes", "--data-dir", dir);

        Assert.True(code == 0, err);
        Assert.Equal($"reset: nothing of the game's to delete in {dir}; left 2 that are not the game's: notes.txt, src", output.Trim());
        Assert.Equal(2, Directory.GetFileSystemEntries(dir).Length);
    }

    [Fact]
    public void Reset_of_dot_inside_a_project_as_typed_removes_only_the_games_files()
    {
        var project = GameFolder("project");
        File.WriteAllText(Path.Combine(project, "Program.cs"), "class P {}");
        Directory.CreateDirectory(Path.Combine(project, "src"));

        // A dot is resolved against the working folder of the process, which the whole test run
        // shares. A child process has its own, so parallel tests are not disturbed.
        var (code, output, err) = RunProcess(project, "reset", "--yes", "--data-dir", ".");

        Assert.True(code == 0, err);
        Assert.Contains("left 2 that are not the game's: Program.cs, src", output, StringComparison.Ordinal);
        Assert.Equal(["Program.cs", "src"], Directory.GetFileSystemEntries(project).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("the data folder is a link to a folder")]
    [InlineData("the data folder holds a link to a folder")]
    [InlineData("the save is a link to a file")]
    public void A_symbolic_link_is_not_followed(string what)
    {
        var outside = Directory.CreateDirectory(Path.Combine(_root, "outside")).FullName;
        // This file bears the save's own name, so a reset that followed a link would take it for
        // the game's and delete it.
        File.WriteAllText(Path.Combine(outside, "gameData.txt"), "theirs");
        var dir = GameFolder("data");
        var target = dir;
        switch (what)
        {
            case "the data folder is a link to a folder":
                target = Path.Combine(_root, "link");
                Directory.CreateSymbolicLink(target, outside);
                break;
            case "the data folder holds a link to a folder":
                Directory.CreateSymbolicLink(Path.Combine(dir, "elsewhere"), outside);
                break;
            default:
                // The real save has to go first, since a link cannot be created over an existing
                // file. Afterwards a link holds the game's own file name, and it must be left
                // although the name matches.
                File.Delete(Path.Combine(dir, "gameData.txt"));
                File.CreateSymbolicLink(Path.Combine(dir, "gameData.txt"), Path.Combine(outside, "gameData.txt"));
                break;
        }

        var (code, output, err) = Run("reset", "--yes", "--data-dir", target);

        Assert.Equal("theirs", File.ReadAllText(Path.Combine(outside, "gameData.txt")));
        // Target differs from dir only in the first case, where the data folder itself is the link
        // and the command refuses. In the other two the link is an entry inside a real folder: it
        // is the 1 that is left, and it keeps dir in place.
        if (target != dir)
        {
            Assert.Equal(ResetCommand.Refused, code);
            Assert.Contains("symbolic link", err, StringComparison.Ordinal);
        }
        else
        {
            Assert.True(code == 0, what + ": " + err);
            Assert.Contains("left 1 that is not the game's", output, StringComparison.Ordinal);
            Assert.True(Directory.Exists(dir));
        }
    }

    [Theory]
    [InlineData("/")]
    [InlineData("~")]
    public void Reset_refuses_a_root_or_the_home_folder(string target)
    {
        var path = target == "~" ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : target;
        // With --yes given, a missing confirmation cannot be the reason for the refusal. The paths
        // are the machine's real folders, not ones under _root.
        var (code, _, err) = Run("reset", "--yes", "--data-dir", path);
        Assert.Equal(ResetCommand.Refused, code);
        Assert.False(string.IsNullOrWhiteSpace(err));
        Assert.True(Directory.Exists(path));
    }

    // What a run of the game leaves: the save, preferences, device id, window settings, a damaged copy, a temporary, events and a screenshot.
    private string GameFolder(string name)
    {
        // The expected messages above count the eight files made here, so adding or dropping one
        // means changing them too.
        var dir = Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
        foreach (var file in new[] { "gameData.txt", "preferences.json", "device-id", "window.json", "gameData.txt.corrupt-20261225T160000Z", "preferences.json.tmp-0123456789ab" })
        {
            File.WriteAllText(Path.Combine(dir, file), "{}");
        }

        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "analytics")).FullName, "events.jsonl"), "{}\n");
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "screenshots")).FullName, "tallyfront-20261225-160000-000.png"), "png");
        return dir;
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var root = new RootCommand { ResetCommand.Create() };
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLineRunner.Run(root, args, new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    private static (int Code, string Out, string Err) RunProcess(string workingFolder, params string[] args)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to the host it runs from, which keeps the
        // child on the same installation. When it is unset or empty, dotnet is looked up on the
        // PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tallyfront.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        // Both reads start before the wait. A child that fills a redirected pipe blocks until it
        // is read, so waiting first could use up the whole 60 seconds.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "reset did not finish");
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }
}
