/*
 * Plays lists of swipes on small drawn levels through the replay command and checks the rules of
 * the game from the JSON document it prints. Replay saves the drawing, calls Run and parses the
 * output; State, Pieces and Cell then pick out the state after a swipe, the pieces on the board
 * and a position as "row,column". The document holds the initial state, one step per swipe played
 * and the final outcome. Pieces are mostly followed by their values, so the boards give the pieces
 * of a test different numbers where it matters.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Tallyfront.Desktop.Cli;

namespace Tallyfront.Desktop.Tests.Cli;

public sealed class ReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tallyfront-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The followers' cells before and after, and where the new piece grows, for each kind of move.
    [Theory]
    [InlineData("line move: the run behind the player follows, the new piece fills its far end",
        new[] { "+21 +22 +23 +24", "+11 +12 P100 +13", "+31 +32 +33 +34" }, 13, "1,3", "12>1,2 11>1,1", "1,0")]
    [InlineData("a bush right behind the player: nothing follows, the new piece fills the player's old cell",
        new[] { "+21 +22 +23 +24", "+11 # P100 +13", "+31 +32 +33 +34" }, 13, "1,3", "", "1,2")]
    [InlineData("edge move, one piece on each side: the side below closes the gap upwards",
        new[] { "+21 +22 +23 +24", "P100 +12 +13 +14", "+31 +32 +33 +34" }, 12, "1,1", "31>1,0", "2,0")]
    [InlineData("edge move with a bush below: the piece above closes the gap downwards",
        new[] { "+21 +22 +23 +24", "P100 +12 +13 +14", "# +32 +33 +34" }, 12, "1,1", "21>1,0", "0,0")]
    public void A_swipe_right_moves_the_player_its_followers_and_grows_one_new_piece(string what, string[] board, int taken,
        string playerCell, string moves, string newCell)
    {
        var (code, doc, error) = Replay(LevelSketch.File(board), "right");

        Assert.True(code == 0, what + ": " + error);
        // The player is not in the list of pieces; it has an entry of its own in the state.
        var before = Pieces(doc.RootElement.GetProperty("initial"));
        var after = State(doc, 0);
        var player = after.GetProperty("player");
        Assert.Equal(playerCell, Cell(player));
        Assert.Equal(100 + taken, player.GetProperty("value").GetInt32());
        Assert.Equal(9, after.GetProperty("turnsLeft").GetInt32());

        // Builds the expected board from the one before the swipe: the taken piece goes, the moves
        // overwrite the cells of the followers, and the rest must stay put. Values serve as keys,
        // so a board with the same value twice would make ToDictionary throw. In the first case 13
        // is taken, 12 goes to 1,2 and 11 to 1,1, which leaves 1,0 for the new piece.
        var expected = before.Where(p => p.Value != taken)
            .ToDictionary(p => p.Value, p => p.Cell);
        foreach (var move in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = move.Split('>');
            expected[int.Parse(parts[0], CultureInfo.InvariantCulture)] = parts[1];
        }

        var pieces = Pieces(after);
        // The new piece stands last in the document's list. Its value is drawn at random, so it is
        // found by its place and checked by range, apart from the others.
        var grown = pieces[^1];
        Assert.Equal(expected, pieces.SkipLast(1).ToDictionary(p => p.Value, p => p.Cell));
        Assert.Equal(newCell, grown.Cell);
        Assert.InRange(grown.Value, 30, 199);
        Assert.Equal("+" + grown.Value.ToString(CultureInfo.InvariantCulture), grown.Label);
        Assert.False(grown.Enemy);
    }

    /// <summary>
    /// Tests both sides of the limit: 50 - 50 = 0 still wins, 49 - 50 = -1 loses.
    /// </summary>
    [Theory]
    [InlineData(50, -50, true)]
    [InlineData(49, -50, false)]
    public void A_boss_falls_when_the_two_values_add_up_to_zero_or_more(int value, int boss, bool won)
    {
        var file = LevelSketch.File([$"+11 +12 P{value} B{boss}"], turns: 5, bosses: 1);

        var (code, doc, error) = Replay(file, "right");

        Assert.True(code == 0, error);
        var state = State(doc, 0);
        var player = state.GetProperty("player");
        var pieces = Pieces(state);
        Assert.Equal(won ? "completed" : "failed", doc.RootElement.GetProperty("outcome").GetString());
        Assert.Equal(won ? "completed" : "failed", state.GetProperty("outcome").GetString());
        Assert.Equal(4, state.GetProperty("turnsLeft").GetInt32());
        Assert.Equal(won ? 1 : 0, state.GetProperty("bossesDefeated").GetInt32());
        // A win leaves the sum as the player's value and puts the player in the boss's cell. A
        // loss changes neither value nor cell, so the player is still reported at 0,2, the cell
        // that piece 12 also slides into. The turn is spent either way.
        Assert.Equal(won ? value + boss : value, player.GetProperty("value").GetInt32());
        Assert.Equal(won ? "0,3" : "0,2", Cell(player));
        Assert.Equal(!won, pieces.Any(p => p.Kind == "Boss" && p.Cell == "0,3"));

        // Won or lost, the swipe's followers slide one cell: the nearest into the player's old cell.
        Assert.Equal("0,2", pieces.Single(p => p.Value == 12).Cell);
        Assert.Equal("0,1", pieces.Single(p => p.Value == 11).Cell);
    }

    /// <summary>
    /// The fractions show which way the cut goes: 1 x 7.9 = 7.9 becomes 7, -1 x 7.9 = -7.9 becomes
    /// -7 where rounding down would give -8, and 7 / 2 = 3.5 becomes 3. A result below zero ends
    /// the level as failed, as with 120 - 200 = -80.
    /// </summary>
    [Theory]
    [InlineData(120, "+30", 150, "playing")]
    [InlineData(120, "-200", -80, "failed")]
    [InlineData(120, "x2", 240, "playing")]
    [InlineData(120, "/4", 30, "playing")]
    [InlineData(1, "x7.9", 7, "playing")]
    [InlineData(-1, "x7.9", -7, "failed")]
    [InlineData(7, "/2", 3, "playing")]
    public void Taking_a_piece_adds_its_value_or_multiplies_and_cuts_toward_zero(int value, string piece, int expected,
        string outcome)
    {
        var file = LevelSketch.File([$"+11 P{value} {piece} +13"], turns: 5);

        var (code, doc, error) = Replay(file, "right");

        Assert.True(code == 0, error);
        var state = State(doc, 0);
        var player = state.GetProperty("player");
        Assert.Equal(expected, player.GetProperty("value").GetInt32());
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), player.GetProperty("label").GetString());
        Assert.Equal("0,2", Cell(player));
        Assert.Equal(outcome, state.GetProperty("outcome").GetString());
        Assert.Equal(outcome, doc.RootElement.GetProperty("outcome").GetString());
    }

    [Fact]
    public void Multipliers_and_dividers_are_listed_with_their_factor_and_label()
    {
        // An empty swipe text is accepted and means no swipes: the document then has its initial
        // state and an empty list of steps. An empty place between two commas is refused instead.
        var (code, doc, error) = Replay(LevelSketch.File(["x2 P10 /4 +13"]), "");

        Assert.True(code == 0, error);
        var pieces = doc.RootElement.GetProperty("initial").GetProperty("pieces").EnumerateArray().ToList();
        // The list follows the cells from left to right and leaves out the player, so index 1 is
        // the divider at column 2. A divider counts as an enemy and a multiplier does not.
        Assert.Equal((2d, "\u00d72", false), (pieces[0].GetProperty("multiplier").GetDouble(), pieces[0].GetProperty("label").GetString(),
            pieces[0].GetProperty("enemy").GetBoolean()));
        Assert.Equal((4d, "\u00f74", true), (pieces[1].GetProperty("multiplier").GetDouble(), pieces[1].GetProperty("label").GetString(),
            pieces[1].GetProperty("enemy").GetBoolean()));
        // A plain number has null here, not a factor of 0 or 1.
        Assert.Equal(JsonValueKind.Null, pieces[2].GetProperty("multiplier").ValueKind);
        Assert.Empty(doc.RootElement.GetProperty("steps").EnumerateArray());
    }

    [Fact]
    public void The_third_positive_piece_in_a_row_weakens_every_enemy_by_the_level_amount_but_never_above_zero()
    {
        // The row has room for three swipes to the right, each taking +20, so the player ends at
        // 10 + 60 = 70. The third reaches the threshold of 3 and adds 50 to the enemies: -120
        // becomes -70, while -30 would become 20 and is held at 0.
        var file = LevelSketch.File(["+1 P10 +20 +20 +20", "# -120 # -30 #"], turns: 10, threshold: 3, impact: 50);

        var (code, doc, error) = Replay(file, "right,right,right");

        Assert.True(code == 0, error);
        var counts = Enumerable.Range(0, 3).Select(i => State(doc, i).GetProperty("successfulMoves").GetInt32()).ToList();
        var last = State(doc, 2);
        // Keeping just the enemies drops the positive pieces that grew during the swipes, whose
        // values are random. The piece weakened to 0 still counts as an enemy.
        var enemies = Pieces(last).Where(p => p.Enemy).OrderBy(p => p.Cell, StringComparer.Ordinal).ToList();

        // The count stands at 1, 2, then fires at 3 and is back at 0 once the half second has passed.
        Assert.Equal([1, 2, 0], counts);
        Assert.Equal(70, last.GetProperty("player").GetProperty("value").GetInt32());
        Assert.Equal([("1,1", -70, "-70"), ("1,3", 0, "0")], enemies.Select(e => (e.Cell, e.Value, e.Label)));
    }

    [Fact]
    public void Bumping_a_hidden_piece_reveals_it_and_gives_the_turn_back()
    {
        var (code, doc, error) = Replay(LevelSketch.File(["+11 P50 ? +13"], turns: 5), "right");

        Assert.True(code == 0, error);
        var initial = doc.RootElement.GetProperty("initial");
        var state = State(doc, 0);
        var hidden = Pieces(initial).Single(p => p.Surprise);
        // Looked up by cell, because revealing the piece changes both its value and its label.
        var revealed = Pieces(state).Single(p => p.Cell == hidden.Cell);
        Assert.Equal("?", hidden.Label);
        Assert.False(revealed.Surprise);
        Assert.InRange(revealed.Value, 100, 299);
        // A revealed piece shows its bare number, unlike a newly grown one, whose label starts
        // with a plus sign.
        Assert.Equal(revealed.Value.ToString(CultureInfo.InvariantCulture), revealed.Label);
        // The player has not moved, still has 50 and has its 5 turns, so the swipe cost nothing.
        Assert.Equal(("0,1", 50, 5), (Cell(state.GetProperty("player")), state.GetProperty("player").GetProperty("value").GetInt32(),
            state.GetProperty("turnsLeft").GetInt32()));
        Assert.Equal(Pieces(initial).Where(p => !p.Surprise).Select(p => (p.Value, p.Cell)),
            Pieces(state).Where(p => p.Cell != hidden.Cell).Select(p => (p.Value, p.Cell)));
    }

    [Fact]
    public void Swipes_after_the_level_has_ended_are_not_played_and_the_document_says_how_it_ended()
    {
        // The first swipe beats the boss with 100 - 50 = 50 and completes the level. The two
        // swipes left over are not an error: the exit code stays 0 and a note on the error stream
        // gives their number.
        var file = LevelSketch.File(["+11 P100 B-50 +13"], turns: 5, bosses: 1);

        var (code, doc, error) = Replay(file, "right,left,left");

        Assert.True(code == 0, error);
        Assert.Single(doc.RootElement.GetProperty("steps").EnumerateArray());
        Assert.Equal("completed", doc.RootElement.GetProperty("outcome").GetString());
        Assert.Contains("the last 2 were not played", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_file_seed_and_swipes_replay_the_same_game()
    {
        // The hidden piece and the new pieces get random values, so the game depends on the seed.
        // The 20 turns leave room for the seven swipes.
        var file = LevelSketch.File(["+11 +12 P10 +13", "+21 +22 +23 +24", "+31 ? +33 +34"], turns: 20);
        const string swipes = "right,down,left,left,up,down,right";

        var first = Replay(file, swipes, "--seed", "7");
        var second = Replay(file, swipes, "--seed", "7");

        Assert.True(first.Code == 0, first.Error);
        Assert.Equal(7, first.Doc.RootElement.GetProperty("seed").GetInt32());
        Assert.Equal(7, first.Doc.RootElement.GetProperty("steps").GetArrayLength());
        // Compares the text of the whole documents, so a difference in a random value, a label or
        // the order of the pieces would show.
        Assert.Equal(first.Doc.RootElement.GetRawText(), second.Doc.RootElement.GetRawText());
    }

    // A player's folder: level 1 saved with the tutorial done and the music off.
    private const string SavedOnLevel1 = """{"isTutorialOver":true,"isMusicOn":false,"isSfxOn":true,"isVibrationOn":true,"currentLevel":1}""";

    /// <summary>
    /// The saved currentLevel and the played number count from 0, while --level and the level in
    /// the document count from 1. A saved 1 therefore plays the second level, reported as 2, and
    /// --level 1 plays the one with index 0. With an unreadable save and no --level, play starts at
    /// the first level.
    /// </summary>
    [Theory]
    [InlineData("the saved level is played when none is asked for", SavedOnLevel1, null, 1)]
    [InlineData("--level plays that level and leaves the save as it is", SavedOnLevel1, "1", 0)]
    [InlineData("a save that cannot be read is kept aside, not written over", "{\"currentLevel\":", null, 0)]
    [InlineData("a save that cannot be read is kept aside when a level is asked for too", "{\"currentLevel\":", "2", 1)]
    public void A_given_data_folder_is_read_as_the_window_reads_it_and_its_save_is_never_lost(string what, string save, string? level,
        int played)
    {
        // The two levels start the player at 10 and at 20, so the initial value tells which one
        // was really played, apart from the number the document reports.
        var file = LevelSketch.File(2, 3, LevelSketch.Level(["P10 +11 +12", "+13 +14 +15"]),
            LevelSketch.Level(["+21 P20 +22", "+23 +24 +25"]));
        var data = Directory.CreateDirectory(Path.Combine(_folder, "data")).FullName;
        var savePath = Path.Combine(data, "gameData.txt");
        File.WriteAllText(savePath, save);
        string[] extra = level is null ? ["--data-dir", data] : ["--data-dir", data, "--level", level];

        var (code, doc, error) = Replay(file, "down", extra);

        Assert.True(code == 0, what + ": " + error);
        Assert.Equal(played + 1, doc.RootElement.GetProperty("level").GetInt32());
        Assert.Equal(played == 0 ? 10 : 20, doc.RootElement.GetProperty("initial").GetProperty("player").GetProperty("value").GetInt32());
        var aside = Directory.GetFiles(data, "gameData.txt.corrupt-*");
        if (save == SavedOnLevel1)
        {
            Assert.Equal(save, File.ReadAllText(savePath));
            Assert.Empty(aside);
        }
        else
        {
            // The set-aside copy must hold the exact text of the unreadable save, and the loss of
            // the settings is reported on one line, not repeated.
            Assert.Equal(save, File.ReadAllText(Assert.Single(aside)));
            Assert.Single(error.Split('\n'), l => l.Contains("gameData.txt could not be read", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a folder under a file")]
    public void A_data_folder_that_cannot_be_made_is_played_in_memory_after_one_warning(string what)
    {
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "not a folder");
        // The two cases block the folder at different depths: in one the path itself is a file, in
        // the other its parent is, so the folder cannot be created below it.
        var data = what == "a file" ? blocker : Path.Combine(blocker, "data");
        var file = LevelSketch.File(["+11 P10 +12"]);

        var (code, doc, error) = Replay(file, "right", "--data-dir", data);

        Assert.True(code == 0, what + ": " + error);
        Assert.Equal(1, doc.RootElement.GetProperty("steps").GetArrayLength());
        // The level analytics' own "Send Event" lines are the game's, not the disk's.
        var warning = Assert.Single(error.Split('\n'), l => (l.StartsWith("[warning]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal))
            && !l.Contains("Send Event", StringComparison.Ordinal));
        // The message names what stands in the way: "it" when the data path is the file, otherwise
        // the path of the file above it.
        Assert.Contains($"The data folder {data} cannot be made: {(data == blocker ? "it" : blocker)} is a file", warning, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Theory]
    [InlineData("a word that is not a swipe", "right,upp,left", "", "swipe 2 of 3, \"upp\", is not a swipe")]
    [InlineData("an empty place in the list", "right,,left", "", "swipe 2 of 3, \"\", is not a swipe")]
    [InlineData("a file that is not a level file", "right", "broken", "broken.json: 1 problem")]
    [InlineData("a file that is not there", "right", "missing", "missing.json")]
    [InlineData("a level the file does not have", "right", "--level=3", "--level 3: the level file has levels 1 to 1")]
    public void Bad_input_exits_with_2_and_names_what_is_wrong(string what, string swipes, string fault, string message)
    {
        var path = LevelSketch.Save(_folder, "level.json", LevelSketch.File(["+11 P10 +12"]));
        string[] extra = [];
        // An empty fault keeps the good file, so the swipe list is the one thing wrong in those
        // cases. The place in a swipe message counts from 1, so "upp" is swipe 2 of 3.
        switch (fault)
        {
            case "broken":
                // LevelSketch passes on whatever follows the P unchecked, so this makes a player
                // with the value "abc", which is not a number.
                path = LevelSketch.Save(_folder, "broken.json", LevelSketch.File(["+11 Pabc +12"]));
                break;
            case "missing":
                path = Path.Combine(_folder, "missing.json");
                break;
            case "--level=3":
                extra = ["--level", "3"];
                break;
        }

        var (code, output, error) = Run(["replay", "--levels", path, "--swipes", swipes, .. extra]);

        Assert.True(code == 2, what + ": exit " + code.ToString(CultureInfo.InvariantCulture) + ", " + error);
        // The first swipe in the bad lists is valid, yet nothing is printed, so a refused run
        // leaves no partial document.
        Assert.Empty(output);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    private static string Cell(JsonElement piece) => string.Create(CultureInfo.InvariantCulture,
        $"{piece.GetProperty("row").GetInt32()},{piece.GetProperty("column").GetInt32()}");

    /// <summary>
    /// The step index counts from 0, and the state is the one after that swipe; the board before
    /// the first swipe is under "initial".
    /// </summary>
    private static JsonElement State(JsonDocument doc, int step) =>
        doc.RootElement.GetProperty("steps")[step].GetProperty("state");

    /// <summary>
    /// Keeps the order of the document, which tests rely on when they take the last piece as the
    /// newly grown one.
    /// </summary>
    private static List<(string Kind, string Cell, int Value, string Label, bool Enemy, bool Surprise)> Pieces(JsonElement state) =>
        [.. state.GetProperty("pieces").EnumerateArray().Select(p => (p.GetProperty("kind").GetString()!, Cell(p),
            p.GetProperty("value").GetInt32(), p.GetProperty("label").GetString()!, p.GetProperty("enemy").GetBoolean(),
            p.GetProperty("surprise").GetBoolean()))];

    /// <summary>
    /// A failed run gives an empty JSON object, so the caller still gets the exit code and error
    /// text. Check the code before reading the document, since GetProperty throws on a member that
    /// is not there.
    /// </summary>
    private (int Code, JsonDocument Doc, string Error) Replay(string levelJson, string swipes, params string[] extra)
    {
        var path = LevelSketch.Save(_folder, "level.json", levelJson);
        var (code, output, error) = Run(["replay", "--levels", path, "--swipes", swipes, .. extra]);
        return (code, code == 0 ? JsonDocument.Parse(output) : JsonDocument.Parse("{}"), error);
    }

    /// <summary>
    /// Puts the replay command under a root command and goes through CommandLineRunner, so the
    /// arguments must begin with "replay".
    /// </summary>
    private static (int Code, string Output, string Error) Run(string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var root = new RootCommand { ReplayCommand.Create() };
        var code = CommandLineRunner.Run(root, args, new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
