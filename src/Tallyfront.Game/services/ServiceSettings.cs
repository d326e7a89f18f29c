namespace Tallyfront.Game.Services;

/// <summary>
/// The account settings of the outside services for this run: the attribution app token, the
/// ad-mediation SDK key and the game-analytics identifiers. A missing value leaves its service
/// not configured. Values of the wrong form are refused when read, so those held here are well formed.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>Takes the settings; a value not of its form throws, without quoting it.</summary>
    public ServiceSettings(string? attributionToken, string? adsSdkKey, GameAnalyticsSettings? gameAnalytics)
    {
        if (attributionToken is not null && !ServiceSettingForms.IsAttributionToken(attributionToken))
        {
            throw new ArgumentException("An attribution app token is " + ServiceSettingForms.AttributionTokenForm + ".", nameof(attributionToken));
        }

        if (adsSdkKey is not null && !ServiceSettingForms.IsAdsSdkKey(adsSdkKey))
        {
            throw new ArgumentException("An ad-mediation SDK key is " + ServiceSettingForms.AdsSdkKeyForm + ".", nameof(adsSdkKey));
        }

        AttributionToken = attributionToken;
        AdsSdkKey = adsSdkKey;
        GameAnalytics = gameAnalytics;
    }

    /// <summary>No settings at all: every service that needs one is not configured.</summary>
    public static ServiceSettings None { get; } = new(null, null, null);

    /// <summary>The attribution app token, or null.</summary>
    public string? AttributionToken { get; }

    /// <summary>The ad-mediation SDK key, or null.</summary>
    public string? AdsSdkKey { get; }

    /// <summary>The game-analytics identifiers, or null.</summary>
    public GameAnalyticsSettings? GameAnalytics { get; }

    /// <summary>Shows which settings are present, never their values.</summary>
    public override string ToString() =>
        $"attribution token {Redaction.Secret(AttributionToken)}, ad-mediation key {Redaction.Secret(AdsSdkKey)}, game analytics {(GameAnalytics is null ? Redaction.None : GameAnalytics.ToString())}";
}
