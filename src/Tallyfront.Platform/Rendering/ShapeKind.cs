namespace Tallyfront.Platform.Rendering;

/// <summary>The primitives pieces are built from.</summary>
public enum ShapeKind
{
    /// <summary>A box.</summary>
    Cube,

    /// <summary>A ball.</summary>
    Sphere,

    /// <summary>An upright cylinder.</summary>
    Cylinder,

    /// <summary>An upright cone.</summary>
    Cone,

    /// <summary>A flat square lying on the ground.</summary>
    Plane,
}
