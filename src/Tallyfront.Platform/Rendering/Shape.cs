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
        set
        {
            if (value != _kind)
            {
                _kind = value;
                GameObject?.SubtreeChanged();
            }
        }
    }

    /// <summary>The colour.</summary>
    public Rgba Color
    {
        get => _color;
        set
        {
            if (value != _color)
            {
                _color = value;
                GameObject?.SubtreeChanged();
            }
        }
    }

    /// <summary>Size before the object's scale (width, height, depth; a sphere uses x as its diameter).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (value != _size)
            {
                _size = value;
                GameObject?.SubtreeChanged();
            }
        }
    }

    /// <summary>Also draw dark edges, which keeps shapes readable without lighting.</summary>
    public bool Outline
    {
        get => _outline;
        set
        {
            if (value != _outline)
            {
                _outline = value;
                GameObject?.SubtreeChanged();
            }
        }
    }
}
