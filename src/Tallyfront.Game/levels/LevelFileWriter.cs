/*
 * Builds the JSON text by hand in one StringBuilder, which fixes the member order and the line
 * layout. Write goes from the grid and scene to the two lists, Levels walks a list, and Level
 * writes one record with the small value helpers. One dictionary of records already written is
 * shared by both list calls, so the second list can refer back to the first. The order of the
 * lists matters, because LevelFileReader resolves such references only to records it has already
 * read.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tallyfront.Game.Board;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Levels;

/// <summary>
/// Writes a level file the way a designer reads it: indented, one piece entry per line. A record that
/// stands in the lists more than once is written in full where it first stands and as
/// <c>{ "sameAs": "level 12" }</c> after that, so it is still one record when the file is read again.
/// </summary>
internal static class LevelFileWriter
{
    /// <summary>The member of a level entry that names the earlier place of the same record.</summary>
    public const string SameAs = "sameAs";

    /// <summary>String escaping that keeps "+20" and "×2" readable instead of writing \u escapes.</summary>
    public static readonly JsonSerializerOptions TextOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The whole file as text, ending with a newline.</summary>
    public static string Write(LevelFile file)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append("  \"grid\": { \"rows\": ").Append(Int(file.grid.rows))
            .Append(", \"columns\": ").Append(Int(file.grid.columns))
            .Append(", \"spacing\": ").Append(Float(file.grid.spacing)).Append(" }");
        // Each part after the grid brings its own leading comma, so one that is left out leaves no
        // stray comma behind.
        if (!file.scene.IsEmpty)
        {
            text.Append(",\n  \"scene\": ");
            Scene(text, file.scene);
        }

        // Records are compared by identity: two separate records with equal contents are both
        // written in full, and stay two records when read back.
        var written = new Dictionary<GameDataHolder, string>(ReferenceEqualityComparer.Instance);
        text.Append(",\n  \"levels\": ");
        Levels(text, "level", file.levels, file, written);
        // The reader takes dataInternal as optional but requires levels, so an empty levels list
        // is still written, as [].
        if (file.dataInternal.Count > 0)
        {
            text.Append(",\n  \"dataInternal\": ");
            Levels(text, "dataInternal", file.dataInternal, file, written);
        }

        return text.Append("\n}\n").ToString();
    }

    /// <summary>
    /// Adds to written as it goes. If levels holds A, B, A and dataInternal holds B, the third
    /// level becomes "level 0" and the dataInternal entry "level 1".
    /// </summary>
    private static void Levels(StringBuilder text, string section, List<GameDataHolder> levels, LevelFile file,
        Dictionary<GameDataHolder, string> written)
    {
        if (levels.Count == 0)
        {
            text.Append("[]");
            return;
        }

        text.Append('[');
        for (int i = 0; i < levels.Count; i++)
        {
            text.Append(i == 0 ? "\n" : ",\n");
            if (written.TryGetValue(levels[i], out var first))
            {
                // The reference carries no scene values: those are kept per record, so they were
                // written where the record first stood.
                text.Append("    { \"").Append(SameAs).Append("\": ").Append(Text(first)).Append(" }");
                continue;
            }

            // The name is the section, one space and a zero-based index, the form ReadSameAs
            // splits apart. The index counts sameAs entries too, just as the reader adds a record
            // for each of them.
            written.Add(levels[i], section + " " + Int(i));
            Level(text, levels[i], file.GetLevelScene(levels[i]));
        }

        text.Append("\n  ]");
    }

    private static void Level(StringBuilder text, GameDataHolder level, SceneValues? scene)
    {
        const string Indent = "      ";
        text.Append("    {\n");
        // The pattern turns down null as well as an empty scene. The comma can follow directly,
        // since moveLeft is always written next.
        if (scene is { IsEmpty: false })
        {
            text.Append(Indent).Append("\"scene\": ");
            Scene(text, scene);
            text.Append(",\n");
        }

        // Zeros are written out too, because the reader reports an absent moveLeft, status pair or
        // camFov as missing.
        text.Append(Indent).Append("\"moveLeft\": ").Append(Int(level.moveLeft)).Append(",\n");
        text.Append(Indent).Append("\"minimumSuccessfulMoveToDamageEnemy\": ")
            .Append(Int(level.minimumSuccessfulMoveToDamageEnemy)).Append(",\n");
        text.Append(Indent).Append("\"bossCount\": ").Append(Int(level.bossCount)).Append(",\n");
        text.Append(Indent).Append("\"negativeImpact\": ").Append(Int(level.negativeImpact)).Append(",\n");
        text.Append(Indent).Append("\"currentRowStatus\": ").Append(Pair(level.currentRowStatus)).Append(",\n");
        text.Append(Indent).Append("\"currentColumnStatus\": ").Append(Pair(level.currentColumnStatus)).Append(",\n");
        text.Append(Indent).Append("\"gridPos\": ").Append(Triple(level.gridPos)).Append(",\n");
        text.Append(Indent).Append("\"camFov\": ").Append(Float(level.camFov)).Append(",\n");
        text.Append(Indent).Append("\"generatedObjects\": ");
        var entries = level.generatedObjects;
        if (entries.Count == 0)
        {
            text.Append("[]");
        }
        else
        {
            text.Append('[');
            for (int i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                // The kind is written by name, since the reader matches names exactly and does not
                // accept numbers.
                text.Append(i == 0 ? "\n" : ",\n").Append(Indent).Append("  { \"gridName\": ").Append(Text(entry.gridName))
                    .Append(", \"objectType\": ").Append(Text(entry.objectType.ToString()))
                    .Append(", \"objectValue\": ").Append(Text(entry.objectValue))
                    .Append(", \"isMultiplier\": ").Append(entry.isMultiplier ? "true" : "false")
                    .Append(", \"multiplier\": ").Append(Float(entry.multiplier)).Append(" }");
            }

            text.Append('\n').Append(Indent).Append(']');
        }

        text.Append("\n    }");
    }

    private static void Scene(StringBuilder text, SceneValues scene)
    {
        // Values that are null are left out, while false and 0 are written, so "not set" survives
        // a round trip. Joining the collected members puts commas only between those present.
        var members = new List<string>(3);
        if (scene.isRedArmyAvailable is bool red)
        {
            members.Add("\"isRedArmyAvailable\": " + (red ? "true" : "false"));
        }

        if (scene.isBlueArmyAvailable is bool blue)
        {
            members.Add("\"isBlueArmyAvailable\": " + (blue ? "true" : "false"));
        }

        if (scene.movementDuration is float duration)
        {
            members.Add("\"movementDuration\": " + Float(duration));
        }

        text.Append("{ ").Append(string.Join(", ", members)).Append(" }");
    }

    private static string Pair(Vector2Int pair) => "{ \"x\": " + Int(pair.x) + ", \"y\": " + Int(pair.y) + " }";

    private static string Triple(Vector3 value) =>
        "{ \"x\": " + Float(value.X) + ", \"y\": " + Float(value.Y) + ", \"z\": " + Float(value.Z) + " }";

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An exception here ends Write before it returns any text, so the caller never gets half a
    /// file.
    /// </summary>
    private static string Float(float value)
    {
        // JSON has no NaN or infinity; writing one would produce a file that can never be read back.
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "a level file holds only finite numbers");
        }

        // "R" gives digits that parse back to the same float. The invariant culture keeps the
        // decimal point: a culture with a decimal comma would turn 0.5 into 0,5, which is not a
        // JSON number.
        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A null text is written as an empty one, which matches what the reader stores for an absent
    /// gridName or objectValue. The serializer adds the quotes and the escapes.
    /// </summary>
    private static string Text(string? value) => JsonSerializer.Serialize(value ?? "", TextOptions);
}
