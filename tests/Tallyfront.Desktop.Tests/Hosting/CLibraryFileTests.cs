using System.Text;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.Hosting;

/// <summary>The start's files read with the C library's calls: every byte of a file of any length, and an outcome for what cannot be read.</summary>
public sealed class CLibraryFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-cfile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(16383)]
    [InlineData(16384)]
    [InlineData(16385)]
    [InlineData(70001)]
    public void A_file_comes_back_whole_whatever_its_length_around_the_first_buffer(int size)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var expected = new byte[size];
        new Random(size).NextBytes(expected);
        var path = Path.Combine(_folder, "file.bin");
        File.WriteAllBytes(path, expected);

        var length = CLibraryFile.ReadWhole(Zero(path), out var bytes);

        Assert.Equal(size, length);
        Assert.True(bytes.AsSpan(0, length).SequenceEqual(expected));
    }

    [Fact]
    public void A_missing_file_and_a_folder_are_unreadable_and_the_kernels_socket_table_is_not()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.Equal(CLibraryFile.Unreadable, CLibraryFile.ReadWhole(Zero(Path.Combine(_folder, "missing")), out _));

        // A folder opens, but reading it fails.
        Assert.Equal(CLibraryFile.Unreadable, CLibraryFile.ReadWhole(Zero(_folder), out _));

        // A file of the kernel's, whose length it does not tell before it is read (sockets come and go meanwhile: its heading is what stays).
        var table = CLibraryFile.ReadWhole("/proc/net/unix\0"u8, out var bytes);
        Assert.True(table > 0, $"read {table}");
        Assert.StartsWith("Num", Encoding.ASCII.GetString(bytes, 0, table), StringComparison.Ordinal);
        Assert.Equal((byte)'\n', bytes[table - 1]);
        Assert.Throws<ArgumentException>(() => CLibraryFile.ReadWhole("/proc/net/unix"u8, out _));
    }

    private static byte[] Zero(string path) => Encoding.UTF8.GetBytes(path + "\0");
}
