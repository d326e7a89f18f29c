namespace Tallyfront.Game.Services;

/// <summary>
/// The ad-mediation service's client, addressed directly. Here it records its calls; without a
/// well-formed SDK key it stays not configured. The user id is recorded only as a short hash.
/// </summary>
public static class AdMediationClient
{
    /// <summary>Sets the SDK key of the game's account.</summary>
    public static void SetSdkKey(string? sdkKey)
    {
        if (ServiceRun.Current is { } run)
        {
            run.AdsSdkKey = sdkKey;
        }

        ServiceEventLog.Append(ServiceEventLog.AdMediation, "set sdk key", w => w.WriteString("sdkKey", Redaction.Secret(sdkKey)));
    }

    /// <summary>Sets the id the service knows the player by.</summary>
    public static void SetUserId(string? userId)
    {
        if (ServiceRun.Current is { } run)
        {
            run.AdsUserId = userId;
        }

        ServiceEventLog.Append(ServiceEventLog.AdMediation, "set user id", w => w.WriteString("userId", Redaction.Identifier(userId)));
    }

    /// <summary>Switches the service's verbose log on or off.</summary>
    public static void SetVerboseLogging(bool enabled) =>
        ServiceEventLog.Append(ServiceEventLog.AdMediation, "set verbose logging", w => w.WriteBoolean("enabled", enabled));

    /// <summary>Starts the service, with no list of ad units unless given.</summary>
    public static void Initialize(IReadOnlyList<string>? adUnits = null)
    {
        var run = ServiceRun.Current;
        var key = run?.AdsSdkKey;
        var configured = ServiceSettingForms.IsAdsSdkKey(key);
        ServiceEventLog.Append(ServiceEventLog.AdMediation, "initialize", w =>
        {
            if (adUnits is null)
            {
                w.WriteNull("adUnits");
            }
            else
            {
                w.WriteStartArray("adUnits");
                foreach (var unit in adUnits)
                {
                    w.WriteStringValue(unit);
                }

                w.WriteEndArray();
            }

            w.WriteBoolean("configured", configured);
        });
        run?.AnnounceOnce(
            ServiceEventLog.AdMediation,
            configured
                ? $"ad-mediation: started (SDK key {Redaction.Secret(key)}, user {Redaction.Identifier(run.AdsUserId)})"
                : "ad-mediation: not configured");
    }
}
