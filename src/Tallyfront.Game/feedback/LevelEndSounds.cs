using Tallyfront.Game.Flow;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Feedback;

/// <summary>
/// The scene's setting that gives a level's end its sound: placed on the level-complete or the
/// level-failed panel, it plays the named success or failure sound when the panel shows for that
/// outcome. A level ends once, so it sounds once; the sound switch governs it like any named effect.
/// </summary>
public sealed class LevelEndSounds : Component
{
    /// <summary>True on the level-complete panel, false on the level-failed panel.</summary>
    public bool won;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var level = LevelManager.Instance;
        var game = GameManager.Instance;
        if (!level || !game)
        {
            return;
        }

        // The panels are also switched at scene start; only an ended level sounds.
        if (won ? level!.levelCompleted : level!.levelFailed)
        {
            game!.PlaySound(won ? GameSounds.SuccessName : GameSounds.FailureName);
        }
    }
}
