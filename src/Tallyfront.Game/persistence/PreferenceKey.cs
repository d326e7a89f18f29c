using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Persistence;

/// <summary>One key of the preference store: its name, type, default and meaning. Read and write through it.</summary>
public sealed record PreferenceKey(string Name, PreferenceType Type, float Default, string Meaning)
{
    /// <summary>Reads the integer value (the default when missing).</summary>
    public int GetInt()
    {
        Require(PreferenceType.Integer);
        return Engine.Current.Preferences.GetInt(Name, (int)Default);
    }

    /// <summary>Stores an integer value.</summary>
    public void SetInt(int value)
    {
        Require(PreferenceType.Integer);
        Engine.Current.Preferences.SetInt(Name, value);
    }

    /// <summary>Reads the float value (the default when missing).</summary>
    public float GetFloat()
    {
        Require(PreferenceType.Float);
        return Engine.Current.Preferences.GetFloat(Name, Default);
    }

    /// <summary>Stores a float value.</summary>
    public void SetFloat(float value)
    {
        Require(PreferenceType.Float);
        Engine.Current.Preferences.SetFloat(Name, value);
    }

    private void Require(PreferenceType type)
    {
        if (Type != type)
        {
            throw new InvalidOperationException($"Preference \"{Name}\" holds a {Type}, not a {type}.");
        }
    }
}
