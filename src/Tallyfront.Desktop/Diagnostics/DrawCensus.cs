using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// Everything one frame drew, in drawing order, as the renderer reported it: the letterbox and
/// its background, the camera, each primitive placed in the world, and each 2D draw. A bare
/// Raylib loop draws the same list to show what the game's own machinery costs on top.
/// </summary>
internal sealed class DrawCensus
{
    private readonly List<CensusShape> _shapes = new(256);
    private readonly List<CensusFlat> _flats = new(128);
    private readonly List<CensusPicture> _pictures = new(64);

    /// <summary>The primitives, in drawing order.</summary>
    public IReadOnlyList<CensusShape> Shapes => _shapes;

    /// <summary>The 2D draws after the world, in drawing order.</summary>
    public IReadOnlyList<CensusFlat> Flats => _flats;

    /// <summary>The pictures of still groups, drawn as textured quads after the primitives.</summary>
    public IReadOnlyList<CensusPicture> Pictures => _pictures;

    /// <summary>The picture's rectangle in the window.</summary>
    public Rectangle Letterbox { get; private set; }

    /// <summary>The colour behind the world inside the letterbox.</summary>
    public Color Background { get; private set; }

    /// <summary>The world's camera for Raylib, or null when no world was drawn.</summary>
    public Camera3D? Camera { get; private set; }

    /// <summary>True once a frame has been recorded.</summary>
    public bool Recorded { get; private set; }

    /// <summary>Primitives that were not particles: the renderer's own count of shapes drawn.</summary>
    public int SolidShapes
    {
        get
        {
            var n = 0;
            foreach (var s in _shapes)
            {
                n += s.Particle ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>Forgets the frame recorded.</summary>
    public void Clear()
    {
        _shapes.Clear();
        _flats.Clear();
        _pictures.Clear();
        Camera = null;
        ShapesTexture = null;
        Recorded = false;
    }

    /// <summary>A frame starts: the letterbox filled with <paramref name="background"/>.</summary>
    public void Begin(Rectangle letterbox, Color background)
    {
        Clear();
        Letterbox = letterbox;
        Background = background;
        Recorded = true;
    }

    /// <summary>Where Raylib's flat shapes took their white in the frame: a texture and the texels in it.</summary>
    public (Texture2D Texture, Rectangle Source)? ShapesTexture { get; private set; }

    /// <summary>Raylib's flat shapes take their white from <paramref name="source"/> in <paramref name="texture"/> in this frame.</summary>
    public void ShapesFrom(Texture2D texture, Rectangle source) => ShapesTexture = (texture, source);

    /// <summary>The world is drawn through <paramref name="view"/>.</summary>
    public void World(in OrthoView view) => Camera = view.ToRaylib();

    /// <summary>A primitive of local <paramref name="size"/> placed by <paramref name="world"/> (the engine's space).</summary>
    public void Shape(ShapeKind kind, Vector3 size, in Matrix4x4 world, Color color, bool outline, bool particle = false)
    {
        if (kind == ShapeKind.Sphere)
        {
            size = new Vector3(size.X);
        }

        var m = Matrix4x4.CreateScale(size) * world;
        _shapes.Add(new CensusShape(kind, m, m.GetDeterminant() < 0f, color, outline, particle));
    }

    /// <summary>A still group drawn as the quad <paramref name="corners"/> (the engine's world) from <paramref name="texture"/>.</summary>
    public void Picture(Texture2D texture, ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> texCoords) =>
        _pictures.Add(new CensusPicture(texture, corners.ToArray(), texCoords.ToArray()));

    /// <summary>A 2D shape in window pixels.</summary>
    public void Flat(FlatKind kind, Rectangle bounds, Color color, float roundness = 0f) =>
        _flats.Add(new CensusFlat(kind, bounds, color, roundness));

    /// <summary>A 2D shape in window pixels cut to <paramref name="clip"/>.</summary>
    public void Flat(FlatKind kind, Rectangle bounds, Color color, float roundness, Rectangle clip) =>
        _flats.Add(new CensusFlat(kind, bounds, color, roundness, Clip: clip));

    /// <summary>A string at <paramref name="topLeft"/>, <paramref name="size"/> pixels high, drawn <paramref name="draws"/> times.</summary>
    public void Text(string text, Vector2 topLeft, float size, Color color, int draws) =>
        _flats.Add(new CensusFlat(FlatKind.Text, new Rectangle(topLeft.X, topLeft.Y, 0, 0), color, 0f, text, size, draws));

    /// <summary>World labels drawn from their pictures in <paramref name="texture"/>, as quads on the window.</summary>
    public void LabelPictures(Texture2D texture, IReadOnlyList<LabelQuad> quads)
    {
        ArgumentNullException.ThrowIfNull(quads);
        for (var i = 0; i < quads.Count; i++)
        {
            LabelPictures(texture, quads[i]);
        }
    }

    /// <summary>A UI text drawn from its picture in <paramref name="texture"/>.</summary>
    public void LabelPictures(Texture2D texture, in LabelQuad quad) =>
        _flats.Add(new CensusFlat(FlatKind.LabelPicture, quad.Bounds, new Color(quad.Alpha, quad.Alpha, quad.Alpha, quad.Alpha), Texture: texture, TexCoords: quad.TexCoords));

    /// <summary>How many of each kind the frame drew.</summary>
    public DrawCounts Count()
    {
        var counts = new DrawCounts { Rectangles = Recorded ? 1 : 0 };
        foreach (var s in _shapes)
        {
            counts.Add(s);
        }

        foreach (var f in _flats)
        {
            counts.Add(f);
        }

        counts.Pictures = _pictures.Count;

        return counts;
    }
}
