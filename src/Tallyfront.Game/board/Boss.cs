using System.Numerics;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Board;

/// <summary>An enemy boss: fought when the player steps onto it.</summary>
public sealed class Boss : BaseMoveClass
{
    /// <summary>Seconds a boss takes to face the player who attacks it.</summary>
    public const float FightTurnDuration = 0.05f;

    /// <summary>Animator of the boss's body.</summary>
    public Animator bossAnim = null!;

    /// <summary>The part that turns when the boss moves.</summary>
    public GameObject rotatingObj = null!;

    /// <summary>Turns <see cref="rotatingObj"/> to the facing of this move.</summary>
    public void OnRotate()
    {
        var facing = App.GetData<GameCommonData>().bossRotationDirection;
        Engine.Tweens.Rotate(rotatingObj, facing, App.GetLevelData().movementDuration);
    }

    /// <summary>Turns the animated body to <paramref name="rotationDirection"/> quickly (a fight).</summary>
    public void OnRotate(Vector3 rotationDirection) => Engine.Tweens.Rotate(bossAnim.GameObject, rotationDirection, FightTurnDuration);

    /// <summary>Plays <paramref name="stateName"/> at once.</summary>
    public void PlayAnimation(string stateName) => bossAnim.Play(stateName);

    /// <summary>Cross-fades to <paramref name="stateName"/> over <paramref name="normalizedTime"/> of its length.</summary>
    public void PlayAnimation(string stateName, float normalizedTime) => bossAnim.CrossFade(stateName, normalizedTime);
}
