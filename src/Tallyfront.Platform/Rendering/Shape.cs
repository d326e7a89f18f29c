using System.Numerics;
using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Rendering;

/// <summary>A primitive drawn at its object's transform: size in local units, then the object's scale.</summary>
public sealed class Shape : Component
{
    /// <summary>Which primitive.</summary>
    public ShapeKind Kind { get; set; } = ShapeKind.Cube;

    /// <summary>The colour.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Size before the object's scale (width, height, depth; a sphere uses x as its diameter).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Also draw dark edges, which keeps shapes readable without lighting.</summary>
    public bool Outline { get; set; } = true;
}
