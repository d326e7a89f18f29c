/*
 * Runs SafeFolderDelete against real folders on disk and checks what it removes, what it leaves
 * and when it refuses. Each test builds a Layout, which sets up a home, a data folder inside it
 * and a folder elsewhere under one temporary root, then changes that tree, deletes, and compares
 * the returned result with the disk. Names is the shared description of what the program owns; a
 * name outside it has to survive and keeps its folder in place. A Layout owns its temporary root,
 * so each test disposes it with using.
 */
using Tallyfront.Platform.Storage;

namespace Tallyfront.Platform.Tests.Storage;

public class SafeFolderDeleteTests
{
    // A program that writes "save.txt" and "prefs.json" in its folder, and its pictures into "shots".
    private static readonly SavedFileNames Names = new SavedFileNames()
        .File("save.txt")
        .File("prefs.json")
        .Folder("shots", name => name.StartsWith("shot-", StringComparison.Ordinal) && name.EndsWith(".png", StringComparison.Ordinal));

    // A made-up home and data folder under a temporary root, so a broken guard can only hurt the fixture.
    private sealed class Layout : IDisposable
    {
        private readonly TempFolder _root = new();

        public Layout()
        {
            Home = _root.Combine("home", "player");
            Data = Path.Combine(Home, ".local", "share", "game");
            Outside = _root.Combine("elsewhere");
            // Creating shots also creates home and the data folder above it, so the writes below
            // find their folders.
            Directory.CreateDirectory(Path.Combine(Data, "shots"));
            Directory.CreateDirectory(Outside);
            File.WriteAllText(Path.Combine(Data, "save.txt"), "{}");
            File.WriteAllText(Path.Combine(Data, "shots", "shot-1.png"), "png");
            // Two bystanders, one in home and one outside it, give the tests something to lose if
            // a delete reaches too far.
            File.WriteAllText(Path.Combine(Home, "notes.txt"), "keep");
            File.WriteAllText(Path.Combine(Outside, "keep.txt"), "keep");
        }

        public string Root => _root.Path;

        public string Home { get; }

        public string Data { get; }

        public string Outside { get; }

        /// <summary>
        /// Turns a readable case name into a path, because inline data holds only constants and the
        /// root differs on each run. The link case also creates the link on disk.
        /// </summary>
        public string Resolve(string name) => name switch
        {
            "empty" => "",
            "blank" => "   ",
            "file-system root" => Path.GetPathRoot(Root) ?? "/",
            "home" => Home,
            "home with a trailing separator" => Home + Path.DirectorySeparatorChar,
            "the folder holding home" => Path.GetDirectoryName(Home)!,
            "temporary root holding everything" => Root,
            "a link to the data folder" => Link(_root.Combine("link"), Data, folder: true),
            "a file" => Path.Combine(Data, "save.txt"),
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
        };

        /// <summary>Every file and folder under the root with its contents, to show that nothing changed.</summary>
        public string[] Snapshot() => [.. Directory.EnumerateFileSystemEntries(Root, "*", SearchOption.AllDirectories)
            .Select(p => p + (File.Exists(p) && new FileInfo(p).LinkTarget is null ? "=" + File.ReadAllText(p) : ""))
            .Order(StringComparer.Ordinal)];

        public void Dispose() => _root.Dispose();
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("blank")]
    [InlineData("file-system root")]
    [InlineData("home")]
    [InlineData("home with a trailing separator")]
    [InlineData("the folder holding home")]
    [InlineData("temporary root holding everything")]
    [InlineData("a link to the data folder")]
    [InlineData("a file")]
    public void A_folder_that_cannot_be_the_data_folder_is_refused_without_touching_the_disk(string target)
    {
        using var layout = new Layout();
        var folder = layout.Resolve(target);
        // Taken after Resolve, since the link case adds an entry that would otherwise show up as a
        // change.
        var before = layout.Snapshot();
        // The guard is given the made-up home, so the home cases are judged against this layout
        // and not the account running the tests.
        var guard = new SafeFolderDelete(folder, Names, layout.Home);

        var result = guard.Delete();

        Assert.False(result.Succeeded);
        Assert.False(string.IsNullOrWhiteSpace(result.Problem));
        Assert.False(guard.CanDelete(out _));
        Assert.Empty(result.Deleted);
        // Snapshot appends the text of each file that is not a link, so this catches changed
        // contents as well as missing or new names.
        Assert.Equal(before, layout.Snapshot());
    }

    /// <summary>
    /// The layout already holds save.txt and shots, so the one added name decides the outcome.
    /// Copies of an owned file count as owned only with a well-formed suffix:
    /// save.txt.tmp-0123456789ab goes, save.txt.tmp-xyz stays. Save.txt differs by case alone and
    /// is foreign, and shot-2.png is owned inside shots but not beside it.
    /// </summary>
    [Theory]
    [InlineData("save.txt", true)]
    [InlineData("prefs.json", true)]
    [InlineData("save.txt.tmp-0123456789ab", true)]
    [InlineData("save.txt.corrupt-20261225T160000Z", true)]
    [InlineData("prefs.json.corrupt-20261225T160000Z-2", true)]
    [InlineData("save.txt.corrupt-", false)]
    [InlineData("save.txt.tmp-xyz", false)]
    [InlineData("save.txt.bak", false)]
    [InlineData("Save.txt", false)]
    [InlineData("services.json", false)]
    [InlineData("notes.txt", false)]
    [InlineData("shot-2.png", false)]
    public void Only_the_programs_own_names_go_and_anything_else_keeps_the_folder(string name, bool own)
    {
        using var layout = new Layout();
        File.WriteAllText(Path.Combine(layout.Data, name), "x");

        var result = new SafeFolderDelete(layout.Data, Names, layout.Home).Delete();

        // Leaving a foreign file is still a success; FolderRemoved is what tells the two outcomes
        // apart.
        Assert.True(result.Succeeded, result.Problem);
        Assert.Equal(own, result.FolderRemoved);
        Assert.Equal(own, !Directory.Exists(layout.Data));
        if (!own)
        {
            // One foreign name does not stop the delete: the owned file and the shots folder go,
            // and just the folder around the foreign file remains.
            Assert.Equal([name], result.Left);
            Assert.Equal("x", File.ReadAllText(Path.Combine(layout.Data, name)));
            Assert.False(File.Exists(Path.Combine(layout.Data, "save.txt")));
            Assert.False(Directory.Exists(Path.Combine(layout.Data, "shots")));
        }

        Assert.True(File.Exists(Path.Combine(layout.Home, "notes.txt")));
    }

    [Fact]
    public void A_programs_folder_keeps_what_the_program_did_not_put_there()
    {
        using var layout = new Layout();
        File.WriteAllText(Path.Combine(layout.Data, "shots", "holiday.jpg"), "mine");
        File.WriteAllText(Path.Combine(layout.Data, "shots", "shot-2.png"), "png");

        var result = new SafeFolderDelete(layout.Data, Names, layout.Home).Delete();

        Assert.True(result.Succeeded, result.Problem);
        // Left holds paths relative to the data folder, with the platform's separator, not bare
        // file names.
        Assert.Equal(["shots" + Path.DirectorySeparatorChar + "holiday.jpg"], result.Left);
        Assert.Equal(["holiday.jpg"], Directory.GetFiles(Path.Combine(layout.Data, "shots")).Select(Path.GetFileName));
        Assert.Equal(["shots"], Directory.GetFileSystemEntries(layout.Data).Select(Path.GetFileName));
        // The three are save.txt, shot-1.png and shot-2.png; shots and the data folder stay
        // because of holiday.jpg and are not counted.
        Assert.Equal(3, result.Deleted.Count);
    }

    [Theory]
    [InlineData("a link to a folder outside", "notes", true)]
    [InlineData("a link to a file outside, under a name of the program", "save.txt", false)]
    [InlineData("a link to a folder outside, under a folder name of the program", "shots", true)]
    public void A_symbolic_link_is_left_and_never_followed(string what, string name, bool toFolder)
    {
        using var layout = new Layout();
        var link = Path.Combine(layout.Data, name);
        // The layout has already made a real shots folder and save.txt, so whichever one has the
        // link's name must make way first.
        if (name == "shots")
        {
            Directory.Delete(link, recursive: true);
        }
        else if (File.Exists(link))
        {
            File.Delete(link);
        }

        // The name fits the pattern for shots, so a delete that followed the shots link would take
        // this file for the program's own.
        File.WriteAllText(Path.Combine(layout.Outside, "shot-9.png"), "theirs");
        Link(link, toFolder ? layout.Outside : Path.Combine(layout.Outside, "keep.txt"), toFolder);

        var result = new SafeFolderDelete(layout.Data, Names, layout.Home).Delete();

        Assert.True(result.Succeeded, what + ": " + result.Problem);
        Assert.Equal([name], result.Left);
        // LinkTarget is read from the link itself, so a value here proves that the link survived,
        // not just its target.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(layout.Outside, "keep.txt")));
        Assert.Equal("theirs", File.ReadAllText(Path.Combine(layout.Outside, "shot-9.png")));
    }

    [Fact]
    public void A_folder_already_gone_is_nothing_to_do()
    {
        using var layout = new Layout();
        // The whole data folder goes before the guard is built; a missing folder then counts as
        // success with an empty Deleted, not as a refusal.
        Directory.Delete(layout.Data, recursive: true);

        var result = new SafeFolderDelete(layout.Data, Names, layout.Home).Delete();

        Assert.True(result.Succeeded, result.Problem);
        Assert.Empty(result.Deleted);
    }

    /// <summary>
    /// Returns the path it was given so that Resolve can create a link inside a switch expression.
    /// The caller states the kind because Windows tells file links from folder links.
    /// </summary>
    private static string Link(string path, string target, bool folder)
    {
        if (folder)
        {
            Directory.CreateSymbolicLink(path, target);
        }
        else
        {
            File.CreateSymbolicLink(path, target);
        }

        return path;
    }
}
