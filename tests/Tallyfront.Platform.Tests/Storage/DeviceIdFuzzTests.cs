/*
 * Feeds DeviceId four hand-made files and up to 400 generated ones, each in an emptied folder,
 * then checks the identifier, the file now on disk and any copy set aside.
 */
using System.Text;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Platform.Tests.Storage;

/// <summary>Damaged identifier files: never an exception, an unreadable one kept aside byte for byte, always a 128-bit identifier.</summary>
public class DeviceIdFuzzTests
{
    [Fact]
    public void A_damaged_identifier_file_gives_a_well_formed_identifier_and_is_kept_if_unreadable()
    {
        const string Real = "0123456789abcdef0123456789abcdef";
        byte[][] samples = [Encoding.ASCII.GetBytes(Real), Encoding.ASCII.GetBytes(Real.ToUpperInvariant() + "\n")];
        // Thirty-one digits plus an invalid byte, a valid identifier behind a byte-order mark, an
        // empty file, and a lone surrogate that encodes to the three bytes of U+FFFD.
        byte[][] known = [[.. Encoding.ASCII.GetBytes(Real[..31]), 0xFF], [0xEF, 0xBB, 0xBF, .. Encoding.ASCII.GetBytes(Real)], [], Encoding.UTF8.GetBytes("\ud800" + Real[1..])];
        var inputs = known.Select((bytes, i) => ($"known case {i}", bytes)).Concat(new DamagedInputs(8105, samples).Take(400));
        using var folder = new TempFolder();
        foreach (var (what, bytes) in inputs)
        {
            // Copies set aside for the previous input must not count for this one.
            foreach (string name in folder.FileNames())
            {
                File.Delete(folder.Combine(name));
            }

            File.WriteAllBytes(folder.Combine(DeviceId.FileName), bytes);
            DeviceId? id = null;
            Fuzz.Survives(what, () => id = new DeviceId(folder.Path, _ => { }));

            Assert.Matches("^[0-9a-f]{32}$", id!.Value);
            Fuzz.KeptAsideIfUnreadable(what, folder.Path, DeviceId.FileName, bytes, !id.IsNew);
            // A readable file may still hold upper-case digits or a newline, so the text is
            // normalised before comparing.
            Assert.Equal(id.Value, File.ReadAllText(folder.Combine(DeviceId.FileName)).Trim().ToLowerInvariant());
        }
    }
}
