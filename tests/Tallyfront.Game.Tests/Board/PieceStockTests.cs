using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Tests.Support;

namespace Tallyfront.Game.Tests.Board;

public sealed class PieceStockTests
{
    [Fact]
    public void Once_the_board_is_built_the_refill_pieces_of_a_level_come_from_the_stock_and_moves_allocate_nothing()
    {
        using var run = GameRun.Start(frames: 2);
        var gameplay = run.Scene!.Gameplay;
        run.Host.RunUntil(() => gameplay.IsBoardComplete, 600, "the board");
        var turns = run.Scene.LevelData.playerTurnLeft;
        Assert.Equal(Math.Min(turns, GameplayController.MaxStockPerTemplate), gameplay.stock!.Count(GameplayController.BlueBottleTemplate));

        GameManager.Instance!.TapToPlay();
        run.Host.Step(5);

        // Warm the paths once, then count what three more moves cost.
        Swipe(run, new Vector2(0, 60));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
        {
            Swipe(run, i % 2 == 0 ? new Vector2(60, 0) : new Vector2(-60, 0));
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(gameplay.stock.Count(GameplayController.BlueBottleTemplate) < Math.Min(turns, GameplayController.MaxStockPerTemplate));
        Assert.True(allocated < 2048, $"three moves allocated {allocated} bytes");
    }

    private static void Swipe(GameRun run, Vector2 delta)
    {
        run.Engine.Input.QueueSwipe(new Vector2(540, 960), delta);
        run.Host.Step(60);
    }
}
