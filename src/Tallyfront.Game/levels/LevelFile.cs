using System.Globalization;
using System.Text;
using System.Text.Json;
using Tallyfront.Game.Board;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Levels;

/// <summary>The authored level file: the board grid, scene overrides, the level list and the authoring work list.</summary>
public sealed class LevelFile
{
    // Per-level scene overrides belong to the record itself, so they follow it when the authoring
    // operations repeat or move records between the two lists.
    private readonly Dictionary<GameDataHolder, SceneValues> _levelScenes = new(ReferenceEqualityComparer.Instance);

    /// <summary>The board: rows × columns cells, row-major, cell index = row × columns + column.</summary>
    public GridLayout grid = new();

    /// <summary>Overrides of the scene's tuning values for every level; members left null keep the scene's own.</summary>
    public SceneValues scene = new();

    /// <summary>The level definitions in play order.</summary>
    public List<GameDataHolder> levels = new();

    /// <summary>The authoring operations' work list, kept in the file so loop and place can run one after the other.</summary>
    public List<GameDataHolder> dataInternal = new();

    /// <summary>The scene overrides authored on this level record alone, or null.</summary>
    public SceneValues? GetLevelScene(GameDataHolder level) => _levelScenes.GetValueOrDefault(level);

    /// <summary>Sets the scene overrides of this level record; null or empty removes them.</summary>
    public void SetLevelScene(GameDataHolder level, SceneValues? values)
    {
        if (values is null || values.IsEmpty)
        {
            _levelScenes.Remove(level);
        }
        else
        {
            _levelScenes[level] = values;
        }
    }

    /// <summary>The scene overrides in force for levels[<paramref name="levelIndex"/>]: its own laid over the file's.</summary>
    public SceneValues SceneFor(int levelIndex)
    {
        var own = GetLevelScene(levels[levelIndex]);
        return own is null ? scene.Clone() : own.Over(scene);
    }

    /// <summary>Most rows or columns a board may have; a phone's board has about six.</summary>
    public const int MaxBoardSide = 100;

    /// <summary>Most cells a board may have: every cell becomes an object in the scene.</summary>
    public const int MaxBoardCells = 2500;

    /// <summary>Most levels in each list of the file: a hundred times a long game.</summary>
    public const int MaxLevels = 10_000;

    /// <summary>Longest text (a cell's name, a piece's value) and longest member name in the file.</summary>
    public const int MaxTextLength = 256;

    /// <summary>Largest level file read (16 MiB): over a hundred times the shipped one, far below what would strain memory.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Reads and checks the file at <paramref name="path"/>; throws <see cref="LevelFileException"/> listing every problem.</summary>
    public static LevelFile Load(string path)
    {
        byte[] bytes;
        try
        {
            // The size is checked before anything is read, so a huge file costs nothing.
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                throw TooLarge(length);
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFileException($"cannot read {path}: {e.Message}", e);
        }

        return Parse(bytes);
    }

    /// <summary>Reads and checks a level file's text; throws <see cref="LevelFileException"/> listing every problem.</summary>
    public static LevelFile Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Parse(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Reads and checks a level file's bytes (UTF-8); throws <see cref="LevelFileException"/> listing every problem.</summary>
    public static LevelFile Parse(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxFileBytes)
        {
            throw TooLarge(bytes.Length);
        }

        if (!StoredText.IsUtf8(bytes, out string notText))
        {
            throw new LevelFileException("the file is not UTF-8 text: " + notText);
        }

        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow };
        if (!StoredText.TryParseJson(bytes, options, out JsonDocument? document, out JsonProblem problem))
        {
            throw new LevelFileException([Malformed(problem)]);
        }

        using (document)
        {
            var errors = new List<LevelFileError>();
            var flags = new LevelFlags();
            var file = new LevelFileReader(errors, flags).Read(document.RootElement);
            LevelRules.Check(file, errors, flags);
            return errors.Count == 0 ? file : throw new LevelFileException(InFileOrder(errors));
        }
    }

    /// <summary>Every rule this file breaks as it stands in memory, in file order; empty when it can be played.</summary>
    public IReadOnlyList<LevelFileError> Validate()
    {
        var errors = new List<LevelFileError>();
        LevelRules.Check(this, errors, new LevelFlags());
        return InFileOrder(errors);
    }

    /// <summary>The file's text as <see cref="Save"/> writes it.</summary>
    public string ToJson() => LevelFileWriter.Write(this);

    /// <summary>Writes the whole file to <paramref name="path"/>; a crash leaves either the old file or the new one.</summary>
    public void Save(string path) => WriteWhole(path, new UTF8Encoding(false).GetBytes(ToJson()));

    // Temporary file beside the target, flushed to disk, then renamed over it: the rename is the one
    // step that replaces the old file, so a reader never sees half a level list.
    private static void WriteWhole(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        string temporary = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    // Reading and the rules are two passes; a designer fixes a file top to bottom, so merge them in the file's order.
    private static LevelFileError[] InFileOrder(List<LevelFileError> errors)
    {
        string[] sections = ["file", "grid", "scene", "level", "dataInternal"];
        return [.. errors.OrderBy(e => Array.IndexOf(sections, e.Section)).ThenBy(e => e.Level ?? -1).ThenBy(e => e.Entry ?? -1)];
    }

    private static LevelFileError Malformed(JsonProblem problem)
    {
        if (problem.Reason == StoredText.Empty)
        {
            return new LevelFileError("file", null, null, "", null, "malformed JSON: the file is empty", 1, 1);
        }

        return problem.Line is null
            ? new LevelFileError("file", null, null, "", null, "the file cannot be read: " + problem.Reason)
            : new LevelFileError("file", null, null, "", null, "malformed JSON: " + problem.ParserMessage, problem.Line, problem.Position);
    }

    private static LevelFileException TooLarge(long length) => new(string.Create(
        CultureInfo.InvariantCulture,
        $"the file is {length} bytes, more than the {MaxFileBytes} a level file may hold"));
}
