using System.Collections;
using Tallyfront.Game.Framework;

namespace Tallyfront.Game.Feedback;

/// <summary>
/// The scene's setting that starts the background music: one frame after the scene starts (the
/// save file has been read by then) it asks the audio controller to follow the music switch.
/// </summary>
public sealed class MusicOnSceneStart : GameElement
{
    /// <inheritdoc />
    protected override void Start() => StartRoutine(CheckAfterStartUp());

    private IEnumerator CheckAfterStartUp()
    {
        yield return null;
        App.Notify(Notification.CheckBgMusic, null);
    }
}
