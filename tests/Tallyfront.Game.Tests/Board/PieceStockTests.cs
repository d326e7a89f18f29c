using Tallyfront.Game.Board;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Scene;

namespace Tallyfront.Game.Tests.Board;

public sealed class PieceStockTests
{
    // A multiplier and a hidden piece among the blues, so a piece that comes back must lose both looks.
    private static readonly string[] Board = ["B+20 Bx2 B+22 B+23", "B+24 P100 B+25 B?", "B+27 # B+28 X-100000"];

    [Theory]
    [InlineData(6, 6)]
    [InlineData(400, 11)]
    public void The_stock_holds_a_refill_per_turn_but_never_more_than_the_board_has_open_cells(int turns, int refills)
    {
        using var session = Start(turns);
        var stock = session.Engine.FindFirst<GameplayController>()!.stock!;

        // Every piece of the board came out of the stock; what is left is the refills.
        Assert.Equal(refills, stock.Count(GameplayController.BlueBottleTemplate));
        Assert.Equal(0, stock.Count(GameplayController.PlayerTemplate));
        Assert.Equal(0, stock.Count(GameplayController.RedBottleTemplate));
    }

    [Fact]
    public void A_long_level_takes_its_pieces_back_so_its_moves_build_none_and_allocate_nothing()
    {
        using var session = Start(turns: 400);
        var stock = session.Engine.FindFirst<GameplayController>()!.stock!;
        var bot = new GreedyBot(3);
        var allocating = 0;
        var played = 0;

        // Warm every path with a few moves, then play many more moves than the board has cells.
        for (var i = 0; i < 8; i++)
        {
            session.Swipe(bot.Choose(session));
        }

        session.Host.FrameAllocated = bytes => allocating += bytes == 0 ? 0 : 1;
        while (played < 60 && session.IsPlaying)
        {
            session.Swipe(bot.Choose(session));
            played++;
        }

        session.Host.FrameAllocated = null;
        Assert.Equal(60, played);
        Assert.Equal(0, allocating);
        Assert.InRange(stock.Count(GameplayController.BlueBottleTemplate), 1, 11);
    }

    [Fact]
    public void A_piece_back_from_the_board_comes_out_again_as_a_plain_new_piece()
    {
        using var session = Start(turns: 400);
        var stock = session.Engine.FindFirst<GameplayController>()!.stock!;

        // Take the multiplier above the player: it goes back to the stock once the move is over.
        var before = stock.Count(GameplayController.BlueBottleTemplate);
        Assert.True(session.Swipe(BoardSwipe.Up));
        Assert.Equal(before, stock.Count(GameplayController.BlueBottleTemplate));

        // Drain the stock: the first piece out is the multiplier that came back.
        var shelf = new List<Slide>();
        while (stock.Count(GameplayController.BlueBottleTemplate) > 0)
        {
            var piece = stock.Take(GameplayController.BlueBottleTemplate, session.Engine.FindFirst<GameplayController>()!.slidersParent)!;
            shelf.Add(piece.GetComponent<Slide>()!);
        }

        session.Step();
        var returned = shelf[0];
        Assert.False(returned.isMultiplier);
        Assert.False(returned.isSurprisingElement);
        Assert.Equal(0, returned.value);
        Assert.Equal(string.Empty, returned.valueText.Text);
        Assert.Equal(System.Numerics.Vector3.One, returned.GameObject.LocalScale);
        Assert.Equal("Bottle", returned.GetComponent<PieceLook>()!.Shown!.Name);
        Assert.Equal(PieceStates.Idle, returned.slideAnim.Current!.Name);
        Assert.False(session.Engine.Tweens.IsTweening(returned.GameObject));
    }

    private static HeadlessSession Start(int turns)
    {
        var session = HeadlessSession.Start(BoardFixture.File(BoardFixture.Level(Board, moves: turns)));
        session.PressPlay();
        return session;
    }
}
