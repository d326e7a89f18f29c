using System.Numerics;
using Raylib_cs;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Soft edges for meshes drawn without multisampling. Along every edge of a part's outline on
/// screen (where a face turned to the viewer meets one turned away) a thin strip, a pixel wide,
/// goes outward in the view's plane, in the part's own colour at the edge and fading to nothing
/// at its far side. Drawn after everything solid with the depth test but without writing depth,
/// a strip shows wherever what lies behind the edge is farther than the edge itself: over the
/// ground, over another piece, and over the part it sits on — an eye over a face, a helmet
/// over a head, an outline over a body — so those edges are smooth too, and it stays hidden
/// where a nearer part covers the edge. The colour fades linearly with the distance from the
/// edge; the solid is drawn half a strip smaller, so the fade is centred on the true edge and
/// each pixel there gets about as much of the part as the part covers of it.
/// </summary>
internal static class EdgeFins
{
    /// <summary>Window pixels the fade reaches beyond a part's edge.</summary>
    public const float Pixels = 1f;

    /// <summary>Vertices each edge on a part's outline adds: two triangles.</summary>
    public const int VerticesPerEdge = 6;

    /// <summary>Vertices each corner cap adds: two triangles of a fan.</summary>
    public const int VerticesPerCap = 6;

    // Two strips meeting at a corner of the outline leave a wedge between them with no fade; a
    // corner turning by more than this (the cosine of the angle between the strips) is filled.
    // A fine round shape turns by less at each corner, and the wedge is too small to show.
    private const float CapFrom = 0.9f;

    // Up to a right angle the two strips are mitred, their outer ends meeting on the way between
    // them, so the wedge is filled without a triangle more; a sharper corner (a cone's tip seen
    // from aside) would send the mitre far out, and gets a cap of its own instead.
    private const float MitreFrom = 0f;

    /// <summary>
    /// Adds the strips along the outline on screen of <paramref name="mesh"/> as a pass that drew it
    /// left it in <paramref name="placed"/> (its corners in Raylib's space, which of its faces were
    /// turned to the viewer and, when lit, each corner's colour) to <paramref name="batch"/>:
    /// <paramref name="toViewer"/> points from the scene to an orthographic camera (Raylib's space),
    /// <paramref name="width"/> is the strip's width in world units, negative for a mirrored
    /// placement, whose faces run the other way round; an unlit pass's strips take
    /// <paramref name="color"/>. Where two strips meet at a corner of the outline turning outward,
    /// the wedge between them is filled with the same fade: up to a right angle by mitring the two
    /// strips (their outer ends meet on the way between them), past it by a cap after all the
    /// strips. Returns the edges found.
    /// </summary>
    public static int Add(MeshBatch batch, PrimitiveMesh mesh, PlacedMesh placed, Vector3 toViewer, float width, Color color) =>
        Add(batch, mesh, placed, toViewer, width, color, out _, out _);

    /// <summary>The same, telling how many corners of the outline were filled, mitred or capped, and how many of them got a cap of their own (the others are mitred).</summary>
    public static int Add(MeshBatch batch, PrimitiveMesh mesh, PlacedMesh placed, Vector3 toViewer, float width, Color color, out int corners, out int caps)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(placed);
        var at = placed.Corners;
        var front = placed.Front;
        var colors = placed.Colors;
        var lit = placed.Lit;
        var list = mesh.Edges;
        var welded = mesh.Corners;
        var mark = placed.NextMark();
        var edges = 0;
        for (var e = 0; e < list.Length; e++)
        {
            // Only where the side facing the viewer meets one that does not (or none), run as that side runs it.
            ref readonly var edge = ref list[e];
            var left = front[edge.Left];
            if (left == (edge.Right >= 0 && front[edge.Right]))
            {
                continue;
            }

            var (i, next) = left ? (edge.From, edge.To) : (edge.BackFrom, edge.BackTo);
            var (a, b) = (at[i], at[next]);

            // Run as the face turned to the viewer runs it (counter-clockwise in Raylib's space),
            // square to the edge and the view this way round is outward.
            var side = Vector3.Cross(b - a, toViewer);
            var length = side.Length();
            if (length < 1e-7f)
            {
                continue;
            }

            side *= width / length;
            var (ca, cb) = lit ? (colors[i], colors[next]) : (color, color);

            // Noted for the joins: the strip leaving its first corner.
            var from = welded[i];
            placed.LeaveMark[from] = mark;
            placed.LeaveSide[from] = side;
            placed.Edges[edges] = new OutlineEdge(from, welded[next], a, b, side, ca, cb);
            edges++;
        }

        // At each corner where a strip arrives and the next leaves: only where the outline turns
        // inward there (the next strip's outward side leans along the way the edge came) is there a
        // wedge outside to fill, and only a wide one shows.
        corners = 0;
        caps = 0;
        var square = width * width;
        for (var e = 0; e < edges; e++)
        {
            ref readonly var arriving = ref placed.Edges[e];
            var corner = arriving.To;
            if (placed.LeaveMark[corner] != mark)
            {
                continue;
            }

            var leave = placed.LeaveSide[corner];
            var turn = Vector3.Dot(leave, arriving.Side) / square;
            if (turn >= CapFrom || Vector3.Dot(leave, arriving.B - arriving.A) <= 0f)
            {
                continue;
            }

            corners++;
            if (turn < MitreFrom)
            {
                caps++;
                continue;
            }

            // The mitre: on the way between the two outward sides, as far out as makes both
            // strips' outer lines keep their width from their edges.
            var both = arriving.Side + leave;
            placed.MitreMark[corner] = mark;
            placed.Mitre[corner] = both * (2f * square / both.LengthSquared());
        }

        for (var e = 0; e < edges; e++)
        {
            ref readonly var strip = ref placed.Edges[e];
            var outA = placed.MitreMark[strip.From] == mark ? placed.Mitre[strip.From] : strip.Side;
            var outB = placed.MitreMark[strip.To] == mark ? placed.Mitre[strip.To] : strip.Side;
            Strip(batch, strip.A, strip.B, strip.A + outA, strip.B + outB, strip.ColorA, strip.ColorB);
        }

        for (var e = 0; caps > 0 && e < edges; e++)
        {
            ref readonly var arriving = ref placed.Edges[e];
            var corner = arriving.To;
            if (placed.LeaveMark[corner] != mark || placed.MitreMark[corner] == mark)
            {
                continue;
            }

            var leave = placed.LeaveSide[corner];
            var turn = Vector3.Dot(leave, arriving.Side) / square;
            if (turn >= MitreFrom || Vector3.Dot(leave, arriving.B - arriving.A) <= 0f)
            {
                continue;
            }

            Cap(batch, arriving.B, arriving.Side, leave, MathF.Abs(width), arriving.ColorB);
        }

        return edges;
    }

    // Two triangles from the edge a–b, in its colours, out to oa–ob and nothing.
    internal static void Strip(MeshBatch batch, Vector3 a, Vector3 b, Vector3 oa, Vector3 ob, Color ca, Color cb)
    {
        batch.Reserve(VerticesPerEdge);
        var (fa, fb) = (ca with { A = 0 }, cb with { A = 0 });
        // The two triangles share the edge's first corner and the far one's outer end.
        var (va, vob) = (batch.Vertex(a, ca), batch.Vertex(ob, fb));
        batch.Corner(va);
        batch.Corner(batch.Vertex(b, cb));
        batch.Corner(vob);
        batch.Corner(va);
        batch.Corner(vob);
        batch.Corner(batch.Vertex(oa, fa));
    }

    // The wedge at corner v between the strip arriving (out along s1) and the one leaving (out
    // along s2): a fan of two triangles through the middle way, fading from v to nothing.
    private static void Cap(MeshBatch batch, Vector3 v, Vector3 s1, Vector3 s2, float width, Color c)
    {
        var middle = s1 + s2;
        var length = middle.Length();
        if (length < 1e-9f)
        {
            return;
        }

        middle *= width / length;
        batch.Reserve(VerticesPerCap);
        var f = c with { A = 0 };
        var (corner, between) = (batch.Vertex(v, c), batch.Vertex(v + middle, f));
        batch.Corner(corner);
        batch.Corner(batch.Vertex(v + s1, f));
        batch.Corner(between);
        batch.Corner(corner);
        batch.Corner(between);
        batch.Corner(batch.Vertex(v + s2, f));
    }
}

/// <summary>An edge of the outline on screen: the shape's corners it runs from and to, its ends, its strip's outward side and its colours at either end.</summary>
internal readonly record struct OutlineEdge(int From, int To, Vector3 A, Vector3 B, Vector3 Side, Color ColorA, Color ColorB);

/// <summary>
/// A mesh as a pass placed it for the window: each corner in Raylib's space, each face whether it
/// was turned to the viewer, and each corner's lit colour for the faces that were, so the strips
/// along its outline need not work any of it out again.
/// </summary>
internal sealed class PlacedMesh
{
    /// <summary>Room for a mesh of up to <paramref name="positions"/> corners.</summary>
    public PlacedMesh(int positions)
    {
        Corners = new Vector3[positions];
        Colors = new Color[positions];
        Front = new bool[positions / 3];
        LeaveSide = new Vector3[positions];
        LeaveMark = new int[positions];
        Mitre = new Vector3[positions];
        MitreMark = new int[positions];
        Edges = new OutlineEdge[positions];
    }

    /// <summary>For the corners' joins: at each corner of the shape, the outward side of the strip leaving it, when <see cref="LeaveMark"/> holds the current mark.</summary>
    internal Vector3[] LeaveSide { get; }

    /// <summary>The mark of the pass that noted <see cref="LeaveSide"/> at each corner.</summary>
    internal int[] LeaveMark { get; }

    /// <summary>At each corner whose two strips are mitred, where their outer ends meet (from the corner), when <see cref="MitreMark"/> holds the current mark.</summary>
    internal Vector3[] Mitre { get; }

    /// <summary>The mark of the pass that noted <see cref="Mitre"/> at each corner.</summary>
    internal int[] MitreMark { get; }

    /// <summary>The edges of the outline the current pass found.</summary>
    internal OutlineEdge[] Edges { get; }

    private int _mark;

    /// <summary>A new mark for a pass over the outline, so what an earlier one noted reads as stale.</summary>
    internal int NextMark()
    {
        if (++_mark == int.MaxValue)
        {
            Array.Clear(LeaveMark);
            Array.Clear(MitreMark);
            _mark = 1;
        }

        return _mark;
    }

    /// <summary>Each corner, in Raylib's space.</summary>
    public Vector3[] Corners { get; }

    /// <summary>Each corner's colour, for the faces turned to the viewer, when <see cref="Lit"/>.</summary>
    public Color[] Colors { get; }

    /// <summary>Whether each face was turned to the viewer.</summary>
    public bool[] Front { get; }

    /// <summary>Whether the pass wrote the corners' colours.</summary>
    public bool Lit { get; set; }
}
