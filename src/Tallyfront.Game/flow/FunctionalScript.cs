using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Flow;

/// <summary>Small actions that buttons and animation events of the scene bind to.</summary>
public sealed class FunctionalScript : Component
{
    /// <summary>Loads the scene with build index <paramref name="index"/>.</summary>
    public void LoadSceneOfIndex(int index) => Engine.Scenes.LoadScene(index);

    /// <summary>Loads the active scene again.</summary>
    public void RestartScene() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneIndex);

    /// <summary>Loads the scene the loader recorded; the fade calls this once it has covered the screen.</summary>
    public void LoadSceneFade()
    {
        if (LevelLoader.Instance)
        {
            Engine.Scenes.LoadScene(LevelLoader.Instance!.GetSceneToLoad());
        }
    }

    /// <summary>Deactivates the object this sits on.</summary>
    public void SetThisInactive() => GameObject.SetActive(false);

    /// <summary>Switches off the animator on the object this sits on.</summary>
    public void DisableAnimator()
    {
        var animator = GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = false;
        }
    }

    /// <summary>Destroys the object this sits on.</summary>
    public void DestroyThis() => Engine.Destroy(GameObject);
}
