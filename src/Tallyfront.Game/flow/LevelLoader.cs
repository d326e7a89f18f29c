using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Flow;

/// <summary>Starts a scene change with the full-screen fade; the fade's end loads the scene.</summary>
public sealed class LevelLoader : Component
{
    /// <summary>The trigger that plays the fade covering the screen.</summary>
    public const string StartTrigger = "Start";

    /// <summary>The loader of the current scene.</summary>
    public static LevelLoader? Instance;

    /// <summary>The full-screen fade.</summary>
    public Animator transition = null!;

    /// <summary>Build index of the scene to load once the fade has covered the screen.</summary>
    public int sceneToLoad_Internal;

    /// <summary>Records <paramref name="index"/> as the scene to load and starts the fade.</summary>
    public void FadeToScene(int index)
    {
        sceneToLoad_Internal = index;
        transition.SetTrigger(StartTrigger);
    }

    /// <summary>Starts the fade without changing the scene to load: the same level is played again.</summary>
    public void RestartGame() => transition.SetTrigger(StartTrigger);

    /// <summary>The build index the fade will load.</summary>
    public int GetSceneToLoad() => sceneToLoad_Internal;

    /// <inheritdoc />
    protected override void Awake() => Instance = this;
}
