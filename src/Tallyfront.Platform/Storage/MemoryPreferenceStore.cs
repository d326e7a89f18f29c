/*
 * Keeps integers and floats in two dictionaries, and a key sits in at most one of them because
 * each setter removes it from the other.
 */
namespace Tallyfront.Platform.Storage;

/// <summary>A preference store that lives only in memory, for tests and throwaway runs.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Ordinal comparison makes keys that differ only in case separate entries.
    /// </summary>
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        // Without this a key could hold both kinds: after SetFloat("a", 1.5f) and SetInt("a", 2),
        // GetFloat("a") gives the default, not 1.5.
        _floats.Remove(key);
        _ints[key] = value;
    }

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc />
    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        _floats[key] = value;
    }

    /// <inheritdoc />
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <inheritdoc />
    public void Flush()
    {
    }
}
