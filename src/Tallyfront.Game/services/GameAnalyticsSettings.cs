namespace Tallyfront.Game.Services;

/// <summary>
/// The game-analytics service's identifiers, which its client loads by itself when it starts.
/// Its values belong to the game's account and come from the settings, never from the code.
/// </summary>
public sealed class GameAnalyticsSettings
{
    /// <summary>The service is used on the iOS build.</summary>
    public bool iosEnabled;

    /// <summary>The game's identifier at the service, iOS build.</summary>
    public string? iosGameID;

    /// <summary>The access key of the service, iOS build.</summary>
    public string? iosSDKKey;

    /// <summary>The service is used on the Android build.</summary>
    public bool androidEnabled;

    /// <summary>The game's identifier at the service, Android build.</summary>
    public string? androidGameID;

    /// <summary>The access key of the service, Android build.</summary>
    public string? androidSDKKey;

    /// <summary>Shows which values are set, never the values.</summary>
    public override string ToString() =>
        $"ios {(iosEnabled ? "on" : "off")} id {Redaction.Secret(iosGameID)} key {Redaction.Secret(iosSDKKey)}, "
        + $"android {(androidEnabled ? "on" : "off")} id {Redaction.Secret(androidGameID)} key {Redaction.Secret(androidSDKKey)}";
}
