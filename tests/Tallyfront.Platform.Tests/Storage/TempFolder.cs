namespace Tallyfront.Platform.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed after the test.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("tallyfront-test-").FullName;
    }

    public string Path { get; }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>Names of the files directly in the folder, sorted, for "nothing else was left behind" checks.</summary>
    public string[] FileNames(string? folder = null)
    {
        var names = Directory.GetFiles(folder ?? Path).Select(System.IO.Path.GetFileName).OfType<string>().ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A test that left a file open must not hide its own failure behind this one.
        }
    }
}
