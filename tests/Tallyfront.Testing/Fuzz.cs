using Tallyfront.Platform.Storage;
using Xunit;

namespace Tallyfront.Testing;

/// <summary>The checks every reader's fuzz test makes of one damaged input.</summary>
public static class Fuzz
{
    /// <summary>Runs the read; any exception fails the test, naming the input that caused it.</summary>
    public static void Survives(string what, Action read)
    {
        ArgumentNullException.ThrowIfNull(read);
        try
        {
            read();
        }
        catch (Exception e)
        {
            Assert.Fail($"{what}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>
    /// An unreadable file was kept aside once, byte for byte, under its dated name; a readable one was not
    /// set aside at all.
    /// </summary>
    public static void KeptAsideIfUnreadable(string what, string folder, string fileName, byte[] bytes, bool readable)
    {
        var aside = Directory.GetFiles(folder, fileName + CorruptFile.Marker + "*");
        if (readable)
        {
            Assert.True(aside.Length == 0, what + ": a readable file was set aside");
            return;
        }

        Assert.True(aside.Length == 1, $"{what}: {aside.Length} copies set aside");
        Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(aside[0])), what + ": the copy set aside differs from the file");
    }
}
