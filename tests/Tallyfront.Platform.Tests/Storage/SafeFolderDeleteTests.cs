using Tallyfront.Platform.Storage;

namespace Tallyfront.Platform.Tests.Storage;

public class SafeFolderDeleteTests
{
    // A made-up home and data folder under a temporary root, so a broken guard can only hurt the fixture.
    private sealed class Layout : IDisposable
    {
        private readonly TempFolder _root = new();

        public Layout()
        {
            Home = _root.Combine("home", "player");
            Data = Path.Combine(Home, ".local", "share", "tallyfront");
            Sibling = Data + "-other";
            Directory.CreateDirectory(Path.Combine(Data, "screenshots"));
            Directory.CreateDirectory(Sibling);
            Directory.CreateDirectory(_root.Combine("elsewhere"));
            File.WriteAllText(Path.Combine(Data, "gameData.txt"), "{}");
            File.WriteAllText(Path.Combine(Data, "screenshots", "shot.png"), "png");
            File.WriteAllText(Path.Combine(Sibling, "keep.txt"), "keep");
            File.WriteAllText(Path.Combine(Home, "notes.txt"), "keep");
        }

        public string Root => _root.Path;

        public string Home { get; }

        public string Data { get; }

        public string Sibling { get; }

        public string Resolve(string name) => name switch
        {
            "empty" => "",
            "blank" => "   ",
            "file-system root" => Path.GetPathRoot(Root) ?? "/",
            "home" => Home,
            "home with a trailing separator" => Home + Path.DirectorySeparatorChar,
            "the folder holding home" => Path.GetDirectoryName(Home)!,
            "sibling sharing the name as a prefix" => Sibling,
            "parent of the data folder" => Path.GetDirectoryName(Data)!,
            "data folder then up one" => Path.Combine(Data, ".."),
            "unrelated folder" => _root.Combine("elsewhere"),
            "temporary root holding everything" => Root,
            "data folder" => Data,
            "data folder with a trailing separator" => Data + Path.DirectorySeparatorChar,
            "folder inside the data folder" => Path.Combine(Data, "screenshots"),
            "data folder spelt through a detour" => Path.Combine(Data, "screenshots", ".."),
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
        };

        public void Dispose() => _root.Dispose();
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("blank")]
    [InlineData("file-system root")]
    [InlineData("home")]
    [InlineData("home with a trailing separator")]
    [InlineData("the folder holding home")]
    [InlineData("sibling sharing the name as a prefix")]
    [InlineData("parent of the data folder")]
    [InlineData("data folder then up one")]
    [InlineData("unrelated folder")]
    [InlineData("temporary root holding everything")]
    public void Folders_that_are_not_the_games_own_are_refused_without_touching_the_disk(string target)
    {
        using var layout = new Layout();
        // Read-only, so even a broken guard could not delete; the attempt count shows whether it tried.
        var fs = new FaultInjectingFileSystem { ReadOnly = true };
        var guard = new SafeFolderDelete(layout.Data, fs, layout.Home);

        bool deleted = guard.Delete(layout.Resolve(target), out string? reason);

        Assert.False(deleted);
        Assert.False(string.IsNullOrWhiteSpace(reason));
        Assert.False(guard.CanDelete(layout.Resolve(target), out _));
        Assert.Equal(0, fs.DeleteFolderAttempts);
    }

    [Theory]
    [InlineData("file-system root")]
    [InlineData("home")]
    [InlineData("the folder holding home")]
    public void A_data_folder_pointed_at_a_root_or_the_home_makes_every_delete_refused(string misconfigured)
    {
        using var layout = new Layout();
        var fs = new FaultInjectingFileSystem { ReadOnly = true };
        string data = layout.Resolve(misconfigured);
        var guard = new SafeFolderDelete(data, fs, layout.Home);

        Assert.False(guard.Delete(data));
        Assert.False(guard.Delete(layout.Data));
        Assert.False(guard.Delete(Path.Combine(data, "anything")));
        Assert.Equal(0, fs.DeleteFolderAttempts);
    }

    [Theory]
    [InlineData("data folder")]
    [InlineData("data folder with a trailing separator")]
    [InlineData("data folder spelt through a detour")]
    public void The_data_folder_goes_with_everything_in_it_and_nothing_beside_it(string target)
    {
        using var layout = new Layout();
        var guard = new SafeFolderDelete(layout.Data, homeFolder: layout.Home);

        Assert.True(guard.Delete(layout.Resolve(target), out string? problem), problem);

        Assert.False(Directory.Exists(layout.Data));
        Assert.True(File.Exists(Path.Combine(layout.Sibling, "keep.txt")));
        Assert.True(File.Exists(Path.Combine(layout.Home, "notes.txt")));
    }

    [Fact]
    public void A_folder_inside_the_data_folder_may_go_on_its_own()
    {
        using var layout = new Layout();
        var guard = new SafeFolderDelete(layout.Data, homeFolder: layout.Home);

        Assert.True(guard.Delete(layout.Resolve("folder inside the data folder")));

        Assert.False(Directory.Exists(Path.Combine(layout.Data, "screenshots")));
        Assert.True(File.Exists(Path.Combine(layout.Data, "gameData.txt")));
    }

    [Fact]
    public void Deleting_twice_succeeds_and_a_disk_that_refuses_reports_instead_of_throwing()
    {
        using var layout = new Layout();
        var guard = new SafeFolderDelete(layout.Data, homeFolder: layout.Home);
        Assert.True(guard.Delete(layout.Data));
        Assert.True(guard.Delete(layout.Data));

        Directory.CreateDirectory(layout.Data);
        var refusing = new SafeFolderDelete(layout.Data, new FaultInjectingFileSystem { ReadOnly = true }, layout.Home);
        Assert.False(refusing.Delete(layout.Data, out string? problem));
        Assert.NotNull(problem);
        Assert.True(Directory.Exists(layout.Data));
    }
}
