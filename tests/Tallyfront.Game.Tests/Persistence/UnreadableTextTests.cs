/*
 * Writes damaged bytes to disk and checks what a start makes of them. Store and settings files go
 * into a new data directory, and StartAsTheWindowDoes then runs the game over it twice: the first
 * run must come up on defaults and leave one marked copy with the same bytes, the second must add
 * no further copy. Level files take a separate path, where LevelFile.Load must throw with a single
 * error. The damage is spliced in as raw bytes, because encoding a C# string as UTF-8 cannot
 * produce a 0xFF byte.
 */
using System.Text;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Services;
using Tallyfront.Game.Tests.Board;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Services;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Tests.Persistence;

/// <summary>Files holding bytes that are not text, or JSON strings that cannot become text, at the start of a real run.</summary>
public sealed class UnreadableTextTests
{
    // Three ways to write text the JSON reader cannot decode: a lone surrogate, a 0xFF byte in a name, one in a string.
    public static TheoryData<string, string, byte[]> UndecodableFiles => new()
    {
        { FileIO.FileName, "lone surrogate name", Utf8("""{"\ud800":1}""") },
        { FileIO.FileName, "0xFF in a name", [.. Utf8("""{"currentLevel":3,"is"""), 0xFF, .. Utf8("\":true}")] },
        { FileIO.FileName, "0xFF in a string", [.. Utf8("{\"currentLevel\":3,\"note\":\""), 0xFF, .. Utf8("\"}")] },
        { FilePreferenceStore.FileName, "lone surrogate name", Utf8("""{"ints":{"\ud800":1},"floats":{}}""") },
        { FilePreferenceStore.FileName, "0xFF in a name", [.. Utf8("""{"ints":{"Coi"""), 0xFF, .. Utf8("""ns":40},"floats":{}}""")] },
        { FilePreferenceStore.FileName, "lone low surrogate in a string", Utf8("""{"ints":{"Coins":40},"floats":{},"x":"\udc00"}""") },
        { ServiceSettingsReader.FileName, "lone surrogate name", Utf8("""{"\ud800":1}""") },
        { ServiceSettingsReader.FileName, "0xFF in a string", [.. Utf8("{\"attributionToken\":\""), 0xFF, .. Utf8("\"}")] },
        { DeviceId.FileName, "0xFF among the digits", [.. Utf8("0123456789abcdef0123456789abcde"), 0xFF] },
    };

    [Theory]
    [MemberData(nameof(UndecodableFiles))]
    public void A_file_that_cannot_be_decoded_is_kept_aside_byte_for_byte_and_the_game_starts_on_defaults(string file, string damage, byte[] bytes)
    {
        // The label only tells the cases apart in the test output; the discard counts as a use of
        // the parameter.
        _ = damage;
        var dir = GameRun.NewDataDir();
        File.WriteAllBytes(Path.Combine(dir, file), bytes);

        using (var run = StartAsTheWindowDoes(dir))
        {
            // Some cases hold a perfectly readable currentLevel of 3 or 40 coins beside the
            // damage, so a file that was taken over in part would show up here.
            Assert.Equal(0, run.Scene!.LevelData.CurrentLevel);
            Assert.Equal(0, PreferenceKeys.Coins.GetInt());
            // Single fails both when nothing was set aside and when the same file was set aside
            // twice.
            var aside = Assert.Single(Directory.GetFiles(dir, file + CorruptFile.Marker + "*"));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            Assert.Contains(run.Log.Entries, e => e.Message.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
        }

        // The next start finds a fresh file, or none, and keeps the one copy aside.
        using (var again = StartAsTheWindowDoes(dir))
        {
            // The pattern is wider than in the first run: a marked copy of any file counts,
            // including files the first run wrote itself.
            Assert.Single(Directory.GetFiles(dir, "*" + CorruptFile.Marker + "*"));
        }

        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("lone surrogate name")]
    [InlineData("0xFF in a name")]
    [InlineData("0xFF in a text value")]
    public void A_level_file_that_cannot_be_decoded_is_refused_with_one_message(string damage)
    {
        var text = Encoding.UTF8.GetBytes(LevelFixture.Text);
        // Each case spoils one spot of a valid level. The surrogate is an escape, so its bytes are
        // still good UTF-8 and only turning the name into text fails; the 0xFF cases fail as
        // bytes. That is why two different messages are expected below.
        byte[] bytes = damage switch
        {
            "lone surrogate name" => Utf8(LevelFixture.Text.Replace("\"grid\"", "\"\\ud800\"", StringComparison.Ordinal)),
            "0xFF in a name" => Replace(text, "\"moveLeft\"", [.. Utf8("\"move"), 0xFF, .. Utf8("Left\"")]),
            _ => Replace(text, "\"r0c1\"", [.. Utf8("\"r0"), 0xFF, .. Utf8("\"")]),
        };
        var path = Path.Combine(Path.GetTempPath(), "tallyfront-levels-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllBytes(path, bytes);
        try
        {
            var refused = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));
            var error = Assert.Single(refused.Errors);
            Assert.Contains(damage == "lone surrogate name" ? "not readable text" : "not UTF-8 text", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    // The window's order: the stores open, the service settings are read, then scene 0 loads.
    private static GameRun StartAsTheWindowDoes(string dir)
    {
        var run = GameRun.Create(FlowFixture.Levels(2), dir);
        ServiceSetup.ReadAndConfigure(run.Engine, ServiceFixture.Environment());
        run.Load();
        run.Host.Step(10);
        return run;
    }

    private static byte[] Utf8(string text) => new UTF8Encoding(false).GetBytes(text);

    private static byte[] Replace(byte[] bytes, string find, byte[] with)
    {
        var at = bytes.AsSpan().IndexOf(Utf8(find));
        // Without this check a changed fixture would surface as a confusing slice error instead of
        // the text that was not found.
        Assert.True(at >= 0, find);
        return [.. bytes.AsSpan(0, at), .. with, .. bytes.AsSpan(at + Utf8(find).Length)];
    }
}
