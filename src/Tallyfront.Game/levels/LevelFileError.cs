using System.Text;

namespace Tallyfront.Game.Levels;

/// <summary>One problem found in a level file, located precisely enough for a designer to find it.</summary>
public sealed class LevelFileError
{
    /// <summary>Longest field or value a message quotes; longer ones are cut with "...".</summary>
    public const int MaxQuoted = 60;

    /// <summary>Part of the file: "level", "dataInternal", "grid", "scene" or "file".</summary>
    public string Section { get; }

    /// <summary>Index of the level in its list, when the problem is inside one.</summary>
    public int? Level { get; }

    /// <summary>Index of the piece entry in generatedObjects, when the problem is about one.</summary>
    public int? Entry { get; }

    /// <summary>The member at fault, such as "objectValue" or "scene.movementDuration"; empty for the whole file.</summary>
    public string Field { get; }

    /// <summary>The offending value as it reads in the file, or null when there is none (a missing member).</summary>
    public string? Value { get; }

    /// <summary>What is wrong, in the designer's terms.</summary>
    public string Problem { get; }

    /// <summary>1-based line of malformed JSON.</summary>
    public int? Line { get; }

    /// <summary>1-based byte position within <see cref="Line"/> of malformed JSON.</summary>
    public int? Position { get; }

    /// <summary>Makes an error; pass null for the parts that do not apply.</summary>
    public LevelFileError(string section, int? level, int? entry, string field, string? value, string problem,
        int? line = null, int? position = null)
    {
        Section = section;
        Level = level;
        Entry = entry;
        Field = field;
        Value = value;
        Problem = problem;
        Line = line;
        Position = position;
    }

    /// <summary>The one-line message, e.g. <c>level 3, entry 7, objectValue "abc": not "?" or a decimal integer</c>.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        if (Level is int level)
        {
            text.Append(Section).Append(' ').Append(level);
        }
        else if (Section != "file")
        {
            text.Append(Section);
        }

        if (Entry is int entry)
        {
            text.Append(", entry ").Append(entry);
        }

        if (Line is int line)
        {
            Separate(text).Append("line ").Append(line);
            if (Position is int position)
            {
                text.Append(", position ").Append(position);
            }
        }

        if (Field.Length > 0)
        {
            Separate(text).Append(Shorten(Field));
        }

        if (Value is not null)
        {
            (Field.Length > 0 ? text.Append(' ') : Separate(text)).Append(Shorten(Value));
        }

        return (text.Length > 0 ? text.Append(": ") : text).Append(Problem).ToString();
    }

    /// <summary><paramref name="text"/> cut to <paramref name="limit"/> characters, ending in "..." when it was cut.</summary>
    public static string Shorten(string text, int limit = MaxQuoted)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Length <= limit ? text : string.Concat(text.AsSpan(0, limit - 3), "...");
    }

    private static StringBuilder Separate(StringBuilder text) => text.Length > 0 ? text.Append(", ") : text;
}
