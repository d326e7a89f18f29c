using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Services;

/// <summary>Reports a game start to the publisher analytics service.</summary>
public sealed class PublisherAnalyticsInitializer : Component
{
    /// <inheritdoc />
    protected override void Start() => PublisherAnalyticsClient.ReportGameStart();
}
