using System.Text.Json.Nodes;

namespace Tallyfront.Game.Tests.Board;

/// <summary>A small playable level file on a 3 x 3 board, and a way to break one member of it.</summary>
internal static class LevelFixture
{
    // Entry 0 a bush, 1 blue, 2 boss, 3 red, 4 the player (row 1, column 1), 5 a blue surprise,
    // 6 a red divider, 7 a blue multiplier, 8 an empty cell with its optional members left out.
    private const string Level = """
        { "moveLeft": 8, "minimumSuccessfulMoveToDamageEnemy": 3, "bossCount": 1, "negativeImpact": 20,
          "currentRowStatus": { "x": 0, "y": 3 }, "currentColumnStatus": { "x": 0, "y": 3 },
          "gridPos": { "x": 0, "y": 0, "z": 0 }, "camFov": 7.5,
          "generatedObjects": [
            { "gridName": "r0c0", "objectType": "Bush", "objectValue": "", "isMultiplier": false, "multiplier": 0 },
            { "gridName": "r0c1", "objectType": "BlueBottle", "objectValue": "+20", "isMultiplier": false, "multiplier": 0 },
            { "gridName": "r0c2", "objectType": "Boss", "objectValue": "-40", "isMultiplier": false, "multiplier": 0 },
            { "gridName": "r1c0", "objectType": "RedBottle", "objectValue": "-10", "isMultiplier": false, "multiplier": 0 },
            { "gridName": "r1c1", "objectType": "Player", "objectValue": "10", "isMultiplier": false, "multiplier": 0 },
            { "gridName": "r1c2", "objectType": "BlueBottle", "objectValue": "?", "isMultiplier": false, "multiplier": 0 },
            { "gridName": "r2c0", "objectType": "RedBottle", "objectValue": "/2", "isMultiplier": true, "multiplier": 2 },
            { "gridName": "r2c1", "objectType": "BlueBottle", "objectValue": "x2", "isMultiplier": true, "multiplier": 2 },
            { "gridName": "r2c2", "objectType": "None" }
          ] }
        """;

    /// <summary>The playable file: two levels and one dataInternal entry, all alike.</summary>
    public static readonly string Text = $$"""
        { "grid": { "rows": 3, "columns": 3, "spacing": 1 },
          "scene": { "movementDuration": 0.25 },
          "levels": [ {{Level}}, {{Level}} ],
          "dataInternal": [ {{Level}} ] }
        """;

    /// <summary>The file with the member at <paramref name="path"/> ("levels/1/moveLeft") set to the JSON
    /// <paramref name="json"/>, or removed when it is null; an index one past a list's end appends.</summary>
    public static string With(string path, string? json) => With(Text, (path, json));

    /// <summary>The text with several such edits applied in order.</summary>
    public static string With(string text, params (string Path, string? Json)[] edits)
    {
        var root = JsonNode.Parse(text)!;
        foreach (var (path, json) in edits)
        {
            string[] steps = path.Split('/');
            var parent = root;
            for (int i = 0; i < steps.Length - 1; i++)
            {
                parent = int.TryParse(steps[i], out int index) ? parent[index]! : parent[steps[i]]!;
            }

            var value = json is null ? null : JsonNode.Parse(json);
            string last = steps[^1];
            if (parent is JsonArray array && int.TryParse(last, out int at))
            {
                if (at == array.Count)
                {
                    array.Add(value);
                }
                else
                {
                    array[at] = value;
                }
            }
            else if (json is null)
            {
                parent.AsObject().Remove(last);
            }
            else
            {
                parent[last] = value;
            }
        }

        return root.ToJsonString();
    }
}
