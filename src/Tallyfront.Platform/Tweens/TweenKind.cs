namespace Tallyfront.Platform.Tweens;

/// <summary>What a tween changes.</summary>
public enum TweenKind
{
    /// <summary>World position of an object.</summary>
    Position,

    /// <summary>Local position of an object.</summary>
    LocalPosition,

    /// <summary>Local Euler rotation, each angle the shorter way round.</summary>
    LocalRotation,

    /// <summary>Local scale.</summary>
    Scale,

    /// <summary>Fill amount of an image.</summary>
    Fill,

    /// <summary>Alpha of a canvas group, image or text.</summary>
    Alpha,

    /// <summary>An integer value handed to an update callback.</summary>
    Int,

    /// <summary>A float value handed to an update callback.</summary>
    Float,

    /// <summary>Steps played one after another.</summary>
    Sequence,
}
