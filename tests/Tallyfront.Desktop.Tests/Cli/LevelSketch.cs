using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tallyfront.Desktop.Tests.Cli;

/// <summary>
/// Small level files drawn as rows of cells, one word per cell: "." an empty cell, "#" a bush,
/// "P10" the player with value 10, "B-50" a boss, "+30" and "-30" blue and red bottles, "?" and
/// "r?" hidden blue and red pieces, "x2" a multiplier and "/4" a divider.
/// </summary>
internal static class LevelSketch
{
    /// <summary>One level's JSON object.</summary>
    public static string Level(string[] rows, int turns = 10, int threshold = 3, int bosses = 0, int impact = 0,
        bool redArmies = false, bool blueArmies = false)
    {
        var entries = new List<string>();
        for (var r = 0; r < rows.Length; r++)
        {
            var words = Words(rows[r]);
            for (var c = 0; c < words.Length; c++)
            {
                entries.Add(Entry(words[c], r, c));
            }
        }

        var scene = redArmies || blueArmies
            ? $"\"scene\": {{ \"isRedArmyAvailable\": {Bool(redArmies)}, \"isBlueArmyAvailable\": {Bool(blueArmies)} }}, "
            : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"{{ {scene}\"moveLeft\": {turns}, \"minimumSuccessfulMoveToDamageEnemy\": {threshold}, \"bossCount\": {bosses}, "
            + $"\"negativeImpact\": {impact}, \"currentRowStatus\": {{ \"x\": 0, \"y\": {rows.Length} }}, "
            + $"\"currentColumnStatus\": {{ \"x\": 0, \"y\": {Words(rows[0]).Length} }}, \"camFov\": 7.5, "
            + $"\"generatedObjects\": [ {string.Join(", ", entries)} ] }}");
    }

    /// <summary>A whole file of <paramref name="levels"/>, its grid sized by <paramref name="rows"/> and <paramref name="columns"/>.</summary>
    public static string File(int rows, int columns, params string[] levels) => string.Create(CultureInfo.InvariantCulture,
        $"{{ \"grid\": {{ \"rows\": {rows}, \"columns\": {columns}, \"spacing\": 1.1 }}, \"levels\": [ {string.Join(", ", levels)} ] }}");

    /// <summary>A one-level file whose grid is the drawing itself.</summary>
    public static string File(string[] rows, int turns = 10, int threshold = 3, int bosses = 0, int impact = 0) =>
        File(rows.Length, Words(rows[0]).Length, Level(rows, turns, threshold, bosses, impact));

    /// <summary>Writes <paramref name="json"/> as <paramref name="name"/> in <paramref name="folder"/> and returns the path.</summary>
    public static string Save(string folder, string name, string json)
    {
        var path = Path.Combine(folder, name);
        System.IO.File.WriteAllText(path, json, new UTF8Encoding(false));
        return path;
    }

    private static string[] Words(string row) => row.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static string Bool(bool value) => value ? "true" : "false";

    private static string Entry(string word, int row, int column)
    {
        var (kind, value, factor) = word switch
        {
            "." => ("None", "", 0f),
            "#" => ("Bush", "", 0f),
            "?" => ("BlueBottle", "?", 0f),
            "r?" => ("RedBottle", "?", 0f),
            _ when word[0] == 'P' => ("Player", word[1..], 0f),
            _ when word[0] == 'B' => ("Boss", word[1..], 0f),
            _ when word[0] == 'x' => ("BlueBottle", "\u00d7" + word[1..], Factor(word)),
            _ when word[0] == '/' => ("RedBottle", "\u00f7" + word[1..], Factor(word)),
            _ when word[0] == '+' => ("BlueBottle", word, 0f),
            _ when word[0] == '-' => ("RedBottle", word, 0f),
            _ => throw new ArgumentException($"not a cell word: {word}", nameof(word)),
        };
        return string.Create(CultureInfo.InvariantCulture,
            $"{{ \"gridName\": \"r{row}c{column}\", \"objectType\": \"{kind}\", \"objectValue\": {JsonSerializer.Serialize(value)}, "
            + $"\"isMultiplier\": {Bool(factor != 0)}, \"multiplier\": {factor.ToString("R", CultureInfo.InvariantCulture)} }}");
    }

    private static float Factor(string word) => float.Parse(word.AsSpan(1), CultureInfo.InvariantCulture);
}
