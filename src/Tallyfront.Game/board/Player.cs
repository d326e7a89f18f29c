using System.Numerics;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Board;

/// <summary>The piece the player steers.</summary>
public sealed class Player : BaseMoveClass
{
    /// <summary>The last move was accepted and this swipe's followers are to move.</summary>
    public bool hasMovementStarted;

    /// <summary>The character's animator.</summary>
    public Animator playerAnim = null!;

    /// <summary>The child that turns to face the way the player moves.</summary>
    public GameObject rotatingObj = null!;

    /// <summary>Played when a positive piece is collected.</summary>
    public ParticleEffect winParticle = null!;

    /// <summary>Played after a won boss fight; entries 0 and 1 also after taking a non-positive piece.</summary>
    public ParticleEffect[] combatParticle = [];

    /// <summary>Played when the power-up fires.</summary>
    public ParticleEffect powerUpParticle = null!;

    /// <summary>Played with <see cref="winParticle"/> when a positive piece is collected.</summary>
    public ParticleEffect blueArmyCollectionParticle = null!;

    /// <summary>The piece in the target cell of the current move, or null.</summary>
    public BaseMoveClass? _targetSlide;

    /// <summary>The last value a multiplier produced, before it was cut to an integer.</summary>
    public float _mult;

    /// <summary>Accepted moves in this level.</summary>
    public int _evolutionCounter;

    /// <summary>Starts the player's move to cell <paramref name="gridIndex"/> facing <paramref name="rotateDirection"/>.</summary>
    public void OnMove(int gridIndex, Vector3 rotateDirection)
    {
    }

    /// <summary>Walks to cell <paramref name="gridIndex"/> in <paramref name="animationStateName"/> and settles what it meets.</summary>
    public void PlayerMove(string animationStateName, float delay, int gridIndex, Vector3 rotateDirection)
    {
    }
}
