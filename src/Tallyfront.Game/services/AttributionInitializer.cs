using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Services;

/// <summary>Starts the install-attribution service with the app token of the settings, once its object exists.</summary>
public sealed class AttributionInitializer : Component
{
    /// <summary>Name of the object made for the service's client.</summary>
    public const string ClientObjectName = "AttributionClient";

    /// <summary>Configures and starts the service with <paramref name="appToken"/>: production, info log, sends in background.</summary>
    public void InitAttribution(string? appToken)
    {
        var config = new AttributionConfig(appToken, AttributionEnvironment.Production, allowSuppressLogLevel: true);
        config.SetLogLevel(AttributionLogLevel.Info);
        config.SetSendInBackground(true);
        new GameObject(Engine, ClientObjectName).AddComponent<AttributionClient>();
        AttributionClient.Start(config);
    }

    /// <inheritdoc />
    protected override void Start() => InitAttribution(ServiceSetup.SettingsOf(Engine).AttributionToken);
}
