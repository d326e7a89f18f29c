/*
 * Plays small text-drawn levels in the real scene and checks how a level definition becomes a
 * board, how a refilling piece is made and what a board reset leaves behind. Most tests call
 * BoardFixture.Run, which returns only once the board is complete; tests that watch the building
 * itself create a GameRun, load it and step the host frame by frame. A Probe, added through
 * OnSceneBuilt before Load, records what the board held when a notification arrived. Refill and
 * reset tests first set fields of LevelData by hand, then send the notification through
 * scene.App.Notify and read the result from GameData, the grid cells and the children of
 * PiecesParent.
 */
using System.Globalization;
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Scene;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Board;

/// <summary>
/// Each test builds its own file and holds its run in a using declaration, because the engine keeps
/// one current instance at a time and the assembly runs its tests one after another.
/// </summary>
public sealed class BoardGenerationTests
{
    /// <summary>
    /// Entries are read row by row, so P10 has index 4, and the kinds test fetches the player as
    /// child 4. Moving a word here means changing that index too.
    /// </summary>
    private static readonly string[] AllKinds =
    [
        "#    B+20 X-40",
        "R-10 P10  B?",
        "R/2  Bx2  .",
    ];

    /// <summary>
    /// Levels are counted from 0, so rows 5 and 6 sit on either side of the switch: index 5 is the
    /// sixth level, still all blue, and index 6 is the first with red at 20 against 80.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 100f)]
    [InlineData(5, 0f, 100f)]
    [InlineData(6, 20f, 80f)]
    [InlineData(9, 20f, 80f)]
    public void New_pieces_are_all_blue_on_the_first_six_levels_and_one_in_five_red_after(int levelIndex, float red, float blue)
    {
        var file = BoardFixture.File([.. Enumerable.Range(0, 10).Select(_ => BoardFixture.Level(["P10 B+5"]))]);
        // These starting weights match neither expected pair, so the first two must have been
        // overwritten by the level setup. The third, 7, must come through unchanged.
        var tuning = new SceneTuning { bottleAppearProbability = [55f, 45f, 7f] };
        using var run = BoardFixture.Run(file, levelIndex, tuning);

        // Index 0 is the red weight and index 1 the blue one.
        var weights = run.Scene!.Gameplay.bottleAppearProbability;
        Assert.Equal(levelIndex, run.Scene.LevelData.CurrentLevel);
        Assert.Equal([red, blue, 7f], weights);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(25)]
    public void One_piece_a_frame_the_first_during_play_game_and_the_swipe_target_one_frame_after_the_last(int entries)
    {
        // One word for each kind of cell, used in turn. With 25 entries the list wraps and P10
        // comes up at 0, 9 and 18, so the last assertion compares with whichever player GameData
        // holds instead of a fixed cell.
        string[] words = ["P10", "B+5", "R-5", "#", ".", "X-30", "B?", "Bx2", "R/2"];
        // Cells from the given count on become "-", where BoardFixture.Level stops adding entries.
        // The definition then has exactly that many entries while the grid stays 5 by 5.
        var rows = Enumerable.Range(0, 5)
            .Select(r => string.Join(' ', Enumerable.Range(0, 5).Select(c => (r * 5) + c < entries ? words[((r * 5) + c) % words.Length] : "-")))
            .ToArray();
        var file = BoardFixture.File(BoardFixture.Level(rows));
        using var run = GameRun.Create(file);
        Probe? probe = null;
        // Registered before Load, so the probe is in place for the scene's first notifications.
        run.OnSceneBuilt(ctx => probe = Probe.Add(ctx));
        run.Load();

        var frames = new List<(int Pieces, bool Target, bool Complete, bool CanSwipe)>();
        // Runs past the expected completion at step entries + 1, so the state is also seen to hold
        // for two more frames.
        for (var f = 1; f <= entries + 3; f++)
        {
            run.Host.Step(1);
            var s = run.Scene!;
            frames.Add((s.PiecesParent.ChildCount, s.Swipe.targetGrid is not null, s.Gameplay.IsBoardComplete, s.LevelData.canSwipe));
        }

        // The HUD is told before any piece exists; the first piece exists by the time PlayGame reaches later controllers.
        Assert.Equal(0, probe!.PiecesAt[Notification.AppearInitialUi]);
        Assert.Equal(1, probe.PiecesAt[Notification.PlayGame]);
        for (var f = 1; f <= frames.Count; f++)
        {
            var (pieces, target, complete, canSwipe) = frames[f - 1];
            // With 9 entries there are 2 pieces after step 1, since one already exists when
            // PlayGame arrives, and all 9 after step 8. The count then stays at 9, and the swipe
            // target and the completion signal both come at step 10.
            Assert.Equal(Math.Min(entries, f + 1), pieces);
            Assert.Equal(f >= entries + 1, target);
            Assert.Equal(target, complete);
            Assert.True(canSwipe);
        }

        var player = run.Scene!.GameData.player;
        Assert.Equal((player.currentRow, player.currentColumn), (run.Scene.Swipe.targetGrid!.x, run.Scene.Swipe.targetGrid.y));
    }

    /// <summary>
    /// All four pairs of army switches are tried, so a switch that changed the other side's
    /// template would fail.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Each_kind_makes_its_template_at_its_size_and_sets_its_cell(bool redArmies, bool blueArmies)
    {
        var file = BoardFixture.File(BoardFixture.Level(AllKinds));
        using var run = BoardFixture.Run(file, tuning: new SceneTuning { isRedArmyAvailable = redArmies, isBlueArmyAvailable = blueArmies });
        run.Host.RunFor(0.3f);
        var scene = run.Scene!;
        var entries = scene.GameData.gameData[0].generatedObjects;

        Assert.Equal(entries.Count, scene.PiecesParent.ChildCount);
        // One index serves the definition, the children of PiecesParent and the grid cells, so
        // this loop also holds the board to creating pieces in definition order. Empty cells and
        // bushes get a child as well, which is why the counts above must match.
        for (var i = 0; i < entries.Count; i++)
        {
            var (template, locked, occupied, scale) = Expected(entries[i].objectType, redArmies, blueArmies);
            var piece = scene.PiecesParent.GetChild(i);
            var cell = scene.GameData.gridElements[i];
            Assert.Equal(template, piece.Name);
            Assert.Equal((locked, occupied), (cell.isLocked, cell.isOccupied));
            AssertNear(scale, piece.LocalScale);
            var cellLocal = cell.GameObject.LocalPosition;
            // Only X and Z are compared; the height of a piece above its cell is not checked here.
            Assert.Equal((cellLocal.X, cellLocal.Z), (piece.LocalPosition.X, piece.LocalPosition.Z));
            // Bushes and empty cells carry no BaseMoveClass, so the name is null for them, as
            // PieceClass expects.
            var kind = piece.GetComponent<BaseMoveClass>()?.GetType().Name;
            Assert.Equal(PieceClass(entries[i].objectType), kind);
        }

        var slides = scene.GameData.generatedSlides;
        // The slides list holds bosses and bottles but not the player, bushes or empty cells: 6 of
        // the 9 entries in AllKinds.
        Assert.Equal(entries.Count(e => e.objectType is GeneratedObjectType.Boss or GeneratedObjectType.RedBottle or GeneratedObjectType.BlueBottle), slides.Count);
        Assert.All(slides.OfType<Boss>(), b => Assert.True(b.isBoss));
        Assert.Same(scene.PiecesParent.GetChild(4).GetComponent<Player>(), scene.GameData.player);
    }

    [Fact]
    public void An_unknown_kind_makes_nothing_and_leaves_its_cell_but_still_takes_its_frame()
    {
        var level = BoardFixture.Level(["P10 B+5", "R-5 B+7"]);
        // The kind is overwritten after parsing because BoardFixture.Entry throws on a word it
        // does not know.
        level.generatedObjects[1].objectType = (GeneratedObjectType)9;
        var file = BoardFixture.File(level);
        using var run = GameRun.Create(file);
        run.Load();

        var frames = run.Host.RunUntil(() => run.Scene!.Gameplay.IsBoardComplete, 60);

        var scene = run.Scene!;
        // Four entries finish at frame 5, the same entries + 1 as a board of known kinds, so the
        // unknown entry costs its frame even though only 3 pieces result.
        Assert.Equal(level.generatedObjects.Count + 1, frames);
        Assert.Equal(3, scene.PiecesParent.ChildCount);
        var cell = scene.GameData.gridElements[1];
        Assert.Equal((false, false), (cell.isLocked, cell.isOccupied));
        Assert.False(cell.GameObject.GetChild(0).ActiveSelf);
        Assert.Null(BoardFixture.PieceAt(scene, cell.x, cell.y));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Hidden_entries_get_drawn_values_in_the_definition_while_the_board_keeps_them_hidden(int seed)
    {
        // Everything but the player is hidden: seven blue, seven red and one boss. The boss is
        // there to show that its value is not drawn.
        var file = BoardFixture.File(BoardFixture.Level(
        [
            "P10 B?  B?  B?",
            "R?  R?  R?  R?",
            "B?  B?  B?  B?",
            "R?  R?  R?  X?",
        ]));
        using var run = BoardFixture.Run(file, seed: seed);
        var scene = run.Scene!;
        // This is the copy the scene plays, where drawn values are written. The loaded content is
        // read separately at the end of the test.
        var played = scene.GameData.gameData[0].generatedObjects;

        foreach (var entry in played)
        {
            switch (entry.objectType)
            {
                case GeneratedObjectType.BlueBottle:
                    Assert.StartsWith("+", entry.objectValue, StringComparison.Ordinal);
                    // The default integer parsing accepts a leading plus sign, so "+150" reads as
                    // 150.
                    Assert.InRange(int.Parse(entry.objectValue, CultureInfo.InvariantCulture), 100, 299);
                    break;
                case GeneratedObjectType.RedBottle:
                    Assert.InRange(int.Parse(entry.objectValue, CultureInfo.InvariantCulture), -300, -101);
                    break;
                case GeneratedObjectType.Boss:
                    Assert.Equal("?", entry.objectValue);
                    break;
            }
        }

        // The draws differ from entry to entry: a single draw copied everywhere would pass the ranges.
        Assert.True(played.Where(e => e.objectType == GeneratedObjectType.BlueBottle).Select(e => e.objectValue).Distinct().Count() > 3);
        // The definition already holds a number by now, but each piece must still show "?" and be
        // marked as surprising. The list includes the boss and leaves out the player.
        Assert.All(scene.GameData.generatedSlides, p =>
        {
            Assert.True(p.isSurprisingElement);
            Assert.Equal("?", p.valueText.Text);
        });
        // The loaded content must keep its "?" values. If the draws were written there, a replay
        // of the level would start with its pieces revealed.
        Assert.All(scene.Content.levels[0].generatedObjects.Where(e => e.objectType != GeneratedObjectType.Player), e => Assert.Equal("?", e.objectValue));
    }

    [Fact]
    public void A_replayed_level_hides_its_pieces_again_because_every_scene_plays_fresh_definitions()
    {
        var file = BoardFixture.File(BoardFixture.Level(["P10 B?", "R? B+5"]));
        using var run = BoardFixture.Run(file);

        run.Engine.Scenes.LoadScene(GameScene.BuildIndex);
        run.Host.RunUntil(() => run.Scene!.Gameplay.IsBoardComplete, 60);

        // Taken after the reload, because pieces looked up in the scene before it would say
        // nothing about the replay.
        var scene = run.Scene!;
        Assert.True(BoardFixture.PieceAt(scene, 0, 1)!.isSurprisingElement);
        Assert.True(BoardFixture.PieceAt(scene, 1, 0)!.isSurprisingElement);
        Assert.Equal("?", BoardFixture.PieceAt(scene, 1, 0)!.valueText.Text);
        // The plain B+5 is the control: a replay that hid every piece would fail here.
        Assert.Equal("+5", BoardFixture.PieceAt(scene, 1, 1)!.valueText.Text);
    }

    [Fact]
    public void Level_setup_applies_bounds_turns_place_and_camera_before_the_hud_is_told()
    {
        var level = BoardFixture.Level(["P10 B+5 B+5", "B+5 B+5 B+5", "B+5 B+5 B+5"], moves: 7, camFov: 5.5f, gridPos: new Vector3(2f, 0.5f, -1f));
        // These bounds differ from the full 0 to 3 that Level sets. The narrowed level goes second
        // because BoardFixture.File sizes the grid from the first level's bounds, and the turns,
        // camera and place also differ from level 0 so that values taken from the wrong level
        // show.
        level.currentRowStatus = new Vector2Int(1, 3);
        level.currentColumnStatus = new Vector2Int(0, 2);
        var file = BoardFixture.File(BoardFixture.Level(["P10 B+5 B+5", "B+5 B+5 B+5", "B+5 B+5 B+5"]), level);
        using var run = GameRun.Create(file, tuning: new SceneTuning { currentLevelDefault = 1 });
        Probe? probe = null;
        run.OnSceneBuilt(ctx => probe = Probe.Add(ctx));
        run.Load();
        run.Host.RunUntil(() => run.Scene!.Gameplay.IsBoardComplete, 60);

        var scene = run.Scene!;
        var state = scene.LevelData;
        var expected = (level.currentRowStatus.x, level.currentRowStatus.y, level.currentColumnStatus.x, level.currentColumnStatus.y, level.moveLeft);
        // The probe took this snapshot when AppearInitialUi arrived, so it proves the order. The
        // next assertion only shows that the same values still stand once the board is complete.
        Assert.Equal(expected, probe!.StateAtHud);
        Assert.Equal(expected, (state.minRow, state.maxRow, state.minColumn, state.maxColumn, state.playerTurnLeft));
        Assert.Equal(level.gridPos, scene.GridParent.Position);
        Assert.Equal(level.gridPos, scene.PiecesParent.Position);
        Assert.Equal(level.camFov, scene.Camera.OrthographicSize);
        Assert.True(state.canSwipe);
        Assert.Equal(1, probe.Count(Notification.AppearInitialUi));

        // Pieces stand on their cells wherever the board has been put.
        var cell = scene.GameData.gridElements[4];
        var piece = BoardFixture.PieceAt(scene, cell.x, cell.y)!;
        // World positions are compared, not local ones, so pieces left behind when the grid moved
        // to (2, 0.5, -1) would fail.
        Assert.Equal((cell.GameObject.Position.X, cell.GameObject.Position.Z), (piece.Position.X, piece.Position.Z));
    }

    [Theory]
    [InlineData(0, false, 0.25f)]
    [InlineData(1, true, 0.5f)]
    [InlineData(2, false, 0.4f)]
    public void A_levels_own_scene_values_decide_its_armies_and_move_time(int levelIndex, bool redArmies, float duration)
    {
        var levels = Enumerable.Range(0, 3).Select(_ => BoardFixture.Level(["P10 R-5", "B+5 R-7"])).ToArray();
        var file = BoardFixture.File(levels);
        // Three layers are in play: the tuning says red armies and 0.25, the file says no red
        // armies, and levels 1 and 2 add their own values. A level's value wins over the file's
        // and the file's over the tuning's, one field at a time: level 2 sets only 0.4, so it
        // still takes "no red armies" from the file.
        file.scene = new SceneValues { isRedArmyAvailable = false };
        file.SetLevelScene(levels[1], new SceneValues { isRedArmyAvailable = true, movementDuration = 0.5f });
        file.SetLevelScene(levels[2], new SceneValues { movementDuration = 0.4f });
        using var run = BoardFixture.Run(file, levelIndex, new SceneTuning { movementDuration = 0.25f, isRedArmyAvailable = true });

        var scene = run.Scene!;
        Assert.Equal(redArmies, scene.LevelData.isRedArmyAvailable);
        Assert.Equal(duration, scene.LevelData.movementDuration);
        var red = redArmies ? GameplayController.RedArmyTemplate : GameplayController.RedBottleTemplate;
        // Each level has exactly two red entries, so the expected list also checks that both were
        // made.
        Assert.Equal([red, red], scene.GameData.generatedSlides.Where(p => p.isEnemy).Select(p => p.GameObject.Name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    public void A_refilling_piece_is_blue_early_and_sometimes_red_later_with_values_in_their_ranges(int levelIndex)
    {
        var file = BoardFixture.File([.. Enumerable.Range(0, 10).Select(_ => BoardFixture.Level(["P10 B+5", "B+5 B+5"]))]);
        // The seed is fixed for each level, so the counts below come out the same on every run.
        using var run = BoardFixture.Run(file, levelIndex, seed: 7 + levelIndex);
        var scene = run.Scene!;
        // Set by hand in place of a move: a refill is due, and (1, 1) is the free cell.
        scene.LevelData.canLastObjectSpawn = true;
        scene.LevelData.lastSlideGenerationPoint = new Vector2Int(1, 1);
        var before = scene.GameData.generatedSlides.Count;

        const int draws = 400;
        // All the draws happen without stepping a frame and land on the same cell. The refill flag
        // is set once, so the later count of 400 also shows that handling the notification leaves
        // it on.
        for (var i = 0; i < draws; i++)
        {
            scene.App.Notify(Notification.GenerateLastSlide, null);
        }

        // New pieces are appended to the list, so skipping the ones from the level leaves only the
        // refills.
        var made = scene.GameData.generatedSlides.Skip(before).ToList();
        Assert.Equal(draws, made.Count);
        var reds = made.Where(p => p.isEnemy).ToList();
        var blues = made.Where(p => !p.isEnemy).ToList();
        Assert.All(blues, p => Assert.InRange(p.value, 30, 199));
        Assert.All(reds, p => Assert.InRange(p.value, -150, -51));
        Assert.All(made, p => Assert.Equal(p.isEnemy ? GameplayController.RedBottleTemplate : GameplayController.BlueBottleTemplate, p.GameObject.Name));
        Assert.All(made, p => Assert.Equal(BaseMoveClass.SignedLabel(p.value), p.valueText.Text));
        if (levelIndex < 6)
        {
            Assert.Empty(reds);
        }
        else
        {
            // One in five of 400 is 80 reds; the band allows 56 to 104, about three standard
            // deviations either way.
            Assert.InRange(reds.Count / (double)draws, 0.14, 0.26);
        }

        // The whole ranges are used, not a corner of them.
        Assert.InRange(blues.Min(p => p.value), 30, 45);
        Assert.InRange(blues.Max(p => p.value), 185, 199);
    }

    [Fact]
    public void No_refilling_piece_when_none_is_due_though_its_value_is_drawn_all_the_same()
    {
        var file = BoardFixture.File(BoardFixture.Level(["P10 B+5", "B+5 B+5"]));
        using var run = BoardFixture.Run(file);
        var scene = run.Scene!;
        scene.LevelData.canLastObjectSpawn = false;
        var before = scene.GameData.generatedSlides.Count;
        var children = scene.PiecesParent.ChildCount;
        // Reseeded after the board is built, so only draws made by the notification separate this
        // generator from its twin.
        run.Engine.Random.Reseed(99);
        var twin = new GameRandom(99);

        scene.App.Notify(Notification.GenerateLastSlide, null);

        Assert.Equal(before, scene.GameData.generatedSlides.Count);
        Assert.Equal(children, scene.PiecesParent.ChildCount);

        // On the first levels the side is not drawn, only the blue value.
        twin.RangeInclusive(30, 199);
        // After the twin makes one draw, both next values agree only if the game has consumed the
        // same amount of randomness. Skipping the draw when no piece is due would shift every
        // later random result.
        Assert.Equal(twin.Value, run.Engine.Random.Value);
    }

    /// <summary>
    /// No cell matches (7, 7) on this 2 by 2 board. CellIndex then gives -1, which the test raises
    /// to 0, the fallback cell.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(7, 7, false)]
    [InlineData(1, 1, true)]
    public void The_refilling_piece_stands_on_the_cell_the_move_left_free_or_on_cell_0_when_none_matches(int row, int column, bool blueArmies)
    {
        var file = BoardFixture.File(BoardFixture.Level(["P10 B+5", "B+5 B+5"]));
        using var run = BoardFixture.Run(file, tuning: new SceneTuning { isBlueArmyAvailable = blueArmies });
        var scene = run.Scene!;
        var expectedIndex = Math.Max(0, BoardFixture.CellIndex(scene, row, column));
        var cell = scene.GameData.gridElements[expectedIndex];
        // The cell is put in the opposite of the state expected afterwards, so the checks on its
        // flags and its visual cannot pass unless the refill sets them.
        cell.isLocked = true;
        cell.isOccupied = false;
        cell.SetVisualActive(false);
        scene.LevelData.canLastObjectSpawn = true;
        scene.LevelData.lastSlideGenerationPoint = new Vector2Int(row, column);

        scene.App.Notify(Notification.GenerateLastSlide, null);
        run.Host.RunFor(0.3f);

        // Taken from the end of the list instead of through PieceAt, because the level's own piece
        // may still be standing on that cell and would be found first.
        var piece = scene.GameData.generatedSlides[^1];
        Assert.Equal((cell.x, cell.y, expectedIndex), (piece.currentRow, piece.currentColumn, piece._tempGridIndex));
        Assert.Equal((false, true), (cell.isLocked, cell.isOccupied));
        Assert.True(cell.GameObject.GetChild(0).ActiveSelf);
        var cellLocal = cell.GameObject.LocalPosition;
        Assert.Equal((cellLocal.X, cellLocal.Z), (piece.GameObject.LocalPosition.X, piece.GameObject.LocalPosition.Z));
        Assert.Equal(blueArmies ? GameplayController.BlueArmyTemplate : GameplayController.BlueBottleTemplate, piece.GameObject.Name);
        AssertNear(blueArmies ? GameplayController.ArmyScale : GameplayController.BottleScale, piece.GameObject.LocalScale);
        Assert.StartsWith("+", piece.valueText.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_board_reset_clears_pieces_visuals_and_counters_and_leaves_cells_player_and_turns()
    {
        var file = BoardFixture.File(BoardFixture.Level(AllKinds, moves: 6));
        using var run = BoardFixture.Run(file);
        var scene = run.Scene!;
        var state = scene.LevelData;
        // Each value differs from what the reset should give. The turns are set to 4 where the
        // level has 6, so both a refill to 6 and a clearing to 0 would be noticed.
        state.canSwipe = false;
        state.defeatedBossCount = 2;
        state.currentSuccessfulMove = 3;
        state.playerTurnLeft = 4;
        // Read into a list before the reset; a lazy query would be evaluated afterwards and
        // compare the cells with themselves.
        var flags = scene.GameData.gridElements.Select(c => (c.isLocked, c.isOccupied)).ToList();
        var player = scene.GameData.player;

        scene.App.Notify(Notification.SetDefault, null);
        run.Host.Step(1);

        Assert.Equal(0, scene.PiecesParent.ChildCount);
        Assert.Empty(scene.GameData.generatedSlides);
        Assert.All(scene.GameData.gridElements, c => Assert.False(c.GameObject.GetChild(0).ActiveSelf));
        Assert.Equal((true, 0, 0, 4), (state.canSwipe, state.defeatedBossCount, state.currentSuccessfulMove, state.playerTurnLeft));
        Assert.Equal(flags, scene.GameData.gridElements.Select(c => (c.isLocked, c.isOccupied)));
        // GameData keeps its reference to the same player even though PiecesParent has no children
        // left.
        Assert.Same(player, scene.GameData.player);
        Assert.False(scene.Gameplay.IsBoardComplete);
    }

    [Fact]
    public void No_move_may_start_on_a_half_built_board_though_swipes_are_allowed_from_its_first_frame()
    {
        // A later scene of a run starts the level, and so the swipe detector, at once: only the
        // board's own signal tells it the pieces are not all there yet.
        var file = BoardFixture.File(BoardFixture.Level(["B+5 B+5 B+5 B+5", "B+5 B+5 B+5 B+5", "B+5 B+5 B+5 B+5", "B+5 B+5 B+5 P10"]));
        using var run = GameRun.Create(file);
        run.Load();
        var entries = file.levels[0].generatedObjects.Count;
        var sawAllowedButIncomplete = false;
        for (var f = 1; f <= entries + 1; f++)
        {
            run.Host.Step(1);
            var s = run.Scene!;
            var complete = s.Gameplay.IsBoardComplete;
            sawAllowedButIncomplete |= s.LevelData.canSwipe && !complete;
            // Checked in both directions on each frame: the signal may be neither early, while the
            // player, a piece or the swipe target is missing, nor late once all three are there.
            Assert.Equal(complete, s.GameData.player is not null && s.PiecesParent.ChildCount == entries && s.Swipe.targetGrid is not null);
        }

        // Without this the test could pass on a board that never allowed swipes while incomplete,
        // which is the very case it is about.
        Assert.True(sawAllowedButIncomplete);
        Assert.True(run.Scene!.Gameplay.IsBoardComplete);
    }

    /// <summary>
    /// The expected outcome for each kind. The bottle, army and bush names are written out instead
    /// of taken from the controller's constants, so a renamed template shows up here. An unlisted
    /// kind throws, so a new one cannot slip through unchecked.
    /// </summary>
    private static (string Template, bool Locked, bool Occupied, Vector3 Scale) Expected(GeneratedObjectType kind, bool redArmies, bool blueArmies) => kind switch
    {
        GeneratedObjectType.None => (GameplayController.EmptyTemplate, true, true, Vector3.Zero),
        GeneratedObjectType.Player => (GameplayController.PlayerTemplate, false, false, new Vector3(0.85f, 0.65f, 0.85f)),
        GeneratedObjectType.Boss => (GameplayController.BossTemplate, false, true, new Vector3(0.85f, 0.65f, 0.85f)),
        GeneratedObjectType.RedBottle => redArmies ? ("Red_Army", false, true, Vector3.One) : ("Red_Bottle", false, true, new Vector3(15f)),
        GeneratedObjectType.BlueBottle => blueArmies ? ("Blue_Army", false, true, Vector3.One) : ("Blue_Bottle", false, true, new Vector3(15f)),
        GeneratedObjectType.Bush => ("Bush", true, true, new Vector3(5.5f, 5f, 5f)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Multipliers, dividers and hidden bottles are still Slide; only the entry's kind decides the
    /// class.
    /// </summary>
    private static string? PieceClass(GeneratedObjectType kind) => kind switch
    {
        GeneratedObjectType.Player => nameof(Player),
        GeneratedObjectType.Boss => nameof(Boss),
        GeneratedObjectType.RedBottle or GeneratedObjectType.BlueBottle => nameof(Slide),
        _ => null,
    };

    /// <summary>
    /// Allows a distance of 0.001 over the whole vector, since scales are floats and need not match
    /// exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>A controller in the real scene that notes what the board held when each notification arrived.</summary>
    private sealed class Probe : Controller
    {
        /// <summary>
        /// Keeps repeats, so Count can show that a notification came exactly once.
        /// </summary>
        private readonly List<Notification> _received = [];

        /// <summary>
        /// Holds the piece count at the first arrival of each notification; TryAdd ignores later
        /// ones.
        /// </summary>
        public Dictionary<Notification, int> PiecesAt { get; } = [];

        /// <summary>
        /// Row bounds, column bounds and turns left, in that order. It stays all zeros if
        /// AppearInitialUi never arrives.
        /// </summary>
        public (int, int, int, int, int) StateAtHud { get; private set; }

        public SceneContext Scene { get; private set; } = null!;

        public static Probe Add(SceneContext ctx)
        {
            // Placed under the scene's Controllers object so that it is notified like the game's
            // own controllers. Scene is set only after the component exists, so it must be
            // assigned before the first notification, which reads it.
            var probe = new GameObject(ctx.Engine, "Probe", ctx.Controllers).AddComponent<Probe>();
            probe.Scene = ctx;
            return probe;
        }

        public int Count(Notification n) => _received.Count(r => r == n);

        public override void OnNotificationReceived(Notification notification, NotificationParam? param)
        {
            _received.Add(notification);
            PiecesAt.TryAdd(notification, Scene.PiecesParent.ChildCount);
            if (notification == Notification.AppearInitialUi)
            {
                var s = Scene.LevelData;
                StateAtHud = (s.minRow, s.maxRow, s.minColumn, s.maxColumn, s.playerTurnLeft);
            }
        }
    }
}
