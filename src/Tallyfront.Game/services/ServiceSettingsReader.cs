/*
 * Turns two sources, environment variables and a small JSON file, into one checked
 * `ServiceSettings`. `Read` first loads the file into a `FileValues`, which holds trimmed but
 * otherwise unchecked entries, then chooses a source for each setting and only then tests the
 * chosen value's form. Each chosen value travels with a text naming its source, so a warning can
 * point at the variable or file member to mend. Bad input does not stop the read: it is reported
 * through the `warn` callback and becomes null, which later steps treat as not given.
 */
using System.Text.Json;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Services;

/// <summary>
/// Reads the service settings from the environment and from "services.json" in the data folder
/// (the environment wins, value by value). A value not of its form is refused with a warning that
/// names where it came from and what form it needs, never the value.
/// </summary>
public static class ServiceSettingsReader
{
    /// <summary>The attribution app token.</summary>
    public const string AttributionTokenVariable = "TALLYFRONT_ATTRIBUTION_TOKEN";

    /// <summary>The ad-mediation SDK key.</summary>
    public const string AdsSdkKeyVariable = "TALLYFRONT_ADS_SDK_KEY";

    /// <summary>The game-analytics game ID, for both builds.</summary>
    public const string GameIdVariable = "TALLYFRONT_GA_GAME_ID";

    /// <summary>The game-analytics SDK key, for both builds.</summary>
    public const string GameKeyVariable = "TALLYFRONT_GA_SDK_KEY";

    /// <summary>Switches game analytics on or off for the iOS build.</summary>
    public const string IosEnabledVariable = "TALLYFRONT_GA_IOS_ENABLED";

    /// <summary>Switches game analytics on or off for the Android build.</summary>
    public const string AndroidEnabledVariable = "TALLYFRONT_GA_ANDROID_ENABLED";

    /// <summary>The settings file in the data folder.</summary>
    public const string FileName = "services.json";

    /// <summary>
    /// Compared with the file's length before anything is loaded; a file of exactly 16384 bytes is
    /// still read. The warning prints this divided by 1024, so keep it a whole number of KiB.
    /// </summary>
    private const int MaxFileBytes = 16 * 1024;

    /// <summary>
    /// Lenient about comments and trailing commas, as the file is edited by hand. The known
    /// settings need two levels of nesting, the root and `gameAnalytics`; a file nested deeper than
    /// four fails to parse as a whole, even if the deep part is an unknown member.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 4,
    };
    private const string Prefix = "services: ";

    /// <summary>The settings of <paramref name="environment"/> and of the settings file in <paramref name="dataFolder"/> (null: none).</summary>
    public static ServiceSettings Read(Func<string, string?> environment, string? dataFolder, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(environment);
        // Checked up front because `warn` is otherwise touched only when something is wrong, so a
        // null would stay hidden until the first bad value.
        ArgumentNullException.ThrowIfNull(warn);
        // The file is read even when the environment supplies every value, so its warnings, and
        // the setting aside of a broken file, happen either way.
        var file = dataFolder is null ? new FileValues() : ReadFile(Path.Combine(dataFolder, FileName), warn);

        var token = Pick(environment, AttributionTokenVariable, file.AttributionToken, "attributionToken");
        // The check must come before the constructor call below: `ServiceSettings` throws on a
        // malformed token or key, while here it becomes null and a warning.
        var attributionToken = Checked(token, ServiceSettingForms.IsAttributionToken, "an attribution app token is " + ServiceSettingForms.AttributionTokenForm, ServiceSettingForms.AttributionTokenLength, "attribution", warn);

        var key = Pick(environment, AdsSdkKeyVariable, file.AdsSdkKey, "adsSdkKey");
        var adsSdkKey = Checked(key, ServiceSettingForms.IsAdsSdkKey, "an ad-mediation SDK key is " + ServiceSettingForms.AdsSdkKeyForm, ServiceSettingForms.AdsSdkKeyLength, "ad-mediation", warn);

        return new ServiceSettings(attributionToken, adsSdkKey, GameAnalytics(environment, file, warn));
    }

    /// <summary>
    /// Builds the settings of both builds, or null when neither source says anything usable about
    /// them.
    /// </summary>
    private static GameAnalyticsSettings? GameAnalytics(Func<string, string?> environment, FileValues file, Action<string> warn)
    {
        var id = Variable(environment, GameIdVariable);
        var key = Variable(environment, GameKeyVariable);
        // A variable stands in for the file's value in both builds. If it is malformed the result
        // is null; the file's value is not tried instead.
        var iosId = CheckedGameAnalytics(id is null ? file.IosGameId : (id, GameIdVariable), "game ID", warn);
        var iosKey = CheckedGameAnalytics(key is null ? file.IosSdkKey : (key, GameKeyVariable), "SDK key", warn);
        // With the variable set, the iOS result is reused rather than checked again, so one
        // malformed variable gives one warning and not two. Only file values, which may differ per
        // build, need a check of their own.
        var androidId = id is null ? CheckedGameAnalytics(file.AndroidGameId, "game ID", warn) : iosId;
        var androidKey = key is null ? CheckedGameAnalytics(file.AndroidSdkKey, "SDK key", warn) : iosKey;
        // A switch that is unset or refused yields null and lets the file's flag decide; if that
        // is null too, the presence of both ID and key decides below.
        var iosOn = Switch(environment, IosEnabledVariable, warn) ?? file.IosEnabled;
        var androidOn = Switch(environment, AndroidEnabledVariable, warn) ?? file.AndroidEnabled;
        // A lone flag is enough to get an object: `iosEnabled` set to false with no IDs or keys
        // returns settings with both builds off, not null.
        if (iosId is null && iosKey is null && androidId is null && androidKey is null && iosOn is null && androidOn is null)
        {
            return null;
        }

        // A build with both values is used unless a switch says otherwise.
        return new GameAnalyticsSettings
        {
            iosEnabled = iosOn ?? (iosId is not null && iosKey is not null),
            iosGameID = iosId,
            iosSDKKey = iosKey,
            androidEnabled = androidOn ?? (androidId is not null && androidKey is not null),
            androidGameID = androidId,
            androidSDKKey = androidKey,
        };
    }

    /// <summary>
    /// A variable holding only spaces counts as unset, so the file's value still applies.
    /// </summary>
    private static string? Variable(Func<string, string?> environment, string name)
    {
        var value = environment(name)?.Trim();
        return string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>
    /// Chooses by presence, not by form: a malformed variable still beats a good file value and is
    /// refused later. The source reads, for example, "services.json adsSdkKey".
    /// </summary>
    private static (string Value, string Source)? Pick(Func<string, string?> environment, string variable, string? fileValue, string member)
    {
        if (Variable(environment, variable) is { } fromEnvironment)
        {
            return (fromEnvironment, variable);
        }

        return fileValue is null ? null : (fileValue, FileName + " " + member);
    }

    /// <summary>
    /// Passes a well-formed value through, and returns null silently for an absent one or with a
    /// warning for a malformed one. `length` only shapes the warning: a 10-character token is told
    /// its length, a 12-character one with a capital is told it holds a character outside the set.
    /// </summary>
    private static string? Checked((string Value, string Source)? setting, Func<string?, bool> isValid, string form, int length, string service, Action<string> warn)
    {
        if (setting is not { } s)
        {
            return null;
        }

        if (isValid(s.Value))
        {
            return s.Value;
        }

        warn($"{Prefix}{s.Source} is refused: {form} ({ServiceSettingForms.Describe(s.Value, length)}); {service} stays not configured");
        return null;
    }

    /// <summary>
    /// The 0 tells `Describe` there is no fixed length, so it compares with the maximum instead:
    /// 130 characters are reported as a count, 20 with a space as a wrong character.
    /// </summary>
    private static string? CheckedGameAnalytics((string Value, string Source)? setting, string what, Action<string> warn) =>
        Checked(setting, ServiceSettingForms.IsGameAnalyticsValue, "a game-analytics " + what + " is " + ServiceSettingForms.GameAnalyticsForm, 0, "game-analytics", warn);

    /// <summary>
    /// Null means the variable has no say, which callers must keep apart from false. Case does not
    /// matter: "on" and "On" both switch on.
    /// </summary>
    private static bool? Switch(Func<string, string?> environment, string variable, Action<string> warn)
    {
        if (Variable(environment, variable) is not { } text)
        {
            return null;
        }

        switch (text.ToUpperInvariant())
        {
            case "1" or "TRUE" or "YES" or "ON":
                return true;
            case "0" or "FALSE" or "NO" or "OFF":
                return false;
            default:
                warn($"{Prefix}{variable} is refused: a switch is true or false (or 1 or 0); it is ignored");
                return null;
        }
    }

    /// <summary>
    /// Each failure returns the still empty `values`, so a broken file contributes nothing rather
    /// than a part. A missing file is normal and gives no warning. A file that cannot be read stays
    /// where it is, while one with unusable content is moved aside.
    /// </summary>
    private static FileValues ReadFile(string path, Action<string> warn)
    {
        var values = new FileValues();
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return values;
            }

            // Tested before the read so that an oversized file is not pulled into memory.
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                KeepAside(path, $"it is larger than {MaxFileBytes / 1024} KiB", warn);
                return values;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            // Left in place: it may be fine once it can be read.
            warn($"{Prefix}{FileName} could not be read ({e.GetType().Name}); no settings are taken from it");
            return values;
        }

        // The reason names only a place in the file, never its text: a key may stand next to the fault.
        if (!StoredText.TryParseJson(bytes, ReadOptions, out var doc, out string problem))
        {
            KeepAside(path, problem, warn);
            return values;
        }

        // Elements of a `JsonDocument` may not be used after it is disposed, so `Fill` copies
        // strings and flags out within this block.
        using (doc)
        {
            // Valid JSON such as `[]` or `12` gets this far, and enumerating its members would
            // throw.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                KeepAside(path, "it does not hold one JSON object", warn);
                return values;
            }

            Fill(doc.RootElement, values, warn);
        }

        return values;
    }

    // An unreadable file is kept for the player to mend, and no longer read at every start.
    private static void KeepAside(string path, string problem, Action<string> warn)
    {
        // A null result means the move failed and `failure` says why; the file is then still in
        // place and a later read meets it again.
        var aside = new CorruptFile().MoveAside(path, out var failure);
        warn(aside is null
            ? $"{Prefix}{FileName} is unreadable ({problem}) and could not be set aside ({failure.Message}); no settings are taken from it"
            : $"{Prefix}{FileName} is unreadable ({problem}); it was kept as {Path.GetFileName(aside)} and no settings are taken from it");
    }

    /// <summary>
    /// Names match by exact case, so "AdsSdkKey" counts as unknown. When a name is repeated the
    /// last one wins, even if it is null and clears an earlier value.
    /// </summary>
    private static void Fill(JsonElement root, FileValues values, Action<string> warn)
    {
        var unknown = 0;
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "attributionToken":
                    values.AttributionToken = Text(member, FileName, warn);
                    break;
                case "adsSdkKey":
                    values.AdsSdkKey = Text(member, FileName, warn);
                    break;
                case "gameAnalytics":
                    FillGameAnalytics(member.Value, values, warn);
                    break;
                default:
                    unknown++;
                    break;
            }
        }

        if (unknown > 0)
        {
            // Names are not repeated: a value pasted where a name belongs would show.
            warn($"{Prefix}{FileName} holds {unknown} member(s) that are no setting; they are ignored");
        }
    }

    private static void FillGameAnalytics(JsonElement element, FileValues values, Action<string> warn)
    {
        const string Where = FileName + " gameAnalytics";
        if (element.ValueKind != JsonValueKind.Object)
        {
            // Only this section is dropped; the other members of the file still count. A null here
            // is warned about too, unlike a null for a single setting.
            warn($"{Prefix}{Where} is not an object; it is ignored");
            return;
        }

        var unknown = 0;
        foreach (var member in element.EnumerateObject())
        {
            switch (member.Name)
            {
                case "iosEnabled":
                    values.IosEnabled = Flag(member, Where, warn);
                    break;
                case "androidEnabled":
                    values.AndroidEnabled = Flag(member, Where, warn);
                    break;
                case "iosGameID":
                    values.IosGameId = Sourced(Text(member, Where, warn), Where, member.Name);
                    break;
                case "iosSDKKey":
                    values.IosSdkKey = Sourced(Text(member, Where, warn), Where, member.Name);
                    break;
                case "androidGameID":
                    values.AndroidGameId = Sourced(Text(member, Where, warn), Where, member.Name);
                    break;
                case "androidSDKKey":
                    values.AndroidSdkKey = Sourced(Text(member, Where, warn), Where, member.Name);
                    break;
                default:
                    unknown++;
                    break;
            }
        }

        if (unknown > 0)
        {
            warn($"{Prefix}{Where} holds {unknown} member(s) that are no setting; they are ignored");
        }
    }

    /// <summary>
    /// Attaches the source at once, since these values do not go through `Pick`, which does it for
    /// the two top-level ones. Null stays null, so an absent member is not mistaken for an empty
    /// value.
    /// </summary>
    private static (string Value, string Source)? Sourced(string? value, string where, string member) =>
        value is null ? null : (value, where + " " + member);

    /// <summary>
    /// Null and blank text count as not given and pass silently. Other kinds are not converted: a
    /// game ID written as the number 123 is ignored with a warning.
    /// </summary>
    private static string? Text(JsonProperty member, string where, Action<string> warn)
    {
        if (member.Value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (member.Value.ValueKind != JsonValueKind.String)
        {
            warn($"{Prefix}{where} {member.Name} is not a text; it is ignored");
            return null;
        }

        var text = member.Value.GetString()?.Trim();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    /// <summary>
    /// Stricter than the environment's switches: the text "true" or the number 1 is ignored with a
    /// warning. An explicit null leaves the choice open, as if the member were missing.
    /// </summary>
    private static bool? Flag(JsonProperty member, string where, Action<string> warn)
    {
        switch (member.Value.ValueKind)
        {
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.Null:
                return null;
            default:
                warn($"{Prefix}{where} {member.Name} is not true or false; it is ignored");
                return null;
        }
    }

    /// <summary>
    /// What the file said, before any check of form; null in a property means the file gave nothing
    /// usable for it.
    /// </summary>
    private sealed class FileValues
    {
        public string? AttributionToken { get; set; }

        public string? AdsSdkKey { get; set; }

        public bool? IosEnabled { get; set; }

        public bool? AndroidEnabled { get; set; }

        public (string Value, string Source)? IosGameId { get; set; }

        public (string Value, string Source)? IosSdkKey { get; set; }

        public (string Value, string Source)? AndroidGameId { get; set; }

        public (string Value, string Source)? AndroidSdkKey { get; set; }
    }
}
