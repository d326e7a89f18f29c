using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Rendering;

/// <summary>An orthographic camera at its object's position, looking along its object's forward axis (+z rotated).</summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The colour behind everything.</summary>
    public Rgba Background { get; set; } = new(40, 44, 52);
}
