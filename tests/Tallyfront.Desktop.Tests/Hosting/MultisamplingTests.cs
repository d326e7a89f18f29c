/*
 * Checks how the window decides on multisampling and how it remembers that decision. GlRenderer
 * tells software rasterisers by name, and MsaaChoice combines the mode with the last renderer to
 * open the window, then with the present one to correct it. WindowSettings keeps mode and renderer
 * in a file with two ways of reading: TryReadAsWritten takes only the exact layout that Write
 * produces, and Read accepts other JSON as well. The tests hold both to the same answers, and
 * require a broken file to be moved aside with one warning and defaults returned. The last test
 * covers the parsing of a bare window's first-frame time.
 */
using Tallyfront.Desktop.Diagnostics;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.Hosting;

public sealed class MultisamplingTests : IDisposable
{
    private const string Llvmpipe = "llvmpipe (LLVM 15.0.6, 256 bits)";
    private const string Card = "NVIDIA GeForce RTX 3060/PCIe/SSE2";
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder
    /// that Dispose removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-window-").FullName;

    /// <summary>
    /// The word LLVM alone must not decide it: the radeonsi name contains it and is still a
    /// hardware renderer. An empty name counts as hardware too.
    /// </summary>
    [Theory]
    [InlineData(Llvmpipe, true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa DRI swrast", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData(Card, false)]
    [InlineData("AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    public void Software_rasterisers_are_told_by_their_renderer_name(string renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    /// <summary>
    /// With auto, a machine last seen with the card opens multisampled, but if llvmpipe now
    /// answers, the wanted value turns to false. With on and off, the renderer changes nothing.
    /// </summary>
    [Theory]
    // mode, renderer seen last, opened with, renderer now, wanted
    [InlineData("auto", null, false, Llvmpipe, false)]
    [InlineData("auto", null, false, Card, true)]
    [InlineData("auto", Card, true, Card, true)]
    [InlineData("auto", Llvmpipe, false, Llvmpipe, false)]
    [InlineData("auto", Card, true, Llvmpipe, false)]
    [InlineData("auto", null, false, null, false)]
    [InlineData("on", Llvmpipe, true, Llvmpipe, true)]
    [InlineData("off", Card, false, Card, false)]
    public void Auto_opens_as_the_last_renderer_suggests_and_is_corrected_by_the_real_one(string setting, string? last, bool opensWith, string? now, bool wanted)
    {
        var mode = MsaaChoice.Parse(setting)!.Value;
        // The opening choice can use only the remembered renderer. Wanted then takes the present
        // renderer together with how the window was opened.
        Assert.Equal(opensWith, MsaaChoice.OpenWith(mode, last));
        Assert.Equal(wanted, MsaaChoice.Wanted(mode, now, opensWith));
    }

    [Fact]
    public void Settings_come_back_as_written_and_a_missing_file_gives_auto()
    {
        // Nothing has been written yet, so this reads a missing file. It has to come before the
        // write below.
        Assert.Equal(new WindowSettings(), WindowSettings.Read(_folder));
        var written = new WindowSettings { Msaa = MsaaMode.Off, LastRenderer = Card };
        Assert.True(written.Write(_folder));
        Assert.Equal(written, WindowSettings.Read(_folder));
        // Pins the lower-case spelling on disk, which a round trip alone would not show.
        Assert.Contains("\"msaa\": \"off\"", File.ReadAllText(Path.Combine(_folder, WindowSettings.FileName)), StringComparison.Ordinal);
    }

    // What the game writes is read back without the JSON reader; the reader agrees with it.
    [Theory]
    [InlineData("auto", null)]
    [InlineData("off", Llvmpipe)]
    [InlineData("on", Card)]
    [InlineData("on", "AMD Radeon RX 6800 (navi21, LLVM 15.0.7, DRM 3.49, 6.1.0+)")]
    [InlineData("auto", "Carte \u00e9cran \"Pro\" \\ 2")]
    public void A_file_as_written_is_read_back_whole_and_the_reader_agrees(string mode, string? renderer)
    {
        var written = new WindowSettings { Msaa = MsaaChoice.Parse(mode)!.Value, LastRenderer = renderer };
        Assert.True(written.Write(_folder));
        var bytes = File.ReadAllBytes(Path.Combine(_folder, WindowSettings.FileName));

        // Names the writer escapes (a "+", an accent, quotes) are left to the reader.
        var plain = renderer is null || renderer.All(c => c is >= ' ' and < (char)0x7F and not ('"' or '\\' or '+'));
        // The quick reader must refuse escaped names rather than return them wrongly: a name with
        // "+" gives false here, and Read below still returns it whole.
        Assert.Equal(plain, WindowSettings.TryReadAsWritten(bytes, out var quick));
        if (plain)
        {
            Assert.Equal(written, quick);
        }

        Assert.Equal(written, WindowSettings.Read(_folder));
    }

    // Any other layout is the reader's, and it still reads the same settings.
    [Theory]
    [InlineData("{\n  \"msaa\": \"off\",\n  \"lastRenderer\": \"softpipe\"\n}\n")]
    [InlineData("{\"msaa\": \"off\", \"lastRenderer\": \"softpipe\"}")]
    [InlineData("{\n  \"lastRenderer\": \"softpipe\",\n  \"msaa\": \"off\"\n}")]
    [InlineData("{\n  \"msaa\": \"Off\",\n  \"lastRenderer\": \"softpipe\"\n}")]
    [InlineData("{\n  \"msaa\": \"off\",\n  \"lastRenderer\": \"soft\\u0070ipe\"\n}")]
    [InlineData("{\n  \"msaa\": \"auto\",\n  \"msaa\": \"off\",\n  \"lastRenderer\": \"softpipe\"\n}")]
    public void A_file_laid_out_otherwise_is_read_by_the_json_reader(string text)
    {
        File.WriteAllText(Path.Combine(_folder, WindowSettings.FileName), text);

        // Each text differs from the written layout in one way: a final newline, spacing, order,
        // letter case, an escape or a repeated key. The quick reader has to refuse them all, or
        // the two readers could disagree.
        Assert.False(WindowSettings.TryReadAsWritten(File.ReadAllBytes(Path.Combine(_folder, WindowSettings.FileName)), out _));
        Assert.Equal(new WindowSettings { Msaa = MsaaMode.Off, LastRenderer = "softpipe" }, WindowSettings.Read(_folder));
    }

    // A file cut short or broken after what looks like the written start is not taken as written.
    [Theory]
    [InlineData("{\n  \"msaa\": \"on\"")]
    [InlineData("{\n  \"msaa\": \"on\",\n  \"lastRenderer\": \"softpipe\n}")]
    [InlineData("{\n  \"msaa\": \"on\"\n}{}")]
    public void A_file_broken_after_the_written_start_is_kept_aside(string text)
    {
        var path = Path.Combine(_folder, WindowSettings.FileName);
        File.WriteAllText(path, text);
        var warnings = new List<string>();

        // This comes before Read, because Read moves the broken file away and there would be no
        // bytes left to try.
        Assert.False(WindowSettings.TryReadAsWritten(File.ReadAllBytes(path), out _));
        Assert.Equal(new WindowSettings(), WindowSettings.Read(_folder, warnings.Add));
        Assert.Single(warnings);
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Only a top-level "msaa" counts, trimmed and in any letter case. When it is repeated the last
    /// one wins, so "sometimes" followed by "off" gives off without a warning. A "lastRenderer" of
    /// the wrong type is tolerated, but an unusable mode, a root that is not an object, or text
    /// after the root makes the file broken.
    /// </summary>
    [Theory]
    [InlineData("{\"msaa\": \"on\"}", "on", false)]
    [InlineData("{\"msaa\": \"sometimes\"}", "auto", true)]
    [InlineData("{not json", "auto", true)]
    [InlineData("{\"other\": {\"msaa\": \"off\", \"list\": [1, {\"msaa\": \"off\"}]}, \"msaa\": \"On \", \"lastRenderer\": 7}", "on", false)]
    [InlineData("{\"msaa\": \"sometimes\", \"msaa\": \"off\"}", "off", false)]
    [InlineData("{\"msaa\": 1}", "auto", true)]
    [InlineData("{\"msaa\": [\"on\"]}", "auto", true)]
    [InlineData("[\"msaa\", \"on\"]", "auto", true)]
    [InlineData("{\"msaa\": \"on\"} {\"msaa\": \"off\"}", "auto", true)]
    [InlineData("{\"msaa\": \"on\"", "auto", true)]
    public void A_hand_edited_file_is_read_or_kept_aside_with_a_warning(string text, string mode, bool broken)
    {
        var path = Path.Combine(_folder, WindowSettings.FileName);
        File.WriteAllText(path, text);
        var warnings = new List<string>();

        Assert.Equal(mode, MsaaChoice.Name(WindowSettings.Read(_folder, warnings.Add).Msaa));
        // A broken file must give exactly one warning and a readable one none or the equality
        // would fail for it.
        Assert.Equal(broken, warnings.Count == 1);
        Assert.Equal(broken, !File.Exists(path));
        // The broken file is kept under a new name beginning with the old one, so what the user
        // typed is not lost.
        Assert.Equal(broken ? 1 : 0, Directory.GetFiles(_folder, WindowSettings.FileName + ".corrupt-*").Length);
    }

    /// <summary>
    /// The time is found on its own line even after log output, and a missing or unreadable number
    /// gives null rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("first frame ms: 228.4\n", 228.4)]
    [InlineData("[info] window: ready\nfirst frame ms: 301.0\n", 301.0)]
    [InlineData("first frame ms: soon\n", null)]
    [InlineData("", null)]
    public void The_bare_window_time_is_read_from_its_output(string output, double? ms) =>
        Assert.Equal(ms, BareWindowProbe.Parse(output));

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
