/*
 * Checks what pieces on a running board hold and show: value, label, flags and cell, at setup,
 * when made during play, when revealed and when moved. Boards are written as rows of short words,
 * which BoardFixture turns into a level file and a run; the tests then read pieces from the run's
 * scene and advance time through its Host. CommonMove changes some state at once and the rest on
 * arrival, so the moving tests look before, during and after. The Animator and Turned helpers let
 * them treat a Boss and a Slide alike.
 */
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Board;

public sealed class PieceDataTests
{
    [Theory]
    [InlineData("B+20", 20, "+20")]
    [InlineData("B20", 20, "+20")]
    [InlineData("B0", 0, "0")]
    [InlineData("R-15", -15, "-15")]
    [InlineData("R+7", 7, "+7")]
    [InlineData("X-40", -40, "-40")]
    [InlineData("X25", 25, "25")]
    [InlineData("P15", 15, "15")]
    public void A_piece_reads_its_authored_value_and_only_pieces_to_take_get_a_plus(string word, int value, string label)
    {
        // Other words stand beside a P10 in column 1, while the player's word takes the first cell
        // itself, so the board has one player either way.
        var file = BoardFixture.File(BoardFixture.Level([word == "P15" ? "P15 B+1" : "P10 " + word]));
        using var run = BoardFixture.Run(file);
        var scene = run.Scene!;
        BaseMoveClass piece = word[0] == 'P' ? scene.GameData.player : BoardFixture.PieceAt(scene, 0, 1)!;

        // The plus depends on the kind of piece and on the value being above 0: B20 reads "+20"
        // though written without it, B0 reads "0", and X25 and P15 stay bare. The sign is not
        // forced by the side either, as R+7 keeps 7.
        Assert.Equal((value, label), (piece.value, piece.valueText.Text));
        Assert.False(piece.isSurprisingElement);
        Assert.False(piece.isMultiplier);
    }

    /// <summary>
    /// The bonus is the score level times the health multiplier: 15 + 2 × 10 = 35 and 15 + 3 × 7 =
    /// 36. With either at 0 the authored 15 stays.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 15)]
    [InlineData(2, 10, 35)]
    [InlineData(3, 0, 15)]
    [InlineData(3, 7, 36)]
    public void The_player_starts_with_its_authored_value_plus_the_score_upgrades_bonus(int scoreLevel, int healthMultiplier, int expected)
    {
        var file = BoardFixture.File(BoardFixture.Level(["P15 B+1"]));
        // The shop and the stored score level must exist before the player works out its starting
        // value, so they are set up in onBuilt and not after Run.
        using var run = BoardFixture.Run(file, onBuilt: ctx =>
        {
            var shop = new GameObject(ctx.Engine, "Shop").AddComponent<UpgradeManager>();
            shop.healthMultiplier = healthMultiplier;
            ctx.Engine.Preferences.SetInt(PreferenceKeys.ScoreLevel.Name, scoreLevel);
        });

        var player = run.Scene!.GameData.player;
        Assert.Equal(expected, player.value);
        Assert.Equal(BaseMoveClass.Label(expected), player.valueText.Text);
        // PlayerInstance is reached through the type and not through the scene, so it has to point
        // to this run's player.
        Assert.Same(player, GameManager.PlayerInstance);
    }

    [Theory]
    [InlineData("Bx2", false, 2f, "×2")]
    [InlineData("R/4", true, 4f, "÷4")]
    public void A_multiplier_keeps_its_templates_value_and_shows_its_authored_text(string word, bool enemy, float factor, string label)
    {
        var file = BoardFixture.File(BoardFixture.Level(["P10 " + word]));
        using var run = BoardFixture.Run(file);
        var piece = BoardFixture.PieceAt(run.Scene!, 0, 1)!;

        // The number goes into multiplier and value stays 0, so code that reads value alone sees
        // nothing of the factor.
        Assert.Equal((true, factor, 0, label, enemy), (piece.isMultiplier, piece.multiplier, piece.value, piece.valueText.Text, piece.isEnemy));
        Assert.False(piece.isSurprisingElement);
    }

    [Fact]
    public void Setup_places_each_piece_on_its_cell_and_shows_the_cells_of_pieces_only()
    {
        var file = BoardFixture.File(BoardFixture.Level(["#   B? X-5", "P10 . R-5"]));
        using var run = BoardFixture.Run(file);
        var scene = run.Scene!;

        // Cells and the children of PiecesParent run in the same order, so index i gives both the
        // cell and what stands on it. Empty cells have a child too, one without a BaseMoveClass,
        // which keeps the two in step.
        for (var i = 0; i < scene.GameData.gridElements.Count; i++)
        {
            var cell = scene.GameData.gridElements[i];
            var piece = scene.PiecesParent.GetChild(i).GetComponent<BaseMoveClass>();
            Assert.Equal(piece is not null, cell.GameObject.GetChild(0).ActiveSelf);
            if (piece is not null)
            {
                // A cell's x is the row and its y the column.
                Assert.Equal((cell.x, cell.y, i), (piece.currentRow, piece.currentColumn, piece._tempGridIndex));
            }
        }

        var hidden = BoardFixture.PieceAt(scene, 0, 1)!;
        // Until it is revealed, a hidden piece counts as 0 and shows "?".
        Assert.Equal((true, "?", 0), (hidden.isSurprisingElement, hidden.valueText.Text, hidden.value));
    }

    [Theory]
    [InlineData(45, "+45")]
    [InlineData(-60, "-60")]
    [InlineData(0, "0")]
    public void A_piece_made_during_play_takes_its_value_and_cell_and_keeps_its_templates_flags(int value, string label)
    {
        var file = BoardFixture.File(BoardFixture.Level(["P10 B+5", "B+5 ."]));
        using var run = BoardFixture.Run(file);
        var scene = run.Scene!;
        var index = BoardFixture.CellIndex(scene, 1, 1);

        // The template is an enemy bottle, and one row gives it +45: isEnemy must still be true
        // below, as the side comes from the template and not from the sign of the value.
        scene.Gameplay.OnGenerateObject(GameplayController.RedBottleTemplate, index, false, true, GameplayController.BottleScale, value, false);

        // A new piece is added at the end of generatedSlides.
        var piece = (Slide)scene.GameData.generatedSlides[^1];
        Assert.Equal((value, label), (piece.value, piece.valueText.Text));
        Assert.Equal((1, 1, index), (piece.currentRow, piece.currentColumn, piece._tempGridIndex));
        Assert.Equal((true, false, false, false), (piece.isEnemy, piece.isBoss, piece.isMultiplier, piece.isSurprisingElement));
        // The cell was empty at setup, so its first child was hidden; making a piece there must
        // show it.
        Assert.True(scene.GameData.gridElements[index].GameObject.GetChild(0).ActiveSelf);
    }

    [Theory]
    [InlineData("R?", -299, -100)]
    [InlineData("B?", 100, 299)]
    public void A_revealed_piece_draws_a_value_of_its_side_and_reads_it_without_a_plus(string word, int low, int high)
    {
        // Seven words after the player and eight in the second row fill a board of 2 x 8 with 15
        // hidden pieces, enough draws to see them vary.
        var words = string.Join(' ', Enumerable.Repeat(word, 7));
        var file = BoardFixture.File(BoardFixture.Level(["P10 " + words, words + " " + word]));
        using var run = BoardFixture.Run(file);
        var pieces = run.Scene!.GameData.generatedSlides.Cast<Slide>().ToList();

        foreach (var piece in pieces)
        {
            piece.OnDestroySurprisingElement();
            // Both ends belong to the range, so a blue piece may get 100 as well as 299, and a red
            // one the same amounts below zero.
            Assert.InRange(piece.value, low, high);
            Assert.Equal(BaseMoveClass.Label(piece.value), piece.valueText.Text);
            Assert.False(piece.isSurprisingElement);
            Assert.Equal(piece.isEnemy ? -1 : 1, piece._valueMultiplier);
        }

        // Guards against a draw that gives the same value over and over; the exact number of
        // different values is left open, since the draws are random.
        Assert.True(pieces.Select(p => p.value).Distinct().Count() > 5);

        // Revealing happens once: a second call draws nothing new.
        var values = pieces.Select(p => p.value).ToList();
        pieces.ForEach(p => p.OnDestroySurprisingElement());
        Assert.Equal(values, pieces.Select(p => p.value));
    }

    [Fact]
    public void Revealing_a_piece_that_hides_nothing_keeps_its_value_and_drops_the_plus()
    {
        var file = BoardFixture.File(BoardFixture.Level(["P10 B+20"]));
        using var run = BoardFixture.Run(file);
        var piece = (Slide)BoardFixture.PieceAt(run.Scene!, 0, 1)!;

        piece.OnDestroySurprisingElement();

        // The call is not without effect on an ordinary piece: the label changes from "+20" to
        // "20" although the value stays.
        Assert.Equal((20, "20"), (piece.value, piece.valueText.Text));
    }

    [Theory]
    [InlineData("X-30", false, "Walking", "Idle")]
    [InlineData("B+20", false, "Idle", "Idle")]
    [InlineData("R-20", false, "Idle", "Idle")]
    [InlineData("B+20", true, "Forward_Run", "Forward_Run")]
    [InlineData("R-20", true, "Forward_Run", "Forward_Run")]
    public void A_moving_piece_frees_its_cell_at_once_and_takes_the_new_one_on_arrival(string word, bool armies, string during, string after)
    {
        var file = BoardFixture.File(BoardFixture.Level(["P10 " + word + " B+5", "B+5 -"]));
        var tuning = new SceneTuning { isRedArmyAvailable = armies, isBlueArmyAvailable = armies, movementDuration = 0.3f };
        using var run = BoardFixture.Run(file, tuning: tuning);
        // The starting position, yaw and play count are read after this run, so changes during the
        // first moments of the level don't disturb the comparison.
        run.Host.RunFor(0.3f);
        var scene = run.Scene!;
        var piece = BoardFixture.PieceAt(scene, 0, 1)!;
        var from = scene.GameData.gridElements[BoardFixture.CellIndex(scene, 0, 1)];
        var to = scene.GameData.gridElements[BoardFixture.CellIndex(scene, 1, 1)];
        var facing = new Vector3(0f, 180f, 0f);
        // The direction that a boss or an army piece takes on arrival; it is set here so the turn
        // can be told from the resting yaw.
        scene.GameData.bossRotationDirection = facing;
        // Without canMove the call to CommonMove does nothing, as the test of refused moves shows.
        scene.LevelData.canMove = true;
        var turned = Turned(piece);
        var plays = Animator(piece).PlayCount;
        var restingYaw = turned.LocalEulerAngles.Y;
        var startY = piece.Position.Y;

        piece.CommonMove(BoardFixture.CellIndex(scene, 1, 1));

        // During the move neither cell is occupied, and _tempGridIndex already names the target
        // while currentRow and currentColumn still name the start. Code that looks for a piece
        // mid-move must choose between them with that in mind.
        Assert.False(from.isOccupied);
        Assert.False(to.isOccupied);
        Assert.Equal(BoardFixture.CellIndex(scene, 1, 1), piece._tempGridIndex);
        Assert.Equal((0, 1), (piece.currentRow, piece.currentColumn));
        Assert.Equal(during, Animator(piece).Current!.Name);

        // 0.15 seconds is half of the 0.3 second move, so the piece is still on its way; 0.2 more
        // makes 0.35, just past arrival.
        run.Host.RunFor(0.15f);
        Assert.Equal((0, 1), (piece.currentRow, piece.currentColumn));
        run.Host.RunFor(0.2f);

        Assert.Equal((1, 1), (piece.currentRow, piece.currentColumn));
        Assert.True(to.isOccupied);
        Assert.False(from.isOccupied);
        var target = to.GameObject.Position;
        // The piece takes X and Z from the cell but keeps its own height.
        Assert.True(Vector3.Distance(new Vector3(target.X, startY, target.Z), piece.Position) < 1e-4f, $"ended at {piece.Position}, cell at {target}");
        Assert.Equal(after, Animator(piece).Current!.Name);
        // A boss turns whatever the tuning says, bottles just when they are armies. Plain bottles
        // keep their yaw and start no animation at all, hence the unchanged play count.
        var turns = piece is Boss || armies;
        Assert.Equal(turns ? facing.Y : restingYaw, turned.LocalEulerAngles.Y, 0.01f);
        if (!turns)
        {
            Assert.Equal(plays, Animator(piece).PlayCount);
        }
    }

    [Fact]
    public void A_boss_fades_into_idle_over_three_tenths_of_it_when_it_arrives()
    {
        var file = BoardFixture.File(BoardFixture.Level(["P10 X-30", "B+5 -"]));
        using var run = BoardFixture.Run(file, tuning: new SceneTuning { movementDuration = 0.25f });
        var scene = run.Scene!;
        var boss = (Boss)BoardFixture.PieceAt(scene, 0, 1)!;
        scene.LevelData.canMove = true;

        boss.CommonMove(BoardFixture.CellIndex(scene, 1, 1));
        // Stops as soon as the row changes, which happens on arrival, so the fade has begun but
        // not ended when the next lines look at it.
        run.Host.RunUntil(() => boss.currentRow == 1, 60);

        Assert.Equal("Idle", boss.bossAnim.Current!.Name);
        Assert.Equal("Walking", boss.bossAnim.Previous?.Name);
        Assert.True(boss.bossAnim.BlendWeight < 1f);
        // The fade lasts 0.3 of the Idle clip's length and not 0.3 seconds: a clip of 2 seconds
        // would fade for 0.6. The extra 0.05 steps past its end, when Previous is cleared.
        run.Host.RunFor(0.3f * boss.bossAnim.Current.Length + 0.05f);
        Assert.Null(boss.bossAnim.Previous);
        Assert.Equal(1f, boss.bossAnim.BlendWeight);
    }

    [Theory]
    [InlineData("X-30", true)]
    [InlineData("X-30", false)]
    [InlineData("B+20", true)]
    [InlineData("B+20", false)]
    public void A_move_to_its_own_cell_or_without_a_valid_target_does_nothing(string word, bool sameCell)
    {
        var file = BoardFixture.File(BoardFixture.Level(["P10 " + word, "B+5 -"]));
        // With the blue army on, a bottle that moved would play its run animation, so an unchanged
        // play count says something for bottles too.
        using var run = BoardFixture.Run(file, tuning: new SceneTuning { isBlueArmyAvailable = true });
        var scene = run.Scene!;
        var piece = BoardFixture.PieceAt(scene, 0, 1)!;
        var own = BoardFixture.CellIndex(scene, 0, 1);
        var position = piece.Position;
        var plays = Animator(piece).PlayCount;
        // Leaves one reason to refuse in each case: moving is allowed when the target is the
        // piece's own cell, and not allowed when the target is another, free cell.
        scene.LevelData.canMove = sameCell;

        piece.CommonMove(sameCell ? own : BoardFixture.CellIndex(scene, 1, 1));
        // Time has to pass before the checks, or a move or animation that begins late would go
        // unnoticed.
        run.Host.RunFor(0.5f);

        Assert.True(scene.GameData.gridElements[own].isOccupied);
        Assert.Equal(own, piece._tempGridIndex);
        Assert.Equal(position, piece.Position);
        Assert.Equal(plays, Animator(piece).PlayCount);
    }

    [Fact]
    public void A_boss_turns_its_body_quickly_to_face_an_attacker_and_plays_what_it_is_told()
    {
        var file = BoardFixture.File(BoardFixture.Level(["P10 X-30"]));
        using var run = BoardFixture.Run(file);
        var boss = (Boss)BoardFixture.PieceAt(run.Scene!, 0, 1)!;

        boss.OnRotate(new Vector3(0f, -90f, 0f));
        run.Host.RunFor(Boss.FightTurnDuration);
        // The turn is read from the animator's object, whereas the arrival test reads rotatingObj,
        // and it must be complete after FightTurnDuration.
        Assert.Equal(-90f, boss.bossAnim.GameObject.LocalEulerAngles.Y, 0.01f);

        boss.PlayAnimation("Attack_Boss");
        Assert.Equal("Attack_Boss", boss.bossAnim.Current!.Name);
        boss.PlayAnimation("Hit_Effect", 0.5f);
        // Given a fade, the clip before stays as Previous while the new one blends in, so both
        // names can be read right after the call.
        Assert.Equal(("Hit_Effect", "Attack_Boss"), (boss.bossAnim.Current!.Name, boss.bossAnim.Previous?.Name));
    }

    /// <summary>
    /// Boss and Slide keep their animators in different fields. Other pieces, such as the player,
    /// are refused with an exception, so a wrong board shows up here and not as a failed
    /// comparison.
    /// </summary>
    private static Platform.Animation.Animator Animator(BaseMoveClass piece) => piece switch
    {
        Boss b => b.bossAnim,
        Slide s => s.slideAnim,
        _ => throw new ArgumentException("not a moving piece", nameof(piece)),
    };

    /// <summary>
    /// The object whose yaw changes on arrival: rotatingObj for a boss, the animator's object for a
    /// Slide. Anything else fails the cast.
    /// </summary>
    private static GameObject Turned(BaseMoveClass piece) => piece is Boss b ? b.rotatingObj : ((Slide)piece).slideAnim.GameObject;
}
