namespace Tallyfront.Game.Services;

/// <summary>The forms the service settings must have; a value of another form is refused, never shown.</summary>
public static class ServiceSettingForms
{
    /// <summary>Length of an attribution app token.</summary>
    public const int AttributionTokenLength = 12;

    /// <summary>Length of an ad-mediation SDK key.</summary>
    public const int AdsSdkKeyLength = 86;

    /// <summary>Longest game-analytics identifier or key taken.</summary>
    public const int GameAnalyticsMaxLength = 128;

    /// <summary>What an attribution app token looks like, for messages.</summary>
    public const string AttributionTokenForm = "12 lower-case letters and digits";

    /// <summary>What an ad-mediation SDK key looks like, for messages.</summary>
    public const string AdsSdkKeyForm = "86 letters, digits and underscores";

    /// <summary>What a game-analytics game ID or SDK key looks like, for messages.</summary>
    public const string GameAnalyticsForm = "1 to 128 letters, digits, '-' and '_'";

    /// <summary>Twelve characters, each a-z or 0-9.</summary>
    public static bool IsAttributionToken(string? value)
    {
        if (value is null || value.Length != AttributionTokenLength)
        {
            return false;
        }

        foreach (var c in value)
        {
            if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Eighty-six characters, each an ASCII letter, digit or underscore.</summary>
    public static bool IsAdsSdkKey(string? value)
    {
        if (value is null || value.Length != AdsSdkKeyLength)
        {
            return false;
        }

        foreach (var c in value)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One to 128 characters, each an ASCII letter, digit, '-' or '_'.</summary>
    public static bool IsGameAnalyticsValue(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length > GameAnalyticsMaxLength)
        {
            return false;
        }

        foreach (var c in value)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Why <paramref name="value"/> fails its form, without quoting any of it.</summary>
    internal static string Describe(string value, int expectedLength)
    {
        if (expectedLength > 0 && value.Length != expectedLength)
        {
            return $"this one has {value.Length} characters";
        }

        return expectedLength == 0 && value.Length > GameAnalyticsMaxLength
            ? $"this one has {value.Length} characters"
            : "it holds a character outside that set";
    }
}
