using System.Numerics;
using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Rendering;

/// <summary>A primitive drawn at its object's transform: size in local units, then the object's scale.</summary>
public sealed class Shape : Component
{
    private ShapeKind _kind = ShapeKind.Cube;
    private Rgba _color = Rgba.White;
    private Vector3 _size = Vector3.One;
    private bool _outline = true;

    /// <summary>Which primitive.</summary>
    public ShapeKind Kind
    {
        get => _kind;
        set => Set(ref _kind, value);
    }

    /// <summary>The colour.</summary>
    public Rgba Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>Size before the object's scale (width, height, depth; a sphere uses x as its diameter).</summary>
    public Vector3 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    /// <summary>Also draw dark edges, which keeps shapes readable without lighting.</summary>
    public bool Outline
    {
        get => _outline;
        set => Set(ref _outline, value);
    }

    // A look that changed shows: the object's subtree is marked for the walks that keep what they saw.
    private void Set<T>(ref T field, T value)
        where T : struct
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            GameObject?.SubtreeChanged();
        }
    }
}
