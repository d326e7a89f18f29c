using System.Numerics;
using Tallyfront.Game.Rules;
using Tallyfront.Platform.Animation;

namespace Tallyfront.Game.Board;

/// <summary>A bottle or an army: a piece that carries a number or a multiplier.</summary>
public sealed class Slide : BaseMoveClass
{
    /// <summary>Sign of a revealed surprise value, +1 or −1.</summary>
    public int _valueMultiplier;

    /// <summary>Animator of the piece's animated body.</summary>
    public Animator slideAnim = null!;

    /// <summary>Turns the animated body to the facing of this move.</summary>
    public void OnRotate()
    {
        var facing = App.GetData<GameCommonData>().bossRotationDirection;
        Engine.Tweens.Rotate(slideAnim.GameObject, facing, App.GetLevelData().movementDuration);
    }

    /// <summary>Reveals a surprise piece's value.</summary>
    public void OnDestroySurprisingElement()
    {
        _valueMultiplier = isEnemy ? -1 : 1;
        if (isSurprisingElement)
        {
            var (min, max) = Encounter.RevealRange;
            value = Encounter.Reveal(isEnemy, Engine.Random.RangeInclusive(min, max));
        }

        valueText.Label.SetNumber(value);
        isSurprisingElement = false;
        RefreshLook();
    }

    /// <summary>
    /// Makes a piece that has left the board as it was made: no value, flags or cell, its size and
    /// facing as built, standing idle, its tweens stopped. The stock does this before keeping it.
    /// </summary>
    public void ResetForStock()
    {
        var tweens = Engine.Tweens;
        tweens.Kill(GameObject);
        tweens.Kill(this);
        GameObject.LocalScale = Vector3.One;
        GameObject.LocalEulerAngles = Vector3.Zero;
        if (slideAnim != null)
        {
            tweens.Kill(slideAnim.GameObject);
            slideAnim.GameObject.LocalEulerAngles = Vector3.Zero;
            slideAnim.Play(PieceStates.Idle);
        }

        value = 0;
        multiplier = 0f;
        isMultiplier = false;
        isSurprisingElement = false;
        _valueMultiplier = 0;
        currentRow = 0;
        currentColumn = 0;
        _tempGridIndex = 0;
        if (valueText != null)
        {
            valueText.Text = string.Empty;
        }

        RefreshLook();
    }

    /// <summary>Plays <paramref name="stateName"/> on the body at once.</summary>
    public void PlayAnim(string stateName) => slideAnim.Play(stateName);
}
