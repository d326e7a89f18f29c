/*
 * Plays swipes in the full game scene and checks where the pieces end up and how many turns
 * remain. Each test writes its level as rows of short tokens, which Level turns into JSON and
 * parses, and starts a GameRun on it. Pieces take time to appear and to move, so a test waits for
 * BoardComplete before it expects a swipe to count, and for Settle before it reads positions.
 * PressPlay joins the wait and the tap on play; the other two tests do those steps by hand,
 * because their order is what they check.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tallyfront.Game.Board;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Input;

namespace Tallyfront.Game.Tests.Moves;

/// <summary>Swipes in the real game scene: its level setup, start panel, pieces and level manager.</summary>
public sealed class RealSceneTests
{
    /// <summary>
    /// Already in screen coordinates, so it goes straight into a touch, while the play button's
    /// position must first pass through CanvasToScreen.
    /// </summary>
    private static readonly Vector2 BoardPoint = new(540f, 900f);

    [Fact]
    public void A_swipe_right_on_the_designers_line_example_slides_two_pieces_and_refills_the_far_cell()
    {
        using var run = GameRun.Start(Level(["B-40 +10 +10 +10", "+10 +20 100 +30", "+10 +10 +10 +10"]), frames: 1);
        var scene = run.Scene!;
        PressPlay(run);
        var game = scene.GameData;
        var a = PieceAt(game, 1, 0)!;
        var b = PieceAt(game, 1, 1)!;
        // The move takes one piece (the +30) and adds one at the far cell, so this count must be
        // the same afterwards.
        var count = game.generatedSlides.Count;

        run.Engine.Input.QueueSwipe(BoardPoint, new Vector2(60f, 0f));
        run.Host.Step(3);
        Settle(run);

        Assert.Equal((1, 3), (game.player.currentRow, game.player.currentColumn));
        // The player's 100 plus the +30 it landed on.
        Assert.Equal(130, game.player.value);
        Assert.Equal((1, 1), (a.currentRow, a.currentColumn));
        Assert.Equal((1, 2), (b.currentRow, b.currentColumn));
        var refill = PieceAt(game, 1, 0);
        Assert.NotNull(refill);
        // The old piece now stands at (1, 1), so a different object here shows that the cell was
        // refilled, not left as it was.
        Assert.NotSame(a, refill);
        Assert.Equal(count, game.generatedSlides.Count);
        Assert.Equal(LevelOutcome.None, game.player.levelOutcome);
    }

    [Fact]
    public void A_finger_already_down_when_play_is_pressed_does_not_swipe()
    {
        using var run = GameRun.Start(Level(["B-40 +10 +10", "+10 100 +10", "+10 +10 +10"]), frames: 1);
        // With the board complete before the finger goes down, an unfinished board cannot be the
        // reason why no swipe happens.
        run.Host.RunUntil(() => run.Scene!.GameManager != null && BoardComplete(run), 600, "the board");

        // One finger rests on the board while another taps play.
        run.Engine.Input.Enqueue(new Touch(1, TouchPhase.Began, BoardPoint), 0);
        var play = run.Scene!.PlayButton!.GameObject.Position;
        run.Engine.Input.QueueTap(run.Engine.Screen.CanvasToScreen(new Vector2(play.X, play.Y)));
        run.Host.Step(3);
        Assert.True(run.Scene.Swipe.GameObject.ActiveSelf, "play switched input on");

        // The finger has travelled only (3, 2). Measured from (0, 0) instead, it would be at (543,
        // 902), which is far past the threshold and mostly upward, and the player would leave (1,
        // 1).
        run.Engine.Input.Enqueue(new Touch(1, TouchPhase.Moved, BoardPoint + new Vector2(3f, 2f)), 0);
        run.Engine.Input.Enqueue(new Touch(1, TouchPhase.Ended, BoardPoint + new Vector2(3f, 2f)), 1);
        run.Host.Step(3);
        Settle(run);

        var player = run.Scene.GameData.player;
        Assert.Equal((1, 1), (player.currentRow, player.currentColumn));
        Assert.Equal(10, run.Scene.LevelData.playerTurnLeft);
    }

    [Fact]
    public void A_level_started_before_its_board_is_built_takes_no_swipe_until_it_is()
    {
        using var run = GameRun.Start(Level(["B-40 +10 +10", "+10 100 +10", "+10 +10 +10"]), frames: 1);
        // Starts play directly, because PressPlay would first wait for the very board that must
        // still be unfinished here.
        run.Scene!.GameManager!.TapToPlay();
        Assert.False(BoardComplete(run));

        run.Engine.Input.QueueSwipe(BoardPoint, new Vector2(0f, 60f));
        run.Host.Step(3);
        Assert.Equal(10, run.Scene.LevelData.playerTurnLeft);

        run.Host.RunUntil(() => BoardComplete(run), 600, "the board");
        // The same swipe as before, so the finished board is what makes it count this time.
        run.Engine.Input.QueueSwipe(BoardPoint, new Vector2(0f, 60f));
        run.Host.Step(3);
        Settle(run);

        var player = run.Scene.GameData.player;
        Assert.Equal((0, 1), (player.currentRow, player.currentColumn));
        Assert.Equal(9, run.Scene.LevelData.playerTurnLeft);
    }

    private static bool BoardComplete(GameRun run) => run.Scene!.App.GetController<GameplayController>()!.IsBoardComplete;

    private static void PressPlay(GameRun run)
    {
        run.Host.RunUntil(() => BoardComplete(run), 600, "the board");
        var play = run.Scene!.PlayButton!.GameObject.Position;
        run.Engine.Input.QueueTap(run.Engine.Screen.CanvasToScreen(new Vector2(play.X, play.Y)));
        run.Host.Step(3);
        Assert.True(run.Scene.Swipe.GameObject.ActiveSelf, "play switched input on");
    }

    /// <summary>
    /// Waits for tweens and delays together, since one can run out while the other still has work
    /// to do.
    /// </summary>
    private static void Settle(GameRun run) =>
        run.Host.RunUntil(() => run.Engine.Tweens.ActiveCount == 0 && run.Engine.Delays.PendingCount == 0, 600, "the move to settle");

    /// <summary>
    /// Searches by the position each piece holds now, so the answer changes as pieces move; null
    /// means that no listed piece is there.
    /// </summary>
    private static BaseMoveClass? PieceAt(GameCommonData game, int row, int column)
    {
        foreach (var piece in game.generatedSlides)
        {
            if (piece.currentRow == row && piece.currentColumn == column)
            {
                return piece;
            }
        }

        return null;
    }

    // One level, rows top first: "+n" a blue bottle, "-n" a red one, "Bn" a boss, a bare number the player.
    private static LevelFile Level(string[] rows)
    {
        var entries = new StringBuilder();
        var columns = 0;
        for (var r = 0; r < rows.Length; r++)
        {
            var cells = rows[r].Split(' ');
            // The last row sets the width, so the rows must all have the same number of tokens.
            columns = cells.Length;
            for (var c = 0; c < cells.Length; c++)
            {
                // Tokens are parted by exactly one space; a double space would give an empty
                // token, and reading its first character would throw.
                var token = cells[c];
                // Bottles keep their sign in the value, while a boss loses only its letter: "B-40"
                // becomes a Boss of "-40", and "100" falls through to the Player.
                var (kind, value) = token[0] switch
                {
                    '+' => ("BlueBottle", token),
                    '-' => ("RedBottle", token),
                    'B' => ("Boss", token[1..]),
                    _ => ("Player", token),
                };
                entries.Append(CultureInfo.InvariantCulture, $$"""{ "gridName": "r{{r}}c{{c}}", "objectType": "{{kind}}", "objectValue": "{{value}}", "isMultiplier": false, "multiplier": 0 },""");
            }
        }

        // Every entry was written with a comma after it, so the last one is trimmed to keep the
        // JSON valid. The tests compare turns against the moveLeft of 10 set here.
        var text = $$"""
            { "grid": { "rows": {{rows.Length}}, "columns": {{columns}}, "spacing": 1 },
              "scene": { "movementDuration": 0.25 },
              "levels": [ { "moveLeft": 10, "minimumSuccessfulMoveToDamageEnemy": 5, "bossCount": 1, "negativeImpact": 20,
                "currentRowStatus": { "x": 0, "y": {{rows.Length}} }, "currentColumnStatus": { "x": 0, "y": {{columns}} },
                "gridPos": { "x": 0, "y": 0, "z": 0 }, "camFov": 7.5,
                "generatedObjects": [ {{entries.ToString().TrimEnd(',')}} ] } ] }
            """;
        return LevelFile.Parse(text);
    }
}
