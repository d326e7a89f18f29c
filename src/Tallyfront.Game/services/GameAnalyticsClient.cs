using System.Text.Json;

namespace Tallyfront.Game.Services;

/// <summary>
/// The game-analytics service's client. It loads its <see cref="GameAnalyticsSettings"/> by itself
/// when it starts; the desktop build reports like the Android build, so the Android values are the
/// ones it needs. Here it records its calls; without them it stays not configured.
/// </summary>
public static class GameAnalyticsClient
{
    /// <summary>Starts the service with the settings of the run.</summary>
    public static void Initialize()
    {
        var run = ServiceRun.Current;
        var settings = run?.Settings.GameAnalytics;
        var configured = settings is not null
            && settings.androidEnabled
            && ServiceSettingForms.IsGameAnalyticsValue(settings.androidGameID)
            && ServiceSettingForms.IsGameAnalyticsValue(settings.androidSDKKey);
        ServiceEventLog.Append(ServiceEventLog.GameAnalytics, "initialize", w =>
        {
            w.WriteString("build", "android");
            w.WriteString("gameId", Redaction.Secret(settings?.androidGameID));
            w.WriteString("sdkKey", Redaction.Secret(settings?.androidSDKKey));
            w.WriteBoolean("configured", configured);
        });
        string line;
        if (configured)
        {
            line = $"game-analytics: started (game ID {Redaction.Secret(settings!.androidGameID)}, SDK key {Redaction.Secret(settings.androidSDKKey)})";
        }
        else if (settings is not null && !settings.androidEnabled && settings.androidGameID is not null)
        {
            line = "game-analytics: not configured (switched off for this build)";
        }
        else
        {
            line = "game-analytics: not configured";
        }

        run?.AnnounceOnce(ServiceEventLog.GameAnalytics, line);
    }

    /// <summary>A progression event: its status ("started", "completed", "failed"), environment and stage.</summary>
    public static void NewProgressionEvent(string status, string environment, string stage) =>
        ServiceEventLog.Append(ServiceEventLog.GameAnalytics, "progression", new Progression(status, environment, stage));

    /// <summary>A custom event with a float value.</summary>
    public static void NewDesignEvent(string eventName, float value) =>
        ServiceEventLog.Append(ServiceEventLog.GameAnalytics, "custom", new Design(eventName, value));

    private readonly struct Progression(string status, string environment, string stage) : IEventArguments
    {
        public void Write(Utf8JsonWriter w)
        {
            w.WriteString(EventNames.Status, status);
            w.WriteString(EventNames.Environment, environment);
            w.WriteString(EventNames.Stage, stage);
        }
    }

    private readonly struct Design(string eventName, float value) : IEventArguments
    {
        public void Write(Utf8JsonWriter w)
        {
            w.WriteString(EventNames.EventName, eventName);
            w.WriteNumber(EventNames.Value, value);
        }
    }
}
