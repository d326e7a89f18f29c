/*
 * Tests DeviceId, which reads a 32-digit lower-case hexadecimal identifier from a file in the data
 * folder, or makes and stores one when there is none to read. Constructing another instance on the
 * same folder stands for a later run. Small hand edits are accepted silently; a damaged file is
 * set aside under the CorruptFile marker and replaced with one warning, and a folder that cannot
 * be written still yields an identifier. The raw value must stay out of warnings and display text,
 * where the hash is used.
 */
using System.Security.Cryptography;
using System.Text;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Platform.Tests.Storage;

public class DeviceIdTests
{
    [Fact]
    public void The_identifier_is_made_once_and_read_back_by_every_later_run()
    {
        using var folder = new TempFolder();
        var log = new List<string>();

        var first = new DeviceId(folder.Path, log.Add);
        var second = new DeviceId(folder.Path, log.Add);
        var third = new DeviceId(folder.Path, log.Add);

        Assert.Empty(log);
        Assert.True(first.IsNew);
        Assert.False(second.IsNew);
        Assert.Equal(first.Value, second.Value);
        Assert.Equal(first.Value, third.Value);
        Assert.Equal(first.Hashed, third.Hashed);
        Assert.Matches("^[0-9a-f]{32}$", first.Value);
        // The file holds the bare digits without a newline.
        Assert.Equal(first.Value, File.ReadAllText(folder.Combine(DeviceId.FileName)));
    }

    [Fact]
    public void Two_data_folders_get_different_identifiers()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();

        Assert.NotEqual(new DeviceId(a.Path, _ => { }).Value, new DeviceId(b.Path, _ => { }).Value);
    }

    [Fact]
    public void Only_the_hash_is_ever_shown_never_the_raw_value()
    {
        using var folder = new TempFolder();
        var id = new DeviceId(folder.Path, _ => { });

        // Interpolation goes through ToString, the way an identifier would most easily slip into a
        // log.
        string shown = $"player device: {id}";

        Assert.DoesNotContain(id.Value, shown, StringComparison.OrdinalIgnoreCase);
        // The first and last eight digits are checked too, since a shortened raw value would also
        // give it away.
        Assert.DoesNotContain(id.Value[..8], shown, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(id.Value[^8..], shown, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(id.Hashed[..8], shown, StringComparison.Ordinal);
        // The hash is taken over the ASCII text of the 32 digits, not over the 16 bytes they stand
        // for.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(id.Value))), id.Hashed);
        Assert.DoesNotContain(id.Value, id.Hashed, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("trailing newline")]
    [InlineData("upper case")]
    [InlineData("surrounding spaces")]
    public void A_hand_touched_but_intact_file_keeps_its_identifier(string edit)
    {
        using var folder = new TempFolder();
        string original = new DeviceId(folder.Path, _ => { }).Value;
        string text = edit switch
        {
            "trailing newline" => original + "\n",
            "upper case" => original.ToUpperInvariant(),
            _ => "  " + original + "  \r\n",
        };
        File.WriteAllText(folder.Combine(DeviceId.FileName), text);
        var log = new List<string>();

        var id = new DeviceId(folder.Path, log.Add);

        Assert.Empty(log);
        Assert.False(id.IsNew);
        Assert.Equal(original, id.Value);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not hexadecimal")]
    [InlineData("one digit short")]
    [InlineData("one digit long")]
    [InlineData("a guid with dashes")]
    [InlineData("far too large")]
    public void A_damaged_file_is_kept_aside_and_a_new_identifier_made_with_one_warning(string damage)
    {
        using var folder = new TempFolder();
        string hex = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // The last case is a valid identifier followed by 4096 spaces. Trimming alone would accept
        // it, so the file's size has to be what refuses it. One digit short or long gives 31 or
        // 33.
        string text = damage switch
        {
            "empty" => "",
            "not hexadecimal" => new string('z', 32),
            "one digit short" => hex[..31],
            "one digit long" => hex + "a",
            "a guid with dashes" => Guid.NewGuid().ToString(),
            _ => hex + new string(' ', 4096),
        };
        File.WriteAllText(folder.Combine(DeviceId.FileName), text);
        var log = new List<string>();

        var id = new DeviceId(folder.Path, log.Add);

        string warning = Assert.Single(log);
        Assert.True(id.IsNew);
        Assert.DoesNotContain(id.Value, warning, StringComparison.Ordinal);
        // Reading the same value back shows that the replacement was stored, not just held in
        // memory.
        Assert.Equal(id.Value, new DeviceId(folder.Path, log.Add).Value);
        string aside = Assert.Single(folder.FileNames(), n => n.StartsWith(DeviceId.FileName + CorruptFile.Marker, StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(folder.Combine(aside)));
    }

    [Fact]
    public void A_read_only_folder_still_gives_an_identifier_for_the_run_with_one_warning_that_hides_it()
    {
        using var folder = new TempFolder();
        var log = new List<string>();
        var fs = new FaultInjectingFileSystem { ReadOnly = true };

        var id = new DeviceId(folder.Path, log.Add, fs);

        string warning = Assert.Single(log);
        Assert.Matches("^[0-9a-f]{32}$", id.Value);
        Assert.DoesNotContain(id.Value, warning, StringComparison.Ordinal);
        // No temporary or set-aside file appears either; the identifier lives in this instance
        // alone.
        Assert.Empty(folder.FileNames());
    }
}
