/*
 * Writes a running session out as text in the layout of the rules state's own description, so that
 * comparing two strings finds a difference. Piece lines and the outcome word come from
 * RulesState's helpers, which keeps the wording the same on both sides, while the player, counter
 * and cell lines are laid out here and must follow any change there.
 */
using System.Globalization;
using System.Text;
using Tallyfront.Game.Board;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Rules;

namespace Tallyfront.Game.Tests.Rules;

/// <summary>The running game described in the rules state's own words, so the two can be compared line by line.</summary>
internal static class GameDescription
{
    public static string Of(HeadlessSession session)
    {
        var level = session.LevelData;
        var game = session.GameData;
        var player = game.player;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"player ({player.currentRow}, {player.currentColumn}) value {player.value} label {player.valueText.Text}\n");
        // Any other session outcome, such as a level still being played, becomes None.
        var outcome = session.Outcome switch
        {
            HeadlessSession.Completed => LevelOutcome.Completed,
            HeadlessSession.Failed => LevelOutcome.Failed,
            _ => LevelOutcome.None,
        };
        text.Append(CultureInfo.InvariantCulture,
            $"turns {level.playerTurnLeft} bosses {level.defeatedBossCount} charge {level.currentSuccessfulMove} outcome {RulesState.OutcomeWord(outcome)} random {session.Engine.Random.Sequence.Drawn}\n");
        // Pieces are written in list order without sorting, so their order counts in the
        // comparison.
        foreach (var piece in game.generatedSlides)
        {
            text.Append(RulesState.DescribePiece(piece is Boss, piece.currentRow, piece.currentColumn, piece.value,
                piece.valueText.Text, piece.isEnemy, piece.isMultiplier ? piece.multiplier : null, piece.isSurprisingElement)).Append('\n');
        }

        text.Append("cells ");
        foreach (var cell in game.gridElements)
        {
            // Locked is tested first: a cell both locked and occupied shows '#'.
            text.Append(cell.isLocked ? '#' : cell.isOccupied ? 'o' : '.');
        }

        return text.Append('\n').ToString();
    }
}
