using System.Collections;
using System.Globalization;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Routines;

namespace Tallyfront.Game.Services;

/// <summary>Reports the start, completion and failure of each level index to the analytics services, once each.</summary>
public sealed class SDKEventsManager : Component
{
    /// <summary>The manager of the current scene.</summary>
    public static SDKEventsManager? Instance;

    /// <summary>Where the reports go, wired by the scene: the recording layer until the real services are.</summary>
    public IAnalyticsClient client = new RecordingAnalyticsClient();

    private const string StartLine = "Send Event Start ";
    private const string CompleteLine = "Send Event Complete ";
    private const string FailLine = "Send Event Fail ";

    // The marks, stage text and log lines of the scene's own level, made with the scene, so that its reports
    // during play make no key and no text.
    private int _markedLevel = -1;
    private PreferenceKey? _sentStart;
    private PreferenceKey? _sentComp;
    private PreferenceKey? _sentFail;
    private string _levelText = string.Empty;
    private string _startLine = string.Empty;
    private string _completeLine = string.Empty;
    private string _failLine = string.Empty;

    /// <summary>Reports the start of level <paramref name="levelNum"/> unless it was reported before.</summary>
    public void SendEventStart(int levelNum) =>
        Send(levelNum == _markedLevel ? _sentStart! : PreferenceKeys.HasSentStart(levelNum), levelNum, "started", "Level_Start", "LevelStart", "level start", StartLine, _startLine, reward: false, tutorial: true);

    /// <summary>Reports the completion of level <paramref name="levelNum"/> unless it was reported before.</summary>
    public void SendEventComplete(int levelNum) =>
        Send(levelNum == _markedLevel ? _sentComp! : PreferenceKeys.HasSentComp(levelNum), levelNum, "completed", "Level_Complete", "LevelComplete", "level complete", CompleteLine, _completeLine, reward: true, tutorial: true);

    /// <summary>Reports the failure of level <paramref name="levelNum"/> unless it was reported before.</summary>
    public void SendEventFailed(int levelNum) =>
        Send(levelNum == _markedLevel ? _sentFail! : PreferenceKeys.HasSentFail(levelNum), levelNum, "failed", "Level_Failed", "LevelFailed", "level fail", FailLine, _failLine, reward: false, tutorial: false);

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void Start()
    {
        if (LevelManager.Instance)
        {
            var level = LevelManager.Instance!.GetLevel();
            _sentStart = PreferenceKeys.HasSentStart(level);
            _sentComp = PreferenceKeys.HasSentComp(level);
            _sentFail = PreferenceKeys.HasSentFail(level);
            _levelText = level.ToString(CultureInfo.InvariantCulture);
            _startLine = StartLine + _levelText;
            _completeLine = CompleteLine + _levelText;
            _failLine = FailLine + _levelText;
            _markedLevel = level;
        }

        StartRoutine(ReportStart());
    }

    private void Send(
        PreferenceKey mark, int levelNum, string status, string environment, string customName, string report, string warning, string ownLine, bool reward, bool tutorial)
    {
        if (mark.GetInt() != 0)
        {
            return;
        }

        // Marked before sending: a report a service refuses is not tried again.
        mark.SetInt(1);
        var own = levelNum == _markedLevel;
        var level = own ? _levelText : levelNum.ToString(CultureInfo.InvariantCulture);
        client.ProgressionEvent(status, environment, level);
        client.CustomEvent(customName, levelNum);
        client.PublisherReport(new PublisherLevelReport(report, levelNum, 1, "Level", "Level", reward, tutorial));
        Log.Warning(own ? ownLine : warning + level);
    }

    private IEnumerator ReportStart()
    {
        // Five frames' worth of time: by then the save file has been read and the level index is known.
        yield return new WaitForSeconds(Engine.Time.DeltaTime * 5f);
        if (LevelManager.Instance)
        {
            SendEventStart(LevelManager.Instance!.GetLevel());
        }
    }
}
