/*
 * Checks that LevelFile.Parse accepts the playable fixture and turns bad text into a
 * LevelFileException whose Errors say where each problem is. Most cases have LevelFixture.With
 * change one member by its path, parse the result, and compare the error's section, level, entry,
 * field and value as well as its printed text. The rest cover several problems at once, malformed
 * JSON, repeated members and a file that does not exist. The fixture text itself stays unchanged,
 * since With edits a freshly parsed tree.
 */
using Tallyfront.Game.Board;
using Tallyfront.Game.Levels;

namespace Tallyfront.Game.Tests.Board;

public class LevelFileRulesTests
{
    [Fact]
    public void The_fixture_is_playable_including_its_multiplier_texts_and_the_entry_with_defaults()
    {
        var file = LevelFile.Parse(LevelFixture.Text);

        Assert.Equal(2, file.levels.Count);
        // Entry 8 names just its cell and type, so the tuple below shows what reading fills in for
        // the members left out.
        var empty = file.levels[1].generatedObjects[8];
        Assert.Equal((GeneratedObjectType.None, "", false, 0f), (empty.objectType, empty.objectValue, empty.isMultiplier, empty.multiplier));
        // Validate returns its findings as a list instead of throwing, so an empty one means the
        // file is playable.
        Assert.Empty(file.Validate());
    }

    // Narrowed bounds leave several pieces outside at once: each is named, the player among them.
    [Theory]
    [InlineData("levels/1/currentRowStatus", """{ "x": 2, "y": 3 }""", 4, "\"Player\"")]
    [InlineData("levels/1/currentColumnStatus", """{ "x": 0, "y": 1 }""", 4, "\"Player\"")]
    [InlineData("levels/1/currentRowStatus", """{ "x": 1, "y": 3 }""", 1, null)]
    public void A_piece_outside_the_playable_bounds_is_reported_with_its_entry(string path, string json, int entry, string? value)
    {
        // In the bounds x is the first playable line and y is one past the last. Entries run row
        // by row, so entry 4 on the 3 x 3 board is row 1, column 1: rows 2 to 3 exclude it, and so
        // do columns 0 to 1.
        var exception = Assert.Throws<LevelFileException>(() => LevelFile.Parse(LevelFixture.With(path, json)));

        // The filter lets other entries have errors too, but this entry must be reported once and
        // not once per reason.
        var error = Assert.Single(exception.Errors, e => e.Entry == entry);
        Assert.Equal(("level", 1, "objectType"), (error.Section, error.Level, error.Field));
        if (value is not null)
        {
            Assert.Equal(value, error.Value);
        }

        Assert.Contains("outside", error.Problem, StringComparison.Ordinal);
        // Narrowing the bounds must not set off another rule, so the remaining errors have to be
        // of this same kind.
        Assert.All(exception.Errors, e => Assert.Contains("outside", e.Problem, StringComparison.Ordinal));
    }

    // Each row breaks one rule of the fixture; the error must point at the exact place and quote the value.
    [Theory]
    // What the game relies on.
    [InlineData("levels", "[]", "file", null, null, "levels", "[]", "at least one level")]
    [InlineData("levels/1/generatedObjects/9", """{ "objectType": "Bush" }""", "level", 1, null, "generatedObjects", "10 entries", "9 cells")]
    [InlineData("levels/1/generatedObjects/4/objectType", "\"BlueBottle\"", "level", 1, null, "generatedObjects", null, "no Player")]
    [InlineData("levels/1/generatedObjects/3/objectType", "\"Player\"", "level", 1, 4, "objectType", "\"Player\"", "first is entry 3")]
    [InlineData("levels/1/generatedObjects/1/objectValue", "\"abc\"", "level", 1, 1, "objectValue", "\"abc\"", "decimal integer")]
    [InlineData("levels/1/generatedObjects/2/objectValue", "\"-40.5\"", "level", 1, 2, "objectValue", "\"-40.5\"", "decimal integer")]
    [InlineData("levels/1/generatedObjects/3/objectValue", "\"- 10\"", "level", 1, 3, "objectValue", "\"- 10\"", "decimal integer")]
    [InlineData("levels/1/generatedObjects/1/objectValue", "\"\"", "level", 1, 1, "objectValue", "\"\"", "decimal integer")]
    [InlineData("levels/1/generatedObjects/1/objectValue", "\"+2147483648\"", "level", 1, 1, "objectValue", "\"+2147483648\"", "32-bit")]
    [InlineData("levels/1/generatedObjects/4/objectValue", "\"?\"", "level", 1, 4, "objectValue", "\"?\"", "start value")]
    [InlineData("levels/1/generatedObjects/4/isMultiplier", "true", "level", 1, 4, "isMultiplier", "true", "multiplier")]
    [InlineData("levels/1/generatedObjects/6/multiplier", "0", "level", 1, 6, "multiplier", "0", "divides")]
    [InlineData("levels/1/currentRowStatus", """{ "x": 2, "y": 2 }""", "level", 1, null, "currentRowStatus", "(2, 2)", "<= 3")]
    [InlineData("levels/1/currentRowStatus", """{ "x": 0, "y": 4 }""", "level", 1, null, "currentRowStatus", "(0, 4)", "<= 3")]
    [InlineData("levels/1/currentColumnStatus", """{ "x": -1, "y": 3 }""", "level", 1, null, "currentColumnStatus", "(-1, 3)", "<= 3")]
    [InlineData("levels/1/currentColumnStatus", """{ "x": 0, "y": 4 }""", "level", 1, null, "currentColumnStatus", "(0, 4)", "<= 3")]
    [InlineData("levels/1/minimumSuccessfulMoveToDamageEnemy", "0", "level", 1, null, "minimumSuccessfulMoveToDamageEnemy", "0", "at least 1")]
    [InlineData("levels/1/moveLeft", "0", "level", 1, null, "moveLeft", "0", "at least 1")]
    [InlineData("levels/1/bossCount", "-1", "level", 1, null, "bossCount", "-1", "0 or more")]
    [InlineData("levels/1/bossCount", "2", "level", 1, null, "bossCount", "2", "1 Boss")]
    [InlineData("levels/1/camFov", "0", "level", 1, null, "camFov", "0", "more than 0")]
    [InlineData("levels/1/camFov", "-7.5", "level", 1, null, "camFov", "-7.5", "more than 0")]
    [InlineData("scene/movementDuration", "0", "scene", null, null, "movementDuration", "0", "at most 1")]
    [InlineData("levels/1/scene", """{ "movementDuration": 1.5 }""", "level", 1, null, "scene.movementDuration", "1.5", "at most 1")]
    [InlineData("grid/rows", "0", "grid", null, null, "rows", "0", "at least 1")]
    [InlineData("grid/columns", "0", "grid", null, null, "columns", "0", "at least 1")]
    [InlineData("grid/spacing", "0", "grid", null, null, "spacing", "0", "more than 0")]
    [InlineData("dataInternal/0/moveLeft", "0", "dataInternal", 0, null, "moveLeft", "0", "at least 1")]
    // What a designer mistypes.
    [InlineData("lvls", "[]", "file", null, null, "lvls", null, "did you mean levels?")]
    [InlineData("levels/1/generatedObjects/2/objetType", "\"Boss\"", "level", 1, 2, "objetType", null, "did you mean objectType?")]
    [InlineData("levels/1/generatedObjects/1/objectType", "\"BlueBotle\"", "level", 1, 1, "objectType", "\"BlueBotle\"", "did you mean BlueBottle?")]
    [InlineData("levels/1/generatedObjects/4/objectType", "1", "level", 1, 4, "objectType", "1", "text")]
    [InlineData("levels/1/generatedObjects/1", "\"+20\"", "level", 1, 1, "", "\"+20\"", "piece object")]
    [InlineData("levels/1/moveLeft", "\"ten\"", "level", 1, null, "moveLeft", "\"ten\"", "whole number")]
    [InlineData("levels/1/moveLeft", "8.5", "level", 1, null, "moveLeft", "8.5", "whole number")]
    [InlineData("levels/1/camFov", null, "level", 1, null, "camFov", null, "missing")]
    [InlineData("levels/1/currentRowStatus/y", "\"3\"", "level", 1, null, "currentRowStatus.y", "\"3\"", "number")]
    [InlineData("levels/1/generatedObjects/5/objectValue", "5", "level", 1, 5, "objectValue", "5", "quotes")]
    [InlineData("scene/isRedArmyAvailable", "\"yes\"", "scene", null, null, "isRedArmyAvailable", "\"yes\"", "true or false")]
    public void Each_broken_rule_is_reported_with_its_level_entry_field_and_value(string path, string? json,
        string section, int? level, int? entry, string field, string? value, string hint)
    {
        // A null json removes the member, which is how the camFov row gets its "missing" error;
        // the other rows replace or add a value.
        var exception = Assert.Throws<LevelFileException>(() => LevelFile.Parse(LevelFixture.With(path, json)));

        // One mistake must give one error. With moveLeft set to "ten", for instance, the type
        // error must not be followed by a second one saying that the number is below 1.
        var error = Assert.Single(exception.Errors);
        // The value is quoted as it stands in the JSON, so text keeps its quotation marks, while a
        // pair of bounds is written like (2, 2). It is null where there is nothing useful to
        // quote, as for a missing or misspelt member.
        Assert.Equal((section, level, entry, field, value), (error.Section, error.Level, error.Entry, error.Field, error.Value));
        // The hint is a fragment of the problem text, so the wording around it can change without
        // breaking the rows.
        Assert.Contains(hint, error.Problem, StringComparison.Ordinal);

        string message = error.ToString();
        // The message starts with the section and its number, as in "level 1", or with the section
        // alone, as in "grid". Errors about the file as a whole have no place to name, so they
        // start with the field.
        Assert.StartsWith(level is int l ? $"{section} {l}" : section == "file" ? field : section, message, StringComparison.Ordinal);
        if (entry is int e)
        {
            Assert.Contains($", entry {e},", message, StringComparison.Ordinal);
        }

        // Without a value the colon follows the field directly. When a whole entry is wrong the
        // field is empty, and TrimStart drops the space that would otherwise stand before the
        // value.
        Assert.Contains(value is null ? field + ":" : $"{field} {value}: ".TrimStart(), message, StringComparison.Ordinal);
        // The exception's own message must carry the text of the error, so showing the exception
        // alone is enough to find the mistake.
        Assert.Contains(message, exception.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_message_reads_as_the_designer_expects()
    {
        var exception = Assert.Throws<LevelFileException>(
            () => LevelFile.Parse(LevelFixture.With("levels/1/generatedObjects/3/objectValue", "\"abc\"")));

        // The full sentence is compared here, so a change to punctuation or order that the
        // fragment checks let through fails this test.
        Assert.Equal("level 1, entry 3, objectValue \"abc\": not \"?\" or a decimal integer", exception.Errors[0].ToString());
    }

    [Fact]
    public void Every_problem_is_collected_in_file_order_not_just_the_first()
    {
        // Of these edits just "many" has the wrong JSON type; the others are well typed but break
        // a rule. They are also not listed in file order, as objectValue comes before moveLeft
        // here and after it in the file, so the expected list can't come from the edit order.
        string text = LevelFixture.With(LevelFixture.Text,
            ("grid/spacing", "-1"),
            ("levels/0/generatedObjects/1/objectValue", "\"twenty\""),
            ("levels/0/moveLeft", "\"many\""),
            ("levels/1/bossCount", "3"),
            ("dataInternal/0/camFov", "0"));

        var exception = Assert.Throws<LevelFileException>(() => LevelFile.Parse(text));

        // Type errors are found while reading and broken rules after it; the designer gets them top to bottom.
        Assert.Equal(
            ["grid/spacing", "level 0/moveLeft", "level 0/objectValue", "level 1/bossCount", "dataInternal 0/camFov"],
            exception.Errors.Select(e => (e.Level is int l ? $"{e.Section} {l}" : e.Section) + "/" + e.Field));
    }

    [Theory]
    [InlineData("", 1, 1)]
    [InlineData("{\n  \"grid\": ,\n}", 2, 11)]
    [InlineData("{ \"grid\": { \"rows\": 3 }\n  \"levels\": [] }", 2, 3)]
    [InlineData("{ \"levels\": [ { \"moveLeft\": 1 } ]", 1, 34)]
    [InlineData("{ // a note\n}", 1, 3)]
    public void Malformed_json_is_one_error_with_its_line_and_position(string text, int line, int position)
    {
        var exception = Assert.Throws<LevelFileException>(() => LevelFile.Parse(text));

        var error = Assert.Single(exception.Errors);
        Assert.Equal((line, position), (error.Line, error.Position));
        Assert.StartsWith($"line {line}, position {position}: malformed JSON", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_repeated_member_is_reported_and_the_first_is_kept()
    {
        // The edit is made on the text because With goes through a JSON tree, which can't hold the
        // same member twice. The replaced piece occurs in both levels and in the dataInternal
        // entry, hence three errors below.
        string text = LevelFixture.Text.Replace("\"moveLeft\": 8,", "\"moveLeft\": 8, \"moveLeft\": 9,", StringComparison.Ordinal);

        var exception = Assert.Throws<LevelFileException>(() => LevelFile.Parse(text));

        Assert.Equal(3, exception.Errors.Count);
        // The value quoted is that of the second occurrence, 9, and not the 8 that came first.
        Assert.All(exception.Errors, e => Assert.Equal(("moveLeft", "9"), (e.Field, e.Value)));
        Assert.Equal(["level", "level", "dataInternal"], exception.Errors.Select(e => e.Section));
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), "tallyfront-no-such-folder", "levels.json");

        // A file that can't be found gives the same exception type as bad content, so a caller of
        // Load has one kind of failure to show.
        var exception = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));

        Assert.Contains(path, Assert.Single(exception.Errors).ToString(), StringComparison.Ordinal);
    }
}
