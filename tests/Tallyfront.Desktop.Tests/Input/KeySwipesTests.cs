/*
 * Follows a key press from the key map through KeySwipes into touch input and on to a moved piece.
 * Press queues a direction, and one Pump per frame, made before the engine runs that frame, passes
 * on the next touch of an imitated finger gesture. The results are read as raw touches, as moves
 * of the demo scene's piece, and as turns in a headless session of the game, where Pump is also
 * told whether the game takes swipes at that moment.
 */
using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Demo;
using Tallyfront.Desktop.Input;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Scene;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Hosting;
using Tallyfront.Platform.Input;

namespace Tallyfront.Desktop.Tests.Input;

public class KeySwipesTests
{
    [Theory]
    [InlineData(KeyboardKey.Up, KeyboardKey.W, "Up")]
    [InlineData(KeyboardKey.Down, KeyboardKey.S, "Down")]
    [InlineData(KeyboardKey.Left, KeyboardKey.A, "Left")]
    [InlineData(KeyboardKey.Right, KeyboardKey.D, "Right")]
    public void Arrows_and_wasd_swipe_the_same_way(KeyboardKey arrow, KeyboardKey letter, string swipe)
    {
        var direction = Enum.Parse<SwipeDirection>(swipe);
        Assert.Equal(direction, KeyMap.Swipe(arrow));
        Assert.Equal(direction, KeyMap.Swipe(letter));
        Assert.Equal(HostCommand.None, KeyMap.Command(arrow));
    }

    [Theory]
    [InlineData("Up", -1, 0)]
    [InlineData("Down", 1, 0)]
    [InlineData("Left", 0, -1)]
    [InlineData("Right", 0, 1)]
    public void A_key_swipe_moves_the_demo_piece_like_a_finger_swipe_the_same_way(string swipe, int rows, int columns)
    {
        var direction = Enum.Parse<SwipeDirection>(swipe);
        var host = new HeadlessHost();
        DemoScene.Register(host.Engine);
        host.Engine.Scenes.LoadScene(0);
        var mover = host.Engine.FindFirst<DemoMover>()!;
        var start = (mover.Row, mover.Column);
        var keys = new KeySwipes();

        keys.Press(direction);
        // A gesture takes three frames: began, moved, ended. The loop runs longer, and the move
        // count of 1 shows that the spare frames start no second swipe.
        for (var i = 0; i < 6; i++)
        {
            keys.Pump(host.Engine.Input, new Vector2(270, 480));
            host.Step();
        }

        Assert.Equal((start.Row + rows, start.Column + columns), (mover.Row, mover.Column));
        Assert.Equal(1, mover.Moves);
    }

    [Fact]
    public void Keys_pressed_within_one_frame_become_whole_gestures_one_after_another()
    {
        var engine = new Engine(1);
        var keys = new KeySwipes();
        keys.Press(SwipeDirection.Right);
        keys.Press(SwipeDirection.Up);
        var seen = new List<Touch>();
        // Two gestures of three touches fill six of the eight frames, at one touch a frame.
        for (var frame = 0; frame < 8; frame++)
        {
            keys.Pump(engine.Input, new Vector2(100, 100));
            engine.RunFrame(1 / 60f);
            Assert.True(engine.Input.Touches.Count <= 1, $"frame {frame} carries {engine.Input.Touches.Count} touches");
            seen.AddRange(engine.Input.Touches);
        }

        var phases = string.Join(' ', seen.ConvertAll(t => t.Phase.ToString()));
        Assert.Equal("Began Moved Ended Began Moved Ended", phases);
        // Touches 0 and 2 are the start and end of the first gesture, 3 and 5 those of the second,
        // so each must travel its full delta wherever it began.
        Assert.Equal(KeySwipes.Delta(SwipeDirection.Right), seen[2].Position - seen[0].Position);
        Assert.Equal(KeySwipes.Delta(SwipeDirection.Up), seen[5].Position - seen[3].Position);
        Assert.All(seen, t => Assert.Equal(KeySwipes.FingerId, t.FingerId));
        Assert.Equal(2, keys.Sent);
    }

    [Fact]
    public void A_burst_of_presses_keeps_only_the_first_few()
    {
        var engine = new Engine(1);
        var keys = new KeySwipes();
        for (var i = 0; i < 10; i++)
        {
            keys.Press(SwipeDirection.Left);
        }

        // Ten gestures would need 30 frames, so 60 are ample: Sent stops at MaxWaiting because the
        // surplus presses were dropped, not because time ran out.
        for (var frame = 0; frame < 60; frame++)
        {
            keys.Pump(engine.Input, Vector2.Zero);
            engine.RunFrame(1 / 60f);
        }

        Assert.Equal(KeySwipes.MaxWaiting, keys.Sent);
        Assert.Equal(0, keys.Waiting);
    }

    /// <summary>
    /// In the second case the player goes from row 5, column 2 to column 3 with Right. Up and Left
    /// arrive during that move and only Left, the newest, is played, which leads back to column 2.
    /// The row stays 5 and two moves are counted.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Right", "Up" }, 2, 4, 3)]
    [InlineData(new[] { "Right", "Up", "Left" }, 2, 5, 2)]
    [InlineData(new[] { "Right" }, 1, 5, 3)]
    public void Keys_pressed_while_a_move_runs_are_not_lost_the_newest_one_plays_when_the_move_ends(string[] keys, int moves, int row, int column)
    {
        // Level 0 of the shipped file: the player starts at the bottom, in the middle column.
        using var session = HeadlessSession.Start(GameBoot.LoadLevels());
        session.PressPlay();
        session.WaitForInput();
        var level = session.LevelData;
        var turns = level.playerTurnLeft;
        var swipes = new KeySwipes();

        // The first key starts a move; the others come 110 ms apart, while it runs.
        for (var frame = 0; frame < 150; frame++)
        {
            // Integer division gives key 0 at frame 0, key 1 at frame 7 and key 2 at frame 14;
            // later multiples of seven lie past the array and press nothing.
            var at = frame / 7;
            if (frame % 7 == 0 && at < keys.Length)
            {
                swipes.Press(Enum.Parse<SwipeDirection>(keys[at]));
            }

            // The gate is asked anew each frame, because a move may have begun or ended since.
            // Presses held back by it can be replaced by newer ones, so Sent matches the moves
            // made and not the keys pressed.
            swipes.Pump(session.Engine.Input, new Vector2(270, 480), MoveGate.TakesSwipes(session.Engine));
            session.Step();
        }

        var player = session.GameData.player;
        Assert.Equal(moves, turns - level.playerTurnLeft);
        Assert.Equal((row, column), (player.currentRow, player.currentColumn));
        Assert.Equal(moves, swipes.Sent);
    }
}
