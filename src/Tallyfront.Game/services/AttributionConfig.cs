using System.Globalization;

namespace Tallyfront.Game.Services;

/// <summary>The install-attribution service's configuration, built call by call; every call is recorded.</summary>
public sealed class AttributionConfig
{
    /// <summary>Makes a configuration for the app token in an environment.</summary>
    public AttributionConfig(string? appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        AppToken = appToken;
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
        ServiceEventLog.Append(ServiceEventLog.Attribution, "make configuration", w =>
        {
            w.WriteString("appToken", Redaction.Secret(appToken));
            w.WriteString("environment", EnvironmentName(environment));
            w.WriteBoolean("allowSuppressLogLevel", allowSuppressLogLevel);
        });
    }

    /// <summary>The app token; never logged or recorded as it is.</summary>
    internal string? AppToken { get; }

    /// <summary>The environment the installs are counted in.</summary>
    public AttributionEnvironment Environment { get; }

    /// <summary>The service's own log may be switched off entirely.</summary>
    public bool AllowSuppressLogLevel { get; }

    /// <summary>The service's log level.</summary>
    public AttributionLogLevel LogLevel { get; private set; } = AttributionLogLevel.Info;

    /// <summary>Sends go on while the game is in the background.</summary>
    public bool SendInBackground { get; private set; }

    /// <summary>Sets the service's log level.</summary>
    public void SetLogLevel(AttributionLogLevel level)
    {
        LogLevel = level;
        ServiceEventLog.Append(ServiceEventLog.Attribution, "set log level", w =>
        {
            w.WriteString("level", level.ToString().ToLowerInvariant());
            w.WriteNumber("value", (int)level);
        });
    }

    /// <summary>Lets the service send while the game is in the background.</summary>
    public void SetSendInBackground(bool enabled)
    {
        SendInBackground = enabled;
        ServiceEventLog.Append(ServiceEventLog.Attribution, "send in background", w => w.WriteBoolean("enabled", enabled));
    }

    /// <summary>The environment's name as the service writes it.</summary>
    internal static string EnvironmentName(AttributionEnvironment environment) =>
        environment.ToString().ToLower(CultureInfo.InvariantCulture);
}
