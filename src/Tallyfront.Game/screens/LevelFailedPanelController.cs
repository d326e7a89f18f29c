using System.Collections;
using Tallyfront.Game.Flow;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>The screen of a lost level: fades in and offers retry, which plays the same level again.</summary>
public sealed class LevelFailedPanelController : Component
{
    private readonly PanelFade.FadeIn _fade;

    /// <summary>Creates the component with its fade, so showing the panel allocates nothing.</summary>
    public LevelFailedPanelController() => _fade = new PanelFade.FadeIn(this, () => canvasGroup);

    /// <summary>Fades the whole panel in.</summary>
    public CanvasGroup canvasGroup = null!;

    /// <summary>Fades the panel in over a fifth of a second.</summary>
    public IEnumerator LerpCanvasGroup() => _fade.Restart();

    /// <summary>Retry: reloads the game scene with the level index unchanged.</summary>
    public void TapToRetryButton()
    {
        if (LevelLoader.Instance)
        {
            LevelLoader.Instance!.RestartGame();
        }
    }

    /// <inheritdoc />
    protected override void Start() => StartRoutine(LerpCanvasGroup());
}
