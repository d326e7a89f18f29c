namespace Tallyfront.Platform.Animation;

/// <summary>One state of an animator: a name, a length in seconds, whether it loops, and where it goes when it ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>Length of one play in seconds.</summary>
    public float Length { get; }

    /// <summary>Plays over and over.</summary>
    public bool Loop { get; }

    /// <summary>The state played after this one ends, or null to hold the last pose.</summary>
    public string? Next { get; set; }

    /// <summary>Called every time a play of this state reaches its end.</summary>
    public Action? OnEnd { get; set; }
}
