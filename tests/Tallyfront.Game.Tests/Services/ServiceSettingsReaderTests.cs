/*
 * Checks how service settings are gathered from environment variables and a hand-edited JSON file,
 * and that no secret leaks while doing so. The tests pass ServiceSettingsReader.Read a made-up
 * environment, a folder or null, and a list that collects warnings, then compare the settings and
 * the messages. Values are drawn at random for each test, so AssertNoPartOf can look for pieces of
 * them in warnings, exception messages and the settings' own text.
 */
using Tallyfront.Game.Services;
using Tallyfront.Game.Tests.Support;

namespace Tallyfront.Game.Tests.Services;

public sealed class ServiceSettingsReaderTests
{
    /// <summary>How a made-up value is spoiled, and whether the spoiled value is still taken.</summary>
    public static TheoryData<string, string, bool> Values => new()
    {
        { "token", "as made", true },
        { "token", "padded with spaces", true },
        { "token", "one short", false },
        { "token", "one long", false },
        { "token", "an upper-case letter", false },
        { "token", "an underscore", false },
        { "token", "a non-ASCII digit", false },
        { "key", "as made", true },
        { "key", "padded with spaces", true },
        { "key", "one short", false },
        { "key", "one long", false },
        { "key", "a hyphen", false },
        { "key", "a space inside", false },
        { "key", "a non-ASCII letter", false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_token_or_key_is_taken_only_in_its_form_and_a_refusal_names_the_form_but_never_the_value(string which, string spoil, bool taken)
    {
        // The first column picks the variable, the generator, the property and the form text
        // together; these choices must stay paired, or a token would be judged by the key's rules.
        var variable = which == "token" ? ServiceSettingsReader.AttributionTokenVariable : ServiceSettingsReader.AdsSdkKeyVariable;
        var made = which == "token" ? ServiceFixture.Token() : ServiceFixture.AdsKey();
        var value = Spoil(made, spoil);
        var warnings = new List<string>();

        // With null for the folder there is no settings file, so the value can come from the
        // environment alone.
        var settings = ServiceSettingsReader.Read(ServiceFixture.Environment((variable, value)), null, warnings.Add);

        var got = which == "token" ? settings.AttributionToken : settings.AdsSdkKey;
        if (taken)
        {
            // Surrounding white space is dropped and not refused, as a pasted value often carries
            // it; the unpadded rows are unchanged by Trim.
            Assert.Equal(value.Trim(), got);
            Assert.Empty(warnings);
            return;
        }

        Assert.Null(got);
        // Exactly one warning is expected, and it has to help without quoting: it names the
        // variable and the required form, and says that the service stays unconfigured.
        var warning = Assert.Single(warnings);
        Assert.Contains(variable, warning, StringComparison.Ordinal);
        Assert.Contains(which == "token" ? ServiceSettingForms.AttributionTokenForm : ServiceSettingForms.AdsSdkKeyForm, warning, StringComparison.Ordinal);
        Assert.Contains("not configured", warning, StringComparison.Ordinal);
        // Compared with the value before spoiling. Spoiling changes a single character or the
        // length by one, so a quoted value would still contain long runs of the original.
        AssertNoPartOf(made, warning);
    }

    [Fact]
    public void The_settings_file_fills_what_the_environment_leaves_out_and_the_environment_wins_value_by_value()
    {
        var dir = GameRun.NewDataDir();
        try
        {
            var fileToken = ServiceFixture.Token();
            var fileKey = ServiceFixture.AdsKey();
            // A second key, different from the one in the file, so the result shows which source
            // won. The environment leaves the token out, and the file's token must survive beside
            // it.
            var envKey = ServiceFixture.AdsKey();
            var ids = new[] { ServiceFixture.GameValue(), ServiceFixture.GameValue(), ServiceFixture.GameValue(), ServiceFixture.GameValue() };
            // With two dollar signs, double braces insert a value and single braces stay literal
            // JSON.
            File.WriteAllText(Path.Combine(dir, ServiceSettingsReader.FileName), $$"""
                {
                  // Comments and a trailing comma are forgiven: people edit this file by hand.
                  "attributionToken": "{{fileToken}}",
                  "adsSdkKey": "{{fileKey}}",
                  "gameAnalytics": { "iosEnabled": false, "iosGameID": "{{ids[0]}}", "iosSDKKey": "{{ids[1]}}",
                                     "androidGameID": "{{ids[2]}}", "androidSDKKey": "{{ids[3]}}", },
                }
                """);
            var warnings = new List<string>();

            var settings = ServiceSettingsReader.Read(ServiceFixture.Environment((ServiceSettingsReader.AdsSdkKeyVariable, envKey)), dir, warnings.Add);

            Assert.Empty(warnings);
            Assert.Equal(fileToken, settings.AttributionToken);
            Assert.Equal(envKey, settings.AdsSdkKey);
            var ga = settings.GameAnalytics!;
            Assert.False(ga.iosEnabled);
            // The file says nothing about Android's switch, so true is the default; the iOS values
            // are still read although iOS is switched off.
            Assert.True(ga.androidEnabled);
            Assert.Equal(ids, new[] { ga.iosGameID!, ga.iosSDKKey!, ga.androidGameID!, ga.androidSDKKey! });
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{ "attributionToken": "SECRET" """, "not valid JSON at line 1" },
        { "\n\n{ \"adsSdkKey\": SECRET }", "not valid JSON at line 3" },
        { """[ "SECRET" ]""", "does not hold one JSON object" },
        { """{ "attributionToken": 12, "SECRET": "SECRET", "other": 1 }""", "2 member(s) that are no setting" },
        { """{ "attributionToken": { "value": "SECRET" } }""", "attributionToken is not a text" },
        { """{ "gameAnalytics": { "iosEnabled": "SECRET" } }""", "gameAnalytics iosEnabled is not true or false" },
        { """{ "attributionToken": "SECRET" }""", "services.json attributionToken is refused" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_settings_file_is_told_about_by_place_and_its_values_are_never_quoted(string text, string message)
    {
        var dir = GameRun.NewDataDir();
        try
        {
            var secret = ServiceFixture.Token();
            // The added upper-case X makes the value one character too long and breaks the
            // alphabet, so the last row is refused as a token although its JSON is valid.
            File.WriteAllText(Path.Combine(dir, ServiceSettingsReader.FileName), text.Replace("SECRET", secret + "X", StringComparison.Ordinal));
            var warnings = new List<string>();

            var settings = ServiceSettingsReader.Read(ServiceFixture.Environment(), dir, warnings.Add);

            Assert.Null(settings.AttributionToken);
            Assert.Null(settings.AdsSdkKey);
            // One matching warning is enough, as a file can have several faults: the fourth row
            // also gives a number where the token's text belongs.
            Assert.Contains(warnings, w => w.Contains(message, StringComparison.Ordinal));
            Assert.All(warnings, w => AssertNoPartOf(secret, w));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Null means the variable is absent. Upper-case ON is understood, while "maybe" is not: it
    /// leaves the default of true in place and costs one warning.
    /// </summary>
    public static TheoryData<string?, bool> Switches => new()
    {
        { null, true },
        { "false", false },
        { "0", false },
        { "ON", true },
        { "maybe", true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_game_analytics_values_of_the_environment_serve_both_builds_and_a_switch_can_turn_one_off(string? androidSwitch, bool androidOn)
    {
        var id = ServiceFixture.GameValue();
        var key = ServiceFixture.GameValue();
        // One game ID and one key are given, and both are expected again under iOS and Android.
        var values = new List<(string, string)> { (ServiceSettingsReader.GameIdVariable, id), (ServiceSettingsReader.GameKeyVariable, key) };
        if (androidSwitch is not null)
        {
            // Added only when there is a value, so that the null row tests a missing variable.
            values.Add((ServiceSettingsReader.AndroidEnabledVariable, androidSwitch));
        }

        var warnings = new List<string>();
        var ga = ServiceSettingsReader.Read(ServiceFixture.Environment([.. values]), null, warnings.Add).GameAnalytics!;

        Assert.Equal(new[] { id, key, id, key }, new[] { ga.iosGameID!, ga.iosSDKKey!, ga.androidGameID!, ga.androidSDKKey! });
        Assert.True(ga.iosEnabled);
        Assert.Equal(androidOn, ga.androidEnabled);
        Assert.Equal(androidSwitch == "maybe" ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void Settings_show_which_values_are_set_and_never_the_values()
    {
        var token = ServiceFixture.Token();
        var key = ServiceFixture.AdsKey();
        var id = ServiceFixture.GameValue();
        // Built directly, without the reader, to test what the settings object itself shows and
        // refuses.
        var settings = new ServiceSettings(token, key, new GameAnalyticsSettings { androidEnabled = true, androidGameID = id, androidSDKKey = id });

        var shown = settings.ToString();

        AssertNoPartOf(token, shown);
        AssertNoPartOf(key, shown);
        AssertNoPartOf(id, shown);
        Assert.Contains("<set #" + ServiceFixture.Hash8(token) + ">", shown, StringComparison.Ordinal);
        // The constructor checks the form too: the extra letter makes the token one too long, and
        // the exception must not repeat the token it rejects.
        var refused = Assert.Throws<ArgumentException>(() => new ServiceSettings(token + "z", null, null));
        AssertNoPartOf(token, refused.Message);
    }

    // No run of six characters of the secret shows: the value is neither quoted whole nor in part.
    private static void AssertNoPartOf(string secret, string text)
    {
        // Slides a window of six over the secret; 32 characters give 27 windows. A secret shorter
        // than six would be checked for nothing, so callers must pass longer ones.
        for (var i = 0; i + 6 <= secret.Length; i++)
        {
            Assert.DoesNotContain(secret.Substring(i, 6), text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Replacing the first character keeps the length right, so the character alone causes the
    /// refusal. The two non-ASCII ones count as digit and letter in Unicode and catch a check that
    /// is too wide. The inner space needs at least 41 characters and is used for the key alone.
    /// </summary>
    private static string Spoil(string value, string how) => how switch
    {
        "as made" => value,
        "padded with spaces" => "  " + value + "\n",
        "one short" => value[1..],
        "one long" => value + value[0],
        "an upper-case letter" => "Q" + value[1..],
        "an underscore" => "_" + value[1..],
        "a non-ASCII digit" => "\u0663" + value[1..],
        "a hyphen" => "-" + value[1..],
        "a space inside" => value[..40] + " " + value[41..],
        "a non-ASCII letter" => "\u00e9" + value[1..],
        _ => throw new ArgumentOutOfRangeException(nameof(how)),
    };
}
