using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tweens;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Flow;

/// <summary>
/// Poses the full-screen black curtain from its animator: it lifts when a scene appears, stays clear
/// while playing, and covers the screen on the loader's "Start" trigger, whose end loads the next scene.
/// </summary>
public sealed class FadeCurtain : Component
{
    /// <summary>The state that covers the screen; its end loads the scene.</summary>
    public const string CoverState = "FadeIn";

    /// <summary>The state that uncovers a scene that has just loaded.</summary>
    public const string RevealState = "FadeOut";

    /// <summary>The state held while the scene is played.</summary>
    public const string ClearState = "Clear";

    /// <summary>The curtain's animator.</summary>
    public Animator animator = null!;

    /// <summary>The group whose alpha is the curtain's opacity.</summary>
    public CanvasGroup group = null!;

    private AnimatorState? _cover;
    private AnimatorState? _reveal;

    /// <summary>Gives <paramref name="animator"/> the curtain's states; the end of the cover calls <paramref name="functions"/>' LoadSceneFade.</summary>
    public static void Configure(Animator animator, FunctionalScript functions, float coverSeconds, float revealSeconds)
    {
        ArgumentNullException.ThrowIfNull(animator);
        ArgumentNullException.ThrowIfNull(functions);
        animator.AddState(RevealState, revealSeconds).Next = ClearState;
        animator.AddState(ClearState, 1f, loop: true);
        animator.AddState(CoverState, coverSeconds).OnEnd = functions.LoadSceneFade;

        // Only a playing or appearing scene can be covered; a second trigger while covering changes nothing.
        animator.AddTrigger(ClearState, LevelLoader.StartTrigger, CoverState);
        animator.AddTrigger(RevealState, LevelLoader.StartTrigger, CoverState);
        animator.DefaultState = RevealState;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _cover = animator.GetState(CoverState);
        _reveal = animator.GetState(RevealState);
        Pose();
    }

    /// <inheritdoc />
    protected override void Update() => Pose();

    private void Pose()
    {
        var current = animator.Current;
        var t = Math.Clamp(animator.NormalizedTime, 0f, 1f);
        float alpha;
        if (ReferenceEquals(current, _cover))
        {
            alpha = Easing.Evaluate(Ease.InOutSine, t);
        }
        else if (ReferenceEquals(current, _reveal))
        {
            alpha = 1f - Easing.Evaluate(Ease.InOutSine, t);
        }
        else
        {
            alpha = 0f;
        }

        group.Alpha = alpha;

        // While covering, nothing underneath can be pressed again; an appearing scene already takes presses.
        group.BlocksRaycasts = ReferenceEquals(current, _cover);
    }
}
