namespace Tallyfront.Game.Services;

/// <summary>
/// One level report to the publisher analytics service. Score, level collections and additional
/// data are always empty; the reward goes with completions only, the tutorial flag with starts and completions.
/// </summary>
/// <param name="Report">"level start", "level complete" or "level fail".</param>
/// <param name="LevelNumber">The level index.</param>
/// <param name="AttemptNumber">Always 1.</param>
/// <param name="MissionType">"Level".</param>
/// <param name="MissionName">"Level".</param>
/// <param name="HasRewardArgument">The report carries a (empty) reward argument.</param>
/// <param name="HasTutorialArgument">The report carries a (empty) tutorial flag argument.</param>
public readonly record struct PublisherLevelReport(
    string Report,
    int LevelNumber,
    int AttemptNumber,
    string MissionType,
    string MissionName,
    bool HasRewardArgument,
    bool HasTutorialArgument);
