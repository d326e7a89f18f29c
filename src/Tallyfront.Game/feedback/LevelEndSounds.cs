using Tallyfront.Game.Flow;
using Tallyfront.Game.Framework;

namespace Tallyfront.Game.Feedback;

/// <summary>
/// The scene's setting that gives a level's end its sound: once the level manager reports the level
/// won or lost, it asks for the success or the failure sound. A level ends once, so it sounds once.
/// </summary>
public sealed class LevelEndSounds : GameElement
{
    private bool _sent;

    /// <inheritdoc />
    protected override void Update()
    {
        if (_sent)
        {
            return;
        }

        var manager = LevelManager.Instance;
        if (!manager)
        {
            return;
        }

        if (manager!.levelCompleted)
        {
            _sent = true;
            App.Notify(Notification.SuccessAudioPlay, null);
        }
        else if (manager.levelFailed)
        {
            _sent = true;
            App.Notify(Notification.FailedAudioPlay, null);
        }
    }
}
