namespace Tallyfront.Platform.UI;

/// <summary>The outline an image is drawn with.</summary>
public enum ImageShape
{
    /// <summary>A plain rectangle.</summary>
    Rectangle,

    /// <summary>A rectangle with rounded corners.</summary>
    Rounded,

    /// <summary>A circle (or ellipse) filling the rectangle.</summary>
    Circle,
}
