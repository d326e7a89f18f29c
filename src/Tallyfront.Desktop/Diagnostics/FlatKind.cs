namespace Tallyfront.Desktop.Diagnostics;

/// <summary>What a 2D draw of a frame was.</summary>
internal enum FlatKind
{
    /// <summary>A filled rectangle.</summary>
    Rectangle,

    /// <summary>A rectangle with rounded corners.</summary>
    Rounded,

    /// <summary>A filled circle.</summary>
    Circle,

    /// <summary>A filled ellipse.</summary>
    Ellipse,

    /// <summary>A string, drawn one or more times (shadow, rim).</summary>
    Text,

    /// <summary>A world label drawn from its picture: a textured quad laid on with premultiplied blending.</summary>
    LabelPicture,

    /// <summary>A scissor that clips what follows to <see cref="CensusFlat.Bounds"/>.</summary>
    ClipBegin,

    /// <summary>The end of a scissor.</summary>
    ClipEnd,

    /// <summary>A rounded rectangle cut to the scissor at <see cref="CensusFlat.Clip"/> in its triangles (a bar's fill).</summary>
    RoundedCut,

    /// <summary>What follows is laid on with premultiplied blending (UI texts from their pictures, opaque shapes among them).</summary>
    Premultiplied,

    /// <summary>The usual blending again.</summary>
    Straight,
}
