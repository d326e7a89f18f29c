namespace Tallyfront.Game.Board;

/// <summary>The names of the animation states the game plays on its pieces.</summary>
public static class PieceStates
{
    /// <summary>Standing still, breathing.</summary>
    public const string Idle = "Idle";

    /// <summary>A walk: the player's moves and a moving boss.</summary>
    public const string Walking = "Walking";

    /// <summary>An army running to its new cell.</summary>
    public const string ForwardRun = "Forward_Run";

    /// <summary>A heavy blow: a boss or the player attacking.</summary>
    public const string AttackBoss = "Attack_Boss";

    /// <summary>An army striking the player.</summary>
    public const string Attack = "Attack";

    /// <summary>Recoiling from a blow.</summary>
    public const string HitEffect = "Hit_Effect";

    /// <summary>Falling over, beaten; holds its last pose.</summary>
    public const string Defeat = "Defeat";

    /// <summary>The player's jump and stomp when the power-up fires.</summary>
    public const string GroundSmash = "Ground_Smash";

    /// <summary>Every state, in the order templates add them.</summary>
    public static readonly IReadOnlyList<string> All = [Idle, Walking, ForwardRun, AttackBoss, Attack, HitEffect, Defeat, GroundSmash];
}
