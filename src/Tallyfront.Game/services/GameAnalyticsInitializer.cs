using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Services;

/// <summary>Starts the game-analytics service; its client reads its own settings.</summary>
public sealed class GameAnalyticsInitializer : Component
{
    /// <inheritdoc />
    protected override void Start() => GameAnalyticsClient.Initialize();
}
