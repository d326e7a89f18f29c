namespace Tallyfront.Game.Services;

/// <summary>The calls the level reports make on the game-analytics and publisher analytics services.</summary>
public interface IAnalyticsClient
{
    /// <summary>A game-analytics progression event: status ("started", "completed", "failed"), environment and stage.</summary>
    void ProgressionEvent(string status, string environment, string stage);

    /// <summary>A game-analytics custom event with a float value.</summary>
    void CustomEvent(string eventName, float value);

    /// <summary>A publisher analytics level report.</summary>
    void PublisherReport(PublisherLevelReport report);
}
