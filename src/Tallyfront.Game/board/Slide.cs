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

        valueText.Text = Label(value);
        isSurprisingElement = false;
        RefreshLook();
    }

    /// <summary>Plays <paramref name="stateName"/> on the body at once.</summary>
    public void PlayAnim(string stateName) => slideAnim.Play(stateName);
}
