using System.Collections;
using Tallyfront.Game.Flow;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>The screen of a lost level: fades in and offers retry, which plays the same level again.</summary>
public sealed class LevelFailedPanelController : Component
{
    /// <summary>Fades the whole panel in.</summary>
    public CanvasGroup canvasGroup = null!;

    /// <summary>Fades the panel in over a fifth of a second.</summary>
    public IEnumerator LerpCanvasGroup() => PanelFade.FadeIn(Engine, canvasGroup);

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
