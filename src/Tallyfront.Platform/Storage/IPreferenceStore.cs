namespace Tallyfront.Platform.Storage;

/// <summary>The key-value store of integers and floats that outlives a run.</summary>
public interface IPreferenceStore
{
    /// <summary>Reads an integer, or <paramref name="defaultValue"/> when the key is missing.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer under the key, replacing what was there.</summary>
    void SetInt(string key, int value);

    /// <summary>Reads a float, or <paramref name="defaultValue"/> when the key is missing.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores a float under the key, replacing what was there.</summary>
    void SetFloat(string key, float value);

    /// <summary>True when the key holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>Writes pending changes to storage; the engine calls it at the end of every frame.</summary>
    void Flush();
}
