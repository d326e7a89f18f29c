namespace Tallyfront.Game.Headless;

/// <summary>What a level looks like between moves: the player, the counters, the outcome and every piece in board-list order.</summary>
/// <param name="Player">The player's piece.</param>
/// <param name="TurnsLeft">Turns the player still has.</param>
/// <param name="BossesDefeated">Bosses beaten so far in this level.</param>
/// <param name="SuccessfulMoves">Positive pieces taken in a row toward the power-up.</param>
/// <param name="Outcome">"playing", "completed" or "failed".</param>
/// <param name="Pieces">The movable pieces, in the order the board keeps them.</param>
public sealed record BoardState(PlayerState Player, int TurnsLeft, int BossesDefeated, int SuccessfulMoves, string Outcome,
    IReadOnlyList<PieceState> Pieces);
