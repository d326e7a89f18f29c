/*
 * Turns a JsonElement tree into a LevelFile and collects problems instead of stopping at the first
 * one. Each JSON object goes through Members, which sorts out its names, and its values then come
 * out through Get and the typed helpers, with Bool doing its own lookup. A value that cannot be
 * read is added to the shared error list, marked in the shared flags and replaced by a default, so
 * reading goes on. A Place travels down the calls with the section, the indices and a name prefix,
 * so an error and its flag point at the same spot. Levels are read before dataInternal, because a
 * sameAs entry can only point at a record that already exists.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tallyfront.Game.Board;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Levels;

/// <summary>Maps a parsed level file onto its records, noting every member that is unknown, missing or of the wrong type.</summary>
internal sealed class LevelFileReader
{
    /// <summary>
    /// These arrays list the names Members lets through. A name that is asked for through Get but
    /// absent here would be reported as unknown and then, if required, as missing too. Their order
    /// also matters to Suggestion, where the earlier name wins a tie.
    /// </summary>
    private static readonly string[] RootMembers = ["grid", "scene", "levels", "dataInternal"];
    private static readonly string[] GridMembers = ["rows", "columns", "spacing"];
    private static readonly string[] SceneMembers = ["isRedArmyAvailable", "isBlueArmyAvailable", "movementDuration"];
    private static readonly string[] PairMembers = ["x", "y"];
    private static readonly string[] TripleMembers = ["x", "y", "z"];

    /// <summary>
    /// LevelFileWriter writes these same names as literals, so a member that is added or renamed
    /// must change in both classes, or a written file no longer reads back without errors.
    /// </summary>
    private static readonly string[] LevelMembers =
    [
        "scene", "moveLeft", "minimumSuccessfulMoveToDamageEnemy", "bossCount", "negativeImpact",
        "currentRowStatus", "currentColumnStatus", "gridPos", "camFov", "generatedObjects",
    ];

    private static readonly string[] EntryMembers = ["gridName", "objectType", "objectValue", "isMultiplier", "multiplier"];

    /// <summary>
    /// A sameAs entry may hold nothing else: { "sameAs": "level 1", "moveLeft": 3 } gets moveLeft
    /// reported as an unknown member.
    /// </summary>
    private static readonly string[] SameAsMembers = [LevelFileWriter.SameAs];

    /// <summary>
    /// The caller owns both objects and looks at them after Read. An empty error list is the sign
    /// that nothing was found, as Read itself returns a LevelFile in either case.
    /// </summary>
    private readonly List<LevelFileError> _errors;
    private readonly LevelFlags _flags;

    /// <summary>A reader that adds its findings to <paramref name="errors"/> and marks unusable values in <paramref name="flags"/>.</summary>
    public LevelFileReader(List<LevelFileError> errors, LevelFlags flags)
    {
        _errors = errors;
        _flags = flags;
    }

    /// <summary>The file's records; values that could not be read keep their defaults and are flagged.</summary>
    public LevelFile Read(JsonElement root)
    {
        var file = new LevelFile();
        var place = new Place("file", null, null, "");
        if (root.ValueKind != JsonValueKind.Object)
        {
            Report(place, "", Raw(root), "the level file must be one JSON object { \"grid\": ..., \"levels\": [...] }");
            // With no object there are no members to mark one by one, so the star covers the whole
            // file place. The returned LevelFile is untouched and holds only its defaults.
            _flags.Mark(place, "*");
            return file;
        }

        var members = Members(root, place, RootMembers);
        if (Get(members, place, "grid", JsonValueKind.Object, required: true) is JsonElement grid)
        {
            file.grid = ReadGrid(grid);
        }
        else
        {
            // Get has already marked "grid" on the file place, but checks on rows or columns ask
            // about the grid place, which has a different key. The star there keeps them from
            // reporting the default zeros.
            _flags.Mark(new Place("grid", null, null, ""), "*");
        }

        if (Get(members, place, "scene", JsonValueKind.Object, required: false) is JsonElement scene)
        {
            file.scene = ReadScene(scene, new Place("scene", null, null, ""));
        }

        if (Get(members, place, "levels", JsonValueKind.Array, required: true) is JsonElement levels)
        {
            ReadLevels(levels, "level", file.levels, file);
        }
        else
        {
            _flags.Mark(place, "levels");
        }

        // This must come after the levels, since ReadSameAs looks up "level N" in file.levels
        // while this list is being filled.
        if (Get(members, place, "dataInternal", JsonValueKind.Array, required: false) is JsonElement data)
        {
            ReadLevels(data, "dataInternal", file.dataInternal, file);
        }

        return file;
    }

    /// <summary>
    /// A side that is missing or mistyped becomes 0 and is already flagged, so it passes the size
    /// limits below without a second error.
    /// </summary>
    private GridLayout ReadGrid(JsonElement element)
    {
        var place = new Place("grid", null, null, "");
        var members = Members(element, place, GridMembers);
        var grid = new GridLayout
        {
            rows = Int(members, place, "rows") ?? 0,
            columns = Int(members, place, "columns") ?? 0,
            spacing = Float(members, place, "spacing") ?? 0,
        };

        // Every cell becomes a scene object: a board past these sizes is refused before anything is built.
        bool sidesFit = AtMost(place, "rows", grid.rows, LevelFile.MaxBoardSide)
            & AtMost(place, "columns", grid.columns, LevelFile.MaxBoardSide);
        // The two sides were compared with &, not &&, so a file with both too large gets both
        // errors at once. The cell count is looked at only when each side fits, because otherwise
        // the cause has been reported already.
        if (sidesFit && grid.CellCount > LevelFile.MaxBoardCells)
        {
            Report(place, "rows", Number(grid.rows) + " x " + Number(grid.columns),
                "a board has at most " + Number(LevelFile.MaxBoardCells) + " cells");
            // Neither side is wrong alone, only the two together, so both are flagged although the
            // error names rows.
            _flags.Mark(place, "rows");
            _flags.Mark(place, "columns");
        }

        return grid;
    }

    /// <summary>
    /// Checks the upper limit only and leaves the value as it is; the error and the flag are what
    /// tell callers that it is out of bounds.
    /// </summary>
    private bool AtMost(Place place, string name, int value, int limit)
    {
        if (value <= limit)
        {
            return true;
        }

        Report(place, name, Number(value), "at most " + Number(limit));
        _flags.Mark(place, name);
        return false;
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Serves the file's own scene and the scene of a single level; the place passed in decides
    /// where errors point. The members are optional and stay null when absent, which keeps "not
    /// set" apart from false or 0.
    /// </summary>
    private SceneValues ReadScene(JsonElement element, Place place)
    {
        var members = Members(element, place, SceneMembers);
        return new SceneValues
        {
            isRedArmyAvailable = Bool(members, place, "isRedArmyAvailable", required: false),
            isBlueArmyAvailable = Bool(members, place, "isBlueArmyAvailable", required: false),
            movementDuration = Float(members, place, "movementDuration", required: false),
        };
    }

    /// <summary>
    /// Adds exactly one record per array element, even for an unusable one, so the index in a place
    /// equals the position in the list. References such as "level 12" depend on that.
    /// </summary>
    private void ReadLevels(JsonElement array, string section, List<GameDataHolder> into, LevelFile file)
    {
        int count = array.GetArrayLength();
        // A list over the limit is refused whole and stays empty, rather than being cut off at the
        // limit. The section is called "level" but the member in the file is "levels", hence the
        // translation in the error and the flag.
        if (count > LevelFile.MaxLevels)
        {
            var root = new Place("file", null, null, "");
            Report(root, section == "level" ? "levels" : section, Number(count) + " levels", "a list holds at most " + Number(LevelFile.MaxLevels));
            _flags.Mark(root, section == "level" ? "levels" : section);
            return;
        }

        int index = 0;
        foreach (var element in array.EnumerateArray())
        {
            var place = new Place(section, index, null, "");
            // The presence of sameAs alone decides that an entry is a reference, whatever the type
            // of its value; ReadSameAs then judges the value.
            if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty(LevelFileWriter.SameAs, out _))
            {
                into.Add(ReadSameAs(element, place, into, file));
                index++;
                continue;
            }

            var level = new GameDataHolder();
            if (element.ValueKind != JsonValueKind.Object)
            {
                Report(place, "", Raw(element), "not a level object { \"moveLeft\": ..., \"generatedObjects\": [...] }");
                // The empty record is still added below to hold the position, and the star keeps
                // its default values from being reported as well.
                _flags.Mark(place, "*");
            }
            else
            {
                ReadLevel(element, place, level, file);
            }

            into.Add(level);
            index++;
        }
    }

    // A level written again as { "sameAs": "level 12" } is the very record named, found earlier in the file:
    // the level list and the work list share it as they did when the file was written.
    private GameDataHolder ReadSameAs(JsonElement element, Place place, List<GameDataHolder> into, LevelFile file)
    {
        // This reports any member besides sameAs, while the reference itself is still followed.
        var members = Members(element, place, SameAsMembers);
        if (Get(members, place, LevelFileWriter.SameAs, JsonValueKind.String, required: true, "text naming an earlier level, such as \"level 12\"")
            is not JsonElement name)
        {
            _flags.Mark(place, "*");
            // A fresh record takes the slot so that later entries keep their index.
            return new GameDataHolder();
        }

        // "level 12" splits into "level" and "12", and extra spaces are dropped. The first word is
        // matched exactly, so "Level 12" leaves list null and ends in the error below.
        var words = (name.GetString() ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var list = words.Length != 2 ? null : words[0] == "level" ? file.levels : words[0] == "dataInternal" ? file.dataInternal : null;
        // NumberStyles.None takes digits only, so "-1" and "+1" fail. While entry 12 is read its
        // list holds 12 records, so "level 11" is found but "level 12", the entry itself, is not.
        // The last condition lets dataInternal point into levels but not the other way round.
        if (list is not null
            && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var at)
            && at < (ReferenceEquals(list, into) ? into.Count : list.Count)
            && (ReferenceEquals(list, file.levels) || ReferenceEquals(into, file.dataInternal)))
        {
            return list[at];
        }

        Report(place, LevelFileWriter.SameAs, Raw(name), "names no level above this one (\"level N\" or \"dataInternal N\")");
        _flags.Mark(place, "*");
        return new GameDataHolder();
    }

    /// <summary>
    /// Fills the record it is given. A missing or unreadable number becomes 0, and its flag is what
    /// tells that 0 from one written in the file.
    /// </summary>
    private void ReadLevel(JsonElement element, Place place, GameDataHolder level, LevelFile file)
    {
        var members = Members(element, place, LevelMembers);
        if (Get(members, place, "scene", JsonValueKind.Object, required: false) is JsonElement scene)
        {
            // The prefix makes errors and flags read "scene.movementDuration" instead of a bare
            // name that could be taken for a member of the level.
            var values = ReadScene(scene, place with { Prefix = "scene." });
            if (!values.IsEmpty)
            {
                // The scene values are kept by the file for this record, not on the record itself.
                // LevelFileWriter gets them back through GetLevelScene.
                file.SetLevelScene(level, values);
            }
        }

        level.moveLeft = Int(members, place, "moveLeft") ?? 0;
        level.minimumSuccessfulMoveToDamageEnemy = Int(members, place, "minimumSuccessfulMoveToDamageEnemy") ?? 0;
        level.bossCount = Int(members, place, "bossCount") ?? 0;
        level.negativeImpact = Int(members, place, "negativeImpact") ?? 0;
        level.currentRowStatus = Pair(members, place, "currentRowStatus");
        level.currentColumnStatus = Pair(members, place, "currentColumnStatus");
        level.gridPos = Triple(members, place, "gridPos");
        level.camFov = Float(members, place, "camFov") ?? 0;

        var entries = Get(members, place, "generatedObjects", JsonValueKind.Array, required: true);
        // A missing or mistyped list counts as 0 here; Get has already reported it, so only a list
        // that is really too long gets the error below.
        int count = entries?.GetArrayLength() ?? 0;
        if (count > LevelFile.MaxBoardCells)
        {
            Report(place, "generatedObjects", Number(count) + " entries", "a board has at most " + Number(LevelFile.MaxBoardCells) + " cells");
        }

        if (entries is not JsonElement list || count > LevelFile.MaxBoardCells)
        {
            _flags.Mark(place, "generatedObjects");
            // With no entry read, the number of pieces of each kind is unknown, so rules that
            // count kinds need this mark as well as the one on the list.
            _flags.Mark(place, LevelFlags.PieceKinds);
            return;
        }

        int index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            level.generatedObjects.Add(ReadEntry(entry, place with { Entry = index }));
            index++;
        }
    }

    /// <summary>
    /// Returns an entry even when the element is unusable, so that the indices of the pieces after
    /// it still match the file.
    /// </summary>
    private GeneratedObject ReadEntry(JsonElement element, Place place)
    {
        var entry = new GeneratedObject();
        // Problems belong to the entry, but counts of kinds belong to the level. One unreadable
        // kind makes the count for the whole level unreliable, so PieceKinds is marked on this
        // place, without the entry index.
        var level = place with { Entry = null };
        if (element.ValueKind != JsonValueKind.Object)
        {
            Report(place, "", Raw(element), "not a piece object { \"objectType\": ..., \"objectValue\": ... }");
            _flags.Mark(place, "*");
            _flags.Mark(level, LevelFlags.PieceKinds);
            return entry;
        }

        var members = Members(element, place, EntryMembers);
        entry.gridName = Text(members, place, "gridName", required: false) ?? "";
        if (Get(members, place, "objectType", JsonValueKind.String, required: true) is JsonElement kind)
        {
            if (ParseKind(kind.GetString()) is GeneratedObjectType type)
            {
                entry.objectType = type;
            }
            else
            {
                Report(place, "objectType", Raw(kind),
                    "not a piece kind (" + string.Join(", ", Enum.GetNames<GeneratedObjectType>()) + ")"
                    + Suggestion(kind.GetString() ?? "", Enum.GetNames<GeneratedObjectType>()));
                // The entry keeps the default objectType, which looks like a real kind; this flag
                // is the only thing that tells them apart.
                _flags.Mark(place, "objectType");
                _flags.Mark(level, LevelFlags.PieceKinds);
            }
        }
        else
        {
            // Get has already reported the member and marked it on the entry, so only the mark on
            // the level is left to set.
            _flags.Mark(level, LevelFlags.PieceKinds);
        }

        entry.objectValue = Text(members, place, "objectValue", required: false) ?? "";
        entry.isMultiplier = Bool(members, place, "isMultiplier", required: false) ?? false;
        entry.multiplier = Float(members, place, "multiplier", required: false) ?? 0;
        return entry;
    }

    // Names only: a bare number would hide which kind the designer meant.
    private static GeneratedObjectType? ParseKind(string? name)
    {
        // The comparison is exact, so a name in the wrong case is refused. Suggestion ignores case
        // and will still offer the right spelling, at distance 0.
        foreach (var kind in Enum.GetValues<GeneratedObjectType>())
        {
            if (string.Equals(kind.ToString(), name, StringComparison.Ordinal))
            {
                return kind;
            }
        }

        return null;
    }

    /// <summary>
    /// The object and both its parts are required. Each part that fails is reported under its full
    /// name, such as "currentRowStatus.x", and read as 0.
    /// </summary>
    private Vector2Int Pair(Dictionary<string, JsonElement> members, Place place, string name)
    {
        if (Get(members, place, name, JsonValueKind.Object, required: true) is not JsonElement element)
        {
            return default;
        }

        var inner = place with { Prefix = place.Prefix + name + "." };
        var parts = Members(element, inner, PairMembers);
        int? x = Int(parts, inner, "x");
        int? y = Int(parts, inner, "y");
        if (x is null || y is null)
        {
            // Int has marked only "currentRowStatus.x" or ".y". A check that asks for the pair by
            // its own name would miss that, so the pair is marked too.
            _flags.Mark(place, name);
        }

        return new Vector2Int(x ?? 0, y ?? 0);
    }

    /// <summary>
    /// The object as a whole may be left out, but once it is there x, y and z are each required; a
    /// missing one is reported and read as 0.
    /// </summary>
    private Vector3 Triple(Dictionary<string, JsonElement> members, Place place, string name)
    {
        // The board stands at the world origin unless a level moves it.
        if (Get(members, place, name, JsonValueKind.Object, required: false) is not JsonElement element)
        {
            return Vector3.Zero;
        }

        var inner = place with { Prefix = place.Prefix + name + "." };
        var parts = Members(element, inner, TripleMembers);
        return new Vector3(Float(parts, inner, "x") ?? 0, Float(parts, inner, "y") ?? 0, Float(parts, inner, "z") ?? 0);
    }

    /// <summary>
    /// The member is required. A number that does not fit an int, such as 2.5 or 3000000000, is
    /// reported and flagged, never rounded or cut, and gives null so that callers choose the
    /// default.
    /// </summary>
    private int? Int(Dictionary<string, JsonElement> members, Place place, string name)
    {
        if (Get(members, place, name, JsonValueKind.Number, required: true, "a whole number") is not JsonElement element)
        {
            return null;
        }

        if (element.TryGetInt32(out int value))
        {
            return value;
        }

        Report(place, name, Raw(element), "not a whole number within the 32-bit range");
        _flags.Mark(place, name);
        return null;
    }

    private float? Float(Dictionary<string, JsonElement> members, Place place, string name, bool required = true)
    {
        if (Get(members, place, name, JsonValueKind.Number, required, "a number") is not JsonElement element)
        {
            return null;
        }

        // The cast turns a double beyond the float range into infinity: 1e39 is a valid JSON
        // number but exceeds the largest float, about 3.4e38. The check below catches it before it
        // can reach a record.
        float value = (float)element.GetDouble();
        if (float.IsFinite(value))
        {
            return value;
        }

        Report(place, name, Raw(element), "too large for a 32-bit float");
        _flags.Mark(place, name);
        return null;
    }

    /// <summary>
    /// JSON has separate kinds for true and false, while Get compares with a single kind, so the
    /// lookup is done here. Null means absent or unusable, and callers that need a plain bool
    /// supply false.
    /// </summary>
    private bool? Bool(Dictionary<string, JsonElement> members, Place place, string name, bool required)
    {
        if (!members.TryGetValue(name, out var element))
        {
            Missing(place, name, required);
            return null;
        }

        if (element.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return element.GetBoolean();
        }

        Report(place, name, Raw(element), "not true or false");
        _flags.Mark(place, name);
        return null;
    }

    /// <summary>
    /// Gives null for a text that is absent, mistyped or too long; only an absent optional one
    /// passes without an error. A text over the limit is dropped whole, not cut to fit.
    /// </summary>
    private string? Text(Dictionary<string, JsonElement> members, Place place, string name, bool required)
    {
        var text = Get(members, place, name, JsonValueKind.String, required, "text in quotes, such as \"+20\"")?.GetString();
        if (text is null || text.Length <= LevelFile.MaxTextLength)
        {
            return text;
        }

        Report(place, name, Shorten(Quote(text)), "longer than the " + Number(LevelFile.MaxTextLength) + " characters a text may have");
        _flags.Mark(place, name);
        return null;
    }

    /// <summary>The member of the expected JSON kind, or null after reporting it missing or mistyped.</summary>
    private JsonElement? Get(Dictionary<string, JsonElement> members, Place place, string name, JsonValueKind kind,
        bool required, string? what = null)
    {
        // An explicit null in the file is not the same as an absent member: "scene": null is found
        // here, has the wrong kind and is reported, even though scene is optional.
        if (!members.TryGetValue(name, out var element))
        {
            Missing(place, name, required);
            return null;
        }

        if (element.ValueKind == kind)
        {
            return element;
        }

        what ??= kind switch
        {
            JsonValueKind.Object => "an object { ... }",
            JsonValueKind.Array => "a list [ ... ]",
            JsonValueKind.String => "text in quotes",
            _ => "a number",
        };
        Report(place, name, Raw(element), "not " + what);
        _flags.Mark(place, name);
        return null;
    }

    /// <summary>
    /// Reports and flags only required members; for an optional one the null that the caller
    /// returns is the whole answer.
    /// </summary>
    private void Missing(Place place, string name, bool required)
    {
        if (required)
        {
            Report(place, name, null, "missing");
            _flags.Mark(place, name);
        }
    }

    /// <summary>The object's members by name; unknown and repeated members are reported, the first of a repeat is kept.</summary>
    private Dictionary<string, JsonElement> Members(JsonElement element, Place place, string[] known)
    {
        // Names are compared exactly, so "Grid" is reported as unknown with "grid" suggested, and
        // then "grid" is reported as missing too. Unknown and repeated members add errors but set
        // no flags, because no value was lost.
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            if (Array.IndexOf(known, member.Name) < 0)
            {
                // A long name is no typo of a known one, and is shown shortened.
                Report(place, Shorten(member.Name), null, member.Name.Length > LevelFile.MaxTextLength
                    ? "unknown member, with a name of " + Number(member.Name.Length) + " characters"
                    : "unknown member" + Suggestion(member.Name, known));
            }
            else if (!members.TryAdd(member.Name, member.Value))
            {
                Report(place, member.Name, Raw(member.Value), "given twice; the first one is used");
            }
        }

        return members;
    }

    /// <summary>
    /// The prefix joins the name here just as it does in LevelFlags.Mark, so pass the bare member
    /// name, or an empty one when the problem is the place itself.
    /// </summary>
    private void Report(Place place, string name, string? value, string problem) =>
        _errors.Add(new LevelFileError(place.Section, place.Level, place.Entry, place.Prefix + name, value, problem));

    private static string Raw(JsonElement element)
    {
        // Text is quoted as the designer means it, so "\u002B20" reads "+20".
        if (element.ValueKind == JsonValueKind.String)
        {
            return Shorten(Quote(element.GetString() ?? ""));
        }

        // A list or object may be the whole rest of the file: only its start is wanted.
        return element.ValueKind is JsonValueKind.Array or JsonValueKind.Object
            ? Shorten(element.GetRawText(), 60)
            : Shorten(element.GetRawText());
    }

    /// <summary>
    /// Cuts the text before escaping it, so a huge value is not serialized whole for one message.
    /// Quotes and escapes can make the result longer again, which is why callers still pass it to
    /// Shorten.
    /// </summary>
    private static string Quote(string text) =>
        JsonSerializer.Serialize(text.Length <= LevelFileError.MaxQuoted ? text : text[..LevelFileError.MaxQuoted], LevelFileWriter.TextOptions);

    private static string Shorten(string text, int limit = LevelFileError.MaxQuoted) => LevelFileError.Shorten(text, limit);

    /// <summary>" (did you mean X?)" for the nearest known name within a couple of typos, else nothing.</summary>
    private static string Suggestion(string name, string[] known)
    {
        // The strict comparison below keeps the first of equally near names: in a pair, an unknown
        // "z" is one edit from both x and y, and x is offered. The allowed distance grows with the
        // known name, from 2 for "rows" to 8 for the 34 letters of
        // minimumSuccessfulMoveToDamageEnemy.
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string candidate in known)
        {
            int distance = Distance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best is not null && bestDistance <= Math.Max(2, best.Length / 4)
            ? string.Create(CultureInfo.InvariantCulture, $" (did you mean {best}?)")
            : "";
    }

    /// <summary>
    /// Counts the single-character insertions, deletions and substitutions that turn a into b
    /// (Levenshtein distance), keeping two rows of the table instead of all of it. Swapped letters
    /// cost two, so "rwos" is 2 away from "rows" and still gets a suggestion.
    /// </summary>
    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            // Building the first j characters of b from nothing takes j insertions; if a is empty,
            // this row is already the answer.
            previous[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int substitution = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                // The cheapest of three ways: substitute or keep the character, delete one from a,
                // or insert one from b.
                current[j] = Math.Min(substitution, Math.Min(previous[j], current[j - 1]) + 1);
            }

            (previous, current) = (current, previous);
        }

        // The rows were swapped at the end of the last round, so the finished one is in previous,
        // not in current.
        return previous[b.Length];
    }
}
