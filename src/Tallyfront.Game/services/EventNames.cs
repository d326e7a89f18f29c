/*
 * Holds the JSON property names that the argument structs of the game-analytics and publisher
 * analytics clients hand to Utf8JsonWriter. Each is escaped and turned into UTF-8 once, when the
 * class is initialised, and the writer then copies it as it stands, so its text is exactly the key
 * in the record.
 */
using System.Text.Json;

namespace Tallyfront.Game.Services;

/// <summary>
/// The argument names of the calls recorded in play, encoded once: <see cref="ServiceEventLog.Prepare"/>
/// makes them before play, so that the first report of a run makes none.
/// </summary>
internal static class EventNames
{
    public static readonly JsonEncodedText Status = JsonEncodedText.Encode("status");

    public static readonly JsonEncodedText Environment = JsonEncodedText.Encode("environment");

    /// <summary>
    /// Goes with a string value, so level 12 is written as "12" here but as the number 12 under
    /// levelNumber.
    /// </summary>
    public static readonly JsonEncodedText Stage = JsonEncodedText.Encode("stage");

    public static readonly JsonEncodedText EventName = JsonEncodedText.Encode("eventName");

    public static readonly JsonEncodedText Value = JsonEncodedText.Encode("value");

    public static readonly JsonEncodedText LevelNumber = JsonEncodedText.Encode("levelNumber");

    public static readonly JsonEncodedText AttemptNumber = JsonEncodedText.Encode("attemptNumber");

    public static readonly JsonEncodedText Score = JsonEncodedText.Encode("score");

    public static readonly JsonEncodedText Reward = JsonEncodedText.Encode("reward");

    /// <summary>
    /// The key is longer than the field's name; renaming the field leaves the record unchanged,
    /// changing the text does not.
    /// </summary>
    public static readonly JsonEncodedText First = JsonEncodedText.Encode("firstLevelCollection");

    public static readonly JsonEncodedText Second = JsonEncodedText.Encode("secondLevelCollection");

    public static readonly JsonEncodedText MissionType = JsonEncodedText.Encode("missionType");

    public static readonly JsonEncodedText MissionName = JsonEncodedText.Encode("missionName");

    public static readonly JsonEncodedText AdditionalData = JsonEncodedText.Encode("additionalData");

    public static readonly JsonEncodedText Tutorial = JsonEncodedText.Encode("tutorial");
}
