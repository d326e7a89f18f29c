using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Services;

/// <summary>
/// The install-attribution service's client: a component on an object of its own, started with a
/// configuration. Here it records its calls; without a well-formed app token it stays not configured.
/// </summary>
public sealed class AttributionClient : Component
{
    /// <summary>Starts the service with <paramref name="config"/>.</summary>
    public static void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var configured = ServiceSettingForms.IsAttributionToken(config.AppToken);
        ServiceEventLog.Append(ServiceEventLog.Attribution, "start", w =>
        {
            w.WriteString("appToken", Redaction.Secret(config.AppToken));
            w.WriteString("environment", AttributionConfig.EnvironmentName(config.Environment));
            w.WriteString("logLevel", config.LogLevel.ToString().ToLowerInvariant());
            w.WriteBoolean("sendInBackground", config.SendInBackground);
            w.WriteBoolean("configured", configured);
        });
        ServiceRun.Current?.AnnounceOnce(
            ServiceEventLog.Attribution,
            configured
                ? $"attribution: started in {AttributionConfig.EnvironmentName(config.Environment)} (app token {Redaction.Secret(config.AppToken)})"
                : "attribution: not configured");
    }

    /// <inheritdoc />
    protected override void Awake() =>
        ServiceEventLog.Append(ServiceEventLog.Attribution, "attach client", w => w.WriteString("object", GameObject.Name));
}
