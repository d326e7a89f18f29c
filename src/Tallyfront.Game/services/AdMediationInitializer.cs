using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Services;

/// <summary>Starts the ad-mediation service with the SDK key of the settings and the game's device identifier.</summary>
public sealed class AdMediationInitializer : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        AdMediationClient.SetSdkKey(ServiceSetup.SettingsOf(Engine).AdsSdkKey);
        AdMediationClient.SetUserId(ServiceRun.For(Engine).DeviceId.Value);
        AdMediationClient.SetVerboseLogging(true);
        AdMediationClient.Initialize();
    }
}
