using Tallyfront.Platform.Core;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Persistence;

/// <summary>
/// One key of the preference store: its name, type, default and meaning, and the range of values it
/// means something in. Read and write through it: a read never gives a value outside the range, so a
/// damaged or edited file cannot make an index fall off a list or a wait last for ever.
/// </summary>
public sealed record PreferenceKey(string Name, PreferenceType Type, float Default, string Meaning)
{
    /// <summary>Lowest integer a read gives.</summary>
    public int MinInt { get; init; } = int.MinValue;

    /// <summary>Highest integer a read gives.</summary>
    public int MaxInt { get; init; } = int.MaxValue;

    /// <summary>Lowest float a read gives.</summary>
    public float MinFloat { get; init; } = float.MinValue;

    /// <summary>Highest float a read gives.</summary>
    public float MaxFloat { get; init; } = float.MaxValue;

    /// <summary>
    /// A switch or mark of 0 and 1: 0 reads as 0, anything else as 1, so every gate that tests the key
    /// agrees with the settings label, which shows "ON" for 0 only.
    /// </summary>
    public bool IsSwitch { get; init; }

    /// <summary>The integer a stored <paramref name="stored"/> means.</summary>
    public int InRange(int stored) => IsSwitch ? (stored == 0 ? 0 : 1) : Math.Clamp(stored, MinInt, MaxInt);

    /// <summary>The float a stored <paramref name="stored"/> means; a value that is not a number means the default.</summary>
    public float InRange(float stored) => float.IsNaN(stored) ? Default : Math.Clamp(stored, MinFloat, MaxFloat);

    /// <summary>Reads the integer value (the default when missing), held to the key's range.</summary>
    public int GetInt() => GetInt(Engine.Current.Preferences);

    /// <summary>Reads the integer value from <paramref name="store"/> (the default when missing), held to the key's range.</summary>
    public int GetInt(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Require(PreferenceType.Integer);
        return InRange(store.GetInt(Name, (int)Default));
    }

    /// <summary>Stores an integer value, held to the key's range.</summary>
    public void SetInt(int value)
    {
        Require(PreferenceType.Integer);
        Engine.Current.Preferences.SetInt(Name, InRange(value));
    }

    /// <summary>Reads the float value (the default when missing), held to the key's range.</summary>
    public float GetFloat()
    {
        Require(PreferenceType.Float);
        return InRange(Engine.Current.Preferences.GetFloat(Name, Default));
    }

    /// <summary>Stores a float value, held to the key's range.</summary>
    public void SetFloat(float value)
    {
        Require(PreferenceType.Float);
        Engine.Current.Preferences.SetFloat(Name, InRange(value));
    }

    private void Require(PreferenceType type)
    {
        if (Type != type)
        {
            throw new InvalidOperationException($"Preference \"{Name}\" holds a {Type}, not a {type}.");
        }
    }
}
