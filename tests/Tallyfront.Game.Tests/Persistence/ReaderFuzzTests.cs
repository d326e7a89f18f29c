/*
 * Feeds damaged bytes to four readers: saves, preferences, service settings and level files. Each
 * test starts from good content, lets DamagedInputs vary it from a fixed number, and runs the
 * result through Inputs, which puts the known breakers first. The first three write the bytes into
 * a data folder, load them with the real reader, and compare what is left on disk with whether the
 * bytes were readable. The level test parses in memory and accepts just two outcomes, a
 * LevelFileException or a file that validates.
 */
using System.Text;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Services;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Services;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Tests.Persistence;

/// <summary>
/// Damaged files of every kind the game reads, through the reader the game uses: nothing escapes as an
/// exception, an unreadable file is kept aside byte for byte, and every value read is in its range.
/// Seeded: a failure names the seed and the input; set TALLYFRONT_FUZZ_SEED to try other inputs.
/// </summary>
public sealed class ReaderFuzzTests
{
    // The inputs that have broken a reader before, tried on every run besides the generated ones.
    private static readonly byte[][] KnownBreakers =
    [
        Encoding.UTF8.GetBytes("""{"\ud800":1}"""),
        [.. Encoding.UTF8.GetBytes("{\"a"), 0xFF, .. Encoding.UTF8.GetBytes("\":1}")],
        [.. Encoding.UTF8.GetBytes("{\"a\":\""), 0xFF, .. Encoding.UTF8.GetBytes("\"}")],
        Encoding.UTF8.GetBytes("""{"ints":{"Coins":1},"ints":{"Coins":2},"floats":{}}"""),
        Encoding.UTF8.GetBytes("""{"inps":{"Coins":450},"floats":{"LastUnlockFill":0.5}}"""),
        Encoding.UTF8.GetBytes("""{"ints":{"LastSkinUnlock":-1,"SpeedLevel":-2147483648,"VibStorer":2},"floats":{"LastUnlockFill":-1}}"""),
        Encoding.UTF8.GetBytes("""{"currentLevel":-1}"""),
        Encoding.UTF8.GetBytes("""{"currentLevel":1e400}"""),
        Encoding.UTF8.GetBytes("\uFEFF\uFEFF{}"),
        [],
    ];

    [Fact]
    public void Damaged_saves_never_stop_a_start_and_the_level_played_is_in_the_list()
    {
        // Level 2 is the last of the three levels below and differs from the fallback of 0, so a
        // lost or misread index shows.
        var real = Encoding.UTF8.GetBytes(SaveGameFormat.ToText(new SaveGame { isMusicOn = true, isSfxOn = true, currentLevel = 2 }));
        var levels = FlowFixture.Levels(3);
        foreach (var (what, bytes) in Inputs(new DamagedInputs(8101, real).Take(150)))
        {
            // A new folder for each input, because a run writes its own files there and they would
            // mix with the next input's.
            var dir = GameRun.NewDataDir();
            var path = Path.Combine(dir, FileIO.FileName);
            File.WriteAllBytes(path, bytes);
            using (var run = GameRun.Create(levels, dir, deleteFolder: true))
            {
                // Loading and the first three frames both run inside the guard, so an exception
                // from either is reported with the name of this input.
                Fuzz.Survives(what, () =>
                {
                    run.Load();
                    run.Host.Step(3);
                });

                // Holds for readable and unreadable saves alike: with three levels, the index
                // played is 0, 1 or 2.
                Assert.True(run.Scene!.LevelData.CurrentLevel is >= 0 and < 3, what);
                // Parses the same bytes apart from the run, to learn which outcome the folder and
                // the scene should show.
                var readable = SaveGameFormat.TryParse(bytes, out var game, out _);
                Fuzz.KeptAsideIfUnreadable(what, dir, FileIO.FileName, bytes, readable);
                if (readable)
                {
                    // A readable save may still hold an index outside the list. A stored 2 is
                    // played as 2, while a stored -1 or 3 is played as 0.
                    Assert.True(game.currentLevel is >= 0 and < 3 ? run.Scene.LevelData.CurrentLevel == game.currentLevel : run.Scene.LevelData.CurrentLevel == 0, what);
                    // A start must not rewrite a readable save, even when the index in it could
                    // not be played.
                    Assert.Equal(bytes, File.ReadAllBytes(path));
                }
            }
        }
    }

    [Fact]
    public void Damaged_preference_files_load_or_are_kept_aside_and_every_key_reads_in_its_range()
    {
        var real = RealPreferences();
        var dir = GameRun.NewDataDir();
        try
        {
            foreach (var (what, bytes) in Inputs(new DamagedInputs(8102, real).Take(600)))
            {
                // The folder serves all inputs, so it is emptied first; a copy set aside for an
                // earlier input would be counted against this one.
                foreach (var file in Directory.GetFiles(dir))
                {
                    File.Delete(file);
                }

                File.WriteAllBytes(Path.Combine(dir, FilePreferenceStore.FileName), bytes);
                var warnings = new List<string>();
                var engine = new Engine();
                FilePreferenceStore? store = null;
                // The constructor does the reading, so it is the call that has to be guarded.
                Fuzz.Survives(what, () => store = new FilePreferenceStore(dir, warnings.Add));
                // The keys below take no store and read through the current engine, so the damaged
                // store has to be plugged in before the loop over them.
                engine.Preferences = store!;

                // A set-aside copy is the sign that the store found the file unreadable; its name
                // is the file's name plus the marker and a varying tail.
                var aside = Directory.GetFiles(dir, FilePreferenceStore.FileName + CorruptFile.Marker + "*");
                Fuzz.KeptAsideIfUnreadable(what, dir, FilePreferenceStore.FileName, bytes, aside.Length == 0);
                // One warning for each file set aside, and none when the file loaded.
                Assert.True(aside.Length == warnings.Count, what);
                foreach (var key in PreferenceKeys.Fixed)
                {
                    if (key.Type == PreferenceType.Float)
                    {
                        Assert.InRange(key.GetFloat(), key.MinFloat, key.MaxFloat);
                    }
                    else
                    {
                        var value = key.GetInt();
                        // A switch has to read as exactly 0 or 1, so it is checked against those
                        // two values and other integers against their declared range.
                        Assert.True(key.IsSwitch ? value is 0 or 1 : value >= key.MinInt && value <= key.MaxInt, what + ": " + key.Name);
                    }
                }

                // Whatever was read is written back whole, and reads back the same.
                store!.SetInt("FuzzMark", 1);
                // Saving has to work after an unreadable file too, when the store holds little
                // more than the mark.
                Assert.True(store.Save(), what);
                var again = new FilePreferenceStore(dir, warnings.Add);
                // The count includes FuzzMark, so an entry dropped on writing or refused on
                // reading back shows as a difference.
                Assert.Equal(store.Count, again.Count);
                // Both stores add to the same list and the earlier count was taken before the
                // save, so equality means the rewritten file loaded without a new warning.
                Assert.Equal(aside.Length, warnings.Count);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Damaged_service_settings_give_only_values_of_their_form_and_never_a_crash()
    {
        // With three dollar signs, single and double braces are plain JSON text and only triple
        // braces insert a value. The fixture supplies values for the settings that are checked by
        // form.
        var real = Encoding.UTF8.GetBytes($$$"""
            {"attributionToken": "{{{ServiceFixture.Token()}}}", "adsSdkKey": "{{{ServiceFixture.AdsKey()}}}",
             "gameAnalytics": {"androidEnabled": true, "androidGameID": "{{{ServiceFixture.GameValue()}}}", "androidSDKKey": "{{{ServiceFixture.GameValue()}}}"}}
            """);
        var dir = GameRun.NewDataDir();
        try
        {
            foreach (var (what, bytes) in Inputs(new DamagedInputs(8103, real).Take(500)))
            {
                // Copies set aside for the previous input have to go, since their absence is what
                // marks the next one as readable.
                foreach (var file in Directory.GetFiles(dir))
                {
                    File.Delete(file);
                }

                File.WriteAllBytes(Path.Combine(dir, ServiceSettingsReader.FileName), bytes);
                ServiceSettings? settings = null;
                Fuzz.Survives(what, () => settings = ServiceSettingsReader.Read(ServiceFixture.Environment(), dir, _ => { }));

                var readable = Directory.GetFiles(dir, "*" + CorruptFile.Marker + "*").Length == 0;
                Fuzz.KeptAsideIfUnreadable(what, dir, ServiceSettingsReader.FileName, bytes, readable);
                // Null is a valid outcome: a damaged setting may be missing, but one that is
                // present has to pass its form check.
                Assert.True(settings!.AttributionToken is null || ServiceSettingForms.IsAttributionToken(settings.AttributionToken), what);
                Assert.True(settings.AdsSdkKey is null || ServiceSettingForms.IsAdsSdkKey(settings.AdsSdkKey), what);
                if (settings.GameAnalytics is { } ga)
                {
                    // The good file holds just the android pair; the ios values are checked as
                    // well because the same rule applies to all four.
                    foreach (var value in new[] { ga.iosGameID, ga.iosSDKKey, ga.androidGameID, ga.androidSDKKey })
                    {
                        Assert.True(value is null || ServiceSettingForms.IsGameAnalyticsValue(value), what);
                    }
                }
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Damaged_level_files_are_refused_with_short_messages_or_read_as_files_that_can_be_played()
    {
        var shipped = File.ReadAllBytes(GameBoot.DefaultLevelsPath);
        var small = Encoding.UTF8.GetBytes(Board.LevelFixture.Text);
        foreach (var (what, bytes) in Inputs(new DamagedInputs(8104, small, small, shipped).Take(400)))
        {
            LevelFile? file = null;
            try
            {
                // Parsing is from memory, so there is no file to keep aside and the outcome is
                // judged by the exception or the result alone.
                file = LevelFile.Parse(bytes);
            }
            catch (LevelFileException refused)
            {
                // At least one error is required, which also means the search for the longest
                // message below has something to return.
                Assert.NotEmpty(refused.Errors);
                var longest = refused.Errors.Select(e => e.ToString()).MaxBy(m => m.Length)!;
                // The failure text is built even when the check passes, so the cut needs Math.Min:
                // a message of 40 characters is sliced at 40, where a plain 300 would throw.
                Assert.True(longest.Length < 400, what + ": a message of " + longest.Length + " characters: " + longest[..Math.Min(300, longest.Length)]);
                continue;
            }
            catch (Exception e)
            {
                // Reached by anything but the refusal caught above; that catch has to stay first,
                // being the more specific.
                Assert.Fail($"{what}: {e.GetType().Name}: {e.Message}");
            }

            // Parse returned normally, so the file has to satisfy its own validation; a remaining
            // error would mean Parse let a bad file through.
            Assert.Empty(file!.Validate());
            Assert.InRange(file.grid.CellCount, 1, LevelFile.MaxBoardCells);
            Assert.InRange(file.levels.Count, 1, LevelFile.MaxLevels);
        }
    }

    private static IEnumerable<(string What, byte[] Bytes)> Inputs(IEnumerable<(string What, byte[] Bytes)> generated)
    {
        // The index goes into the name, so a failure reading "known case 3" points to the fourth
        // entry of KnownBreakers.
        for (var i = 0; i < KnownBreakers.Length; i++)
        {
            yield return ($"known case {i}", KnownBreakers[i]);
        }

        foreach (var input in generated)
        {
            yield return input;
        }
    }

    /// <summary>
    /// Writes the good file with the real store, so the damage starts from the format the game
    /// produces. It mixes counts, a switch, a per-level key and a fraction.
    /// </summary>
    private static byte[] RealPreferences()
    {
        var dir = GameRun.NewDataDir();
        try
        {
            var store = new FilePreferenceStore(dir, _ => { });
            store.SetInt("Coins", 120);
            store.SetInt("SpeedLevel", 2);
            store.SetInt("VibStorer", 1);
            store.SetInt("LastSkinUnlock", 1);
            store.SetInt("HasSentStart3", 1);
            store.SetFloat("LastUnlockFill", 0.6666667f);
            store.Save();
            // The bytes are read before the finally block deletes the folder, so the caller gets
            // them whole.
            return File.ReadAllBytes(store.FilePath);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
