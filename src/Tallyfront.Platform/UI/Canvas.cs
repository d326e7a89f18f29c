using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.UI;

/// <summary>
/// The root of a screen-space UI laid out at the reference resolution (1080 × 1920, origin at
/// the bottom left, y up). Children place themselves by world position in canvas pixels.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order draw on top.</summary>
    public int SortOrder { get; set; }
}
