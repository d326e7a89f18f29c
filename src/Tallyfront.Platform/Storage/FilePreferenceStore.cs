using System.Buffers;
using System.Text.Json;

namespace Tallyfront.Platform.Storage;

/// <summary>
/// The preference store kept in the data folder. Changes stay in memory until the engine's
/// end-of-frame <see cref="Flush"/>, which serialises the whole file into a kept buffer only when
/// something changed and hands it to the run's <see cref="FileWrites"/> to be written atomically,
/// so a crash loses at most the frame it happened in and what still waited to be written.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>Name of the file in the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>Flushes skipped after a failed write before the next try, so a dead disk is not hammered every frame.</summary>
    public const int RetryPauseFlushes = 30;

    // File layout: {"ints":{"Coins":12,...},"floats":{"LastUnlockFill":0.5,...}}, keys in ordinal order, no whitespace.
    private const string IntsMember = "ints";
    private const string FloatsMember = "floats";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        MaxDepth = JsonRecords.MaxDepth,
        AllowDuplicateProperties = false,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    // Room for the game's keys and a mark per level report, so that a new key during play grows nothing.
    private const int ReadyKeys = 256;

    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private readonly Dictionary<string, int> _ints = new(ReadyKeys, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(ReadyKeys, StringComparer.Ordinal);
    private readonly AtomicFile _file;
    private readonly StorageWarnings _warnings;
    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private readonly List<string> _sortedKeys = new(ReadyKeys);
    private readonly WriteTarget _target;
    private Utf8JsonWriter? _writer;
    private bool _dirty;
    private int _flushesUntilRetry;
    private bool _warnedNonFinite;

    /// <summary>
    /// Loads the store from <paramref name="folder"/>, sending warnings to <paramref name="warn"/>; writes go through
    /// <paramref name="writes"/> (at once, on the caller's thread, without one).
    /// </summary>
    public FilePreferenceStore(string folder, Action<string> warn, IFileSystem? fileSystem = null, FileWrites? writes = null)
        : this(folder, new StorageWarnings(warn), fileSystem, writes)
    {
    }

    /// <summary>Loads the store from <paramref name="folder"/>, sharing <paramref name="warnings"/> with the game's other files.</summary>
    public FilePreferenceStore(string folder, StorageWarnings warnings, IFileSystem? fileSystem = null, FileWrites? writes = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(warnings);
        _warnings = warnings;
        _file = new AtomicFile(fileSystem);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        Writes = writes ?? new FileWrites(background: false);
        _target = Writes.Replacing(FilePath, _file, Written);
        Load();
        WarmUp();
    }

    /// <summary>Where the store's writes go.</summary>
    public FileWrites Writes { get; }

    /// <summary>Full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>True while a change has not reached the disk yet (not written, or written but not yet known to be on it).</summary>
    public bool HasUnsavedChanges => _dirty || _target.Outstanding > 0;

    /// <summary>
    /// True when the file at start could be neither read nor kept aside: it is left as it is for the rest
    /// of the run, and changes stay in memory.
    /// </summary>
    public bool WritesHeld { get; private set; }

    /// <summary>Number of keys held, of both kinds.</summary>
    public int Count => _ints.Count + _floats.Count;

    /// <summary>Makes room for <paramref name="keys"/> keys of each kind, so that keys added during play grow nothing.</summary>
    public void ReserveKeys(int keys)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(keys);
        _ints.EnsureCapacity(keys);
        _floats.EnsureCapacity(keys);
        _sortedKeys.Capacity = Math.Max(_sortedKeys.Capacity, keys);
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_floats.Remove(key))
        {
            _dirty = true;
        }

        if (!_ints.TryGetValue(key, out int old) || old != value)
        {
            _ints[key] = value;
            _dirty = true;
        }
    }

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float v) ? v : defaultValue;

    /// <inheritdoc />
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            // The file could not hold it and would read back as damaged; keep the old value instead.
            if (!_warnedNonFinite)
            {
                _warnedNonFinite = true;
                _warnings.Warn($"Preference \"{key}\" was given a value that is not a finite number; the value was not stored.");
            }

            return;
        }

        if (_ints.Remove(key))
        {
            _dirty = true;
        }

        // Bitwise, so that 0 and -0 (which read back differently) count as a change.
        if (!_floats.TryGetValue(key, out float old) || BitConverter.SingleToInt32Bits(old) != BitConverter.SingleToInt32Bits(value))
        {
            _floats[key] = value;
            _dirty = true;
        }
    }

    /// <inheritdoc />
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <summary>Writes the file when something changed since the last write; after a failed write it waits a few flushes before trying again.</summary>
    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }

        if (_flushesUntilRetry > 0 || WritesHeld)
        {
            _flushesUntilRetry = Math.Max(0, _flushesUntilRetry - 1);
            return;
        }

        HandOver();
    }

    /// <summary>Writes the file now if anything is unsaved, ignoring the pause after a failure, and waits for it; true when the disk holds every change.</summary>
    public bool Save()
    {
        if (_dirty)
        {
            if (WritesHeld)
            {
                return false;
            }

            HandOver();
        }

        Writes.Flush();
        return !HasUnsavedChanges;
    }

    // Serialises the store into the kept buffer and hands the bytes to the writer.
    private void HandOver()
    {
        ReadOnlySpan<byte> bytes = Serialize();
       
        if (bytes.Length > JsonRecords.MaxBytes)
        {
            // A file this large would be refused on the next start; keep the last good one.
            _flushesUntilRetry = RetryPauseFlushes;
            _warnings.ReportFailure(
                new StorageFailure(StorageFailureKind.Other, $"{bytes.Length} bytes is over the {JsonRecords.MaxBytes} a preference file may hold"),
                "save the preferences");
            return;
        }

        _dirty = false;
        _target.Write(bytes);
       
    }

    // The outcome of one write, on the game's thread.
    private void Written(StorageFailure failure)
    {
        if (!failure.Failed)
        {
            if (_target.Outstanding == 0)
            {
                _flushesUntilRetry = 0;
            }

            _warnings.ReportSuccess();
            return;
        }

        // A newer write on its way carries these changes too; without one they are not on the disk.
        if (_target.Outstanding == 0)
        {
            _dirty = true;
        }

        _flushesUntilRetry = RetryPauseFlushes;
        _warnings.ReportFailure(failure, "save the preferences to " + FilePath);
    }

    private void Load()
    {
        IFileSystem fileSystem = _file.FileSystem;
        string? problem;
        try
        {
            if (!fileSystem.FileExists(FilePath))
            {
                return;
            }

            long length = fileSystem.GetFileLength(FilePath);
            problem = length > JsonRecords.MaxBytes
                ? $"it is {length} bytes, more than the {JsonRecords.MaxBytes} allowed"
                : Parse(fileSystem.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (StorageFailure.IsStorageException(e))
        {
            problem = "it could not be read: " + e.Message;
        }

        if (problem is null)
        {
            return;
        }

        _ints.Clear();
        _floats.Clear();
        string? aside = new CorruptFile(fileSystem).MoveAside(FilePath, out StorageFailure moveFailure);
        if (aside is not null)
        {
            _warnings.Warn($"The preference file {FilePath} was unreadable ({problem}); it was kept as {aside} and the default preferences are used.");
            return;
        }

        // Neither read nor kept aside: writing now would replace the player's only copy.
        WritesHeld = true;
        _warnings.ReportFailure(
            moveFailure,
            $"set aside the unreadable preference file {FilePath} ({problem}; the default preferences are used, "
            + "and the file is left as it is: this run's changes are not saved)");
    }

    // Returns null when the text was read into the store, else what is wrong with it.
    private string? Parse(byte[] bytes)
    {
        if (bytes.Length > JsonRecords.MaxBytes)
        {
            return "it grew past the size limit while being read";
        }

        if (!StoredText.TryParseJson(bytes, ReadOptions, out JsonDocument? document, out string unreadable))
        {
            return unreadable;
        }

        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "it is not a JSON object";
            }

            bool sawInts = false;
            bool sawFloats = false;
            foreach (JsonProperty member in root.EnumerateObject())
            {
                bool isInts = member.NameEquals(IntsMember);
                if (!isInts && !member.NameEquals(FloatsMember))
                {
                    continue;
                }

                sawInts |= isInts;
                sawFloats |= !isInts;
                if (member.Value.ValueKind != JsonValueKind.Object)
                {
                    return $"\"{member.Name}\" is not an object";
                }

                foreach (JsonProperty entry in member.Value.EnumerateObject())
                {
                    JsonElement value = entry.Value;
                    if (isInts)
                    {
                        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
                        {
                            return $"integer \"{Shorten(entry.Name)}\" holds {Describe(value)}";
                        }

                        ints[entry.Name] = i;
                    }
                    else
                    {
                        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float f) || !float.IsFinite(f))
                        {
                            return $"float \"{Shorten(entry.Name)}\" holds {Describe(value)}";
                        }

                        floats[entry.Name] = f;
                    }
                }
            }

            // The store always writes both sections; one that is missing was damaged (a flipped byte in its
            // name), and reading on without it would drop those values at the next write.
            if (!sawInts || !sawFloats)
            {
                return $"its \"{(sawInts ? FloatsMember : IntsMember)}\" section is missing";
            }
        }

        foreach (string key in ints.Keys)
        {
            if (floats.ContainsKey(key))
            {
                return $"\"{Shorten(key)}\" is both an integer and a float";
            }
        }

        foreach (KeyValuePair<string, int> pair in ints)
        {
            _ints[pair.Key] = pair.Value;
        }

        foreach (KeyValuePair<string, float> pair in floats)
        {
            _floats[pair.Key] = pair.Value;
        }

        return null;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static string Describe(JsonElement value)
    {
        string text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    // The writer is made here, at load, and writes one float: the first float a thread writes makes that
    // thread's number-formatting caches, which would otherwise fall in the first frame that stores one.
    private void WarmUp()
    {
        _buffer.ResetWrittenCount();
        _writer = new Utf8JsonWriter(_buffer);
        _writer.WriteNumberValue(0.5f);
        _writer.Flush();
        _buffer.ResetWrittenCount();
    }

    private ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        Utf8JsonWriter w = _writer!;
        w.Reset(_buffer);
        w.WriteStartObject();
        w.WriteStartObject(IntsMember);
        _sortedKeys.Clear();
        foreach (KeyValuePair<string, int> pair in _ints)
        {
            _sortedKeys.Add(pair.Key);
        }

        SortKeys();
       
        foreach (string key in _sortedKeys)
        {
            w.WriteNumber(key, _ints[key]);
        }
       

        w.WriteEndObject();
        w.WriteStartObject(FloatsMember);
        _sortedKeys.Clear();
        foreach (KeyValuePair<string, float> pair in _floats)
        {
            _sortedKeys.Add(pair.Key);
        }

        SortKeys();
       
        foreach (string key in _sortedKeys)
        {
            w.WriteNumber(key, _floats[key]);
        }
       

        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan;
    }

    // The keys are gathered through the dictionaries' own enumerators, which make nothing, and sorted with a
    // comparison delegate kept from call to call: sorting with a comparer object makes one each time.
    private void SortKeys() => _sortedKeys.Sort(Ordinal);
}
