using Tallyfront.Game.Moves;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Board;

/// <summary>
/// The piece the player steers: its record, the fields its template and its moves set. The moves
/// and what they meet are the other half of the class, in <c>PlayerMoves.cs</c>.
/// </summary>
public sealed partial class Player : BaseMoveClass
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

    /// <summary>The level's outcome as reported to the level manager; the first one stands for the level.</summary>
    public LevelOutcome levelOutcome;

    /// <summary>Set when a boss fight was lost, so the failed screen can say why.</summary>
    public bool lostFight;

    /// <summary>A swipe the board refused (the edge, a bush, an empty cell), with the turn the player would have faced; no turn was spent.</summary>
    public event Action<System.Numerics.Vector3>? MoveRefused;
}
