using Tallyfront.Game.Services;

namespace Tallyfront.Game.Tests.Support;

/// <summary>Sends one level report by its kind's word: "start", "complete", or anything else for a failure.</summary>
internal static class LevelReports
{
    public static void Send(SDKEventsManager manager, string kind, int level)
    {
        switch (kind)
        {
            case "start":
                manager.SendEventStart(level);
                break;
            case "complete":
                manager.SendEventComplete(level);
                break;
            default:
                manager.SendEventFailed(level);
                break;
        }
    }
}
