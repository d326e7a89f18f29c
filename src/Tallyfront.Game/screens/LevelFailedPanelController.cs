using System.Collections;
using Tallyfront.Game.Board;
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

    /// <summary>The second line: why the level was lost.</summary>
    public UiText? causeText;

    /// <summary>Said when a boss fight was lost.</summary>
    public const string BossStronger = "The boss was stronger";

    /// <summary>Said when the player's value dropped below 0.</summary>
    public const string BelowZero = "Your value dropped below 0";

    /// <summary>Said when the turns ran out before the bosses were down.</summary>
    public const string OutOfMoves = "You ran out of moves";

    /// <summary>Why the level of <paramref name="player"/> was lost: a value below 0 first, then a lost fight, else the turns.</summary>
    public static string Cause(Player? player)
    {
        if (player is null)
        {
            return string.Empty;
        }

        return player.value < 0 ? BelowZero : player.lostFight ? BossStronger : OutOfMoves;
    }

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
    protected override void Start()
    {
        if (causeText)
        {
            var player = Engine.FindFirst<GameCommonData>()?.player;
            causeText!.Text = Cause(player ? player : null);
        }

        StartRoutine(LerpCanvasGroup());
    }
}
