using System.Numerics;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// A unit primitive as a list of triangles in the engine's local space (centred on the origin,
/// one unit across), each vertex with its normal, wound clockwise seen from outside as the
/// engine's left-handed world expects.
/// </summary>
internal sealed class PrimitiveMesh
{
    /// <summary>Levels of detail of the round shapes, from a speck to a part filling much of the screen.</summary>
    public const int Details = 4;

    /// <summary>Most corners (three a triangle) of any shape at any detail: the finest sphere's, 16 slices by 8 rings less the slivers at its poles.</summary>
    public const int MostCorners = 3 * ((2 * 16 * 8) - (2 * 16));

    /// <summary>The detail the shapes were drawn at before they were chosen by size: 12 slices round.</summary>
    public const int DefaultDetail = 2;

    // Around the axis of a round shape at each detail; multiples of four so a shape spans its full unit on both sides.
    private static readonly int[] SphereSlices = [4, 8, 12, 16];
    private static readonly int[] SphereRings = [2, 4, 6, 8];
    private static readonly int[] RoundSlices = [8, 8, 12, 20];

    // On-screen size in pixels up to which each detail is enough.
    private static readonly float[] DetailUpTo = [8f, 22f, 56f];

    private PrimitiveMesh(Vector3[] positions, Vector3[] normals)
    {
        Positions = positions;
        Normals = normals;
        (Edges, Corners, CornerCount) = EdgesOf(positions);
        (Points, PointOf) = Distinct(positions);
        (Facings, FacingOf) = Distinct(normals);
        (SharedOf, SharedCount) = Shared(PointOf, FacingOf, Points.Length);
        Inner = float.MaxValue;
        for (var i = 0; i < positions.Length; i++)
        {
            Reach = MathF.Max(Reach, positions[i].Length());
        }

        for (var i = 0; i < positions.Length; i += 3)
        {
            var face = Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]);
            var l = face.Length();
            Inner = l > 1e-12f ? MathF.Min(Inner, MathF.Abs(Vector3.Dot(face, positions[i])) / l) : Inner;
        }
    }

    /// <summary>The shape this is a mesh of.</summary>
    public ShapeKind Kind { get; private set; }

    /// <summary>How far from its centre the unit mesh reaches at least: the ball of this radius lies inside it (none for a plane).</summary>
    public float Inner { get; }

    /// <summary>How far from its centre the unit mesh reaches: no corner lies farther.</summary>
    public float Reach { get; }

    /// <summary>Vertex positions, three per triangle.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Vertex normals, one per position.</summary>
    public Vector3[] Normals { get; }

    /// <summary>
    /// Each edge once, with the triangles on either side of it. Where one side faces the viewer
    /// and the other does not (or there is none: a plane's rim), the edge is on the shape's outline
    /// on screen.
    /// </summary>
    public MeshEdge[] Edges { get; }

    /// <summary>For each position, the corner of the shape it stands on (the triangles meeting there share it), numbered from 0.</summary>
    public int[] Corners { get; }

    /// <summary>Distinct corners of the shape.</summary>
    public int CornerCount { get; }

    /// <summary>
    /// Each distinct position once: the triangles share their corners (a sphere's point is the
    /// corner of up to six), so a pass that places the mesh places each point once.
    /// </summary>
    public Vector3[] Points { get; }

    /// <summary>For each position (three per triangle), its place in <see cref="Points"/>.</summary>
    public int[] PointOf { get; }

    /// <summary>Each distinct normal once: a box has six, a sphere one a point.</summary>
    public Vector3[] Facings { get; }

    /// <summary>For each position, the place of its normal in <see cref="Facings"/>.</summary>
    public int[] FacingOf { get; }

    /// <summary>
    /// For each position, its vertex among those its triangles share: the same point with the same
    /// normal (a ball's point is one vertex for its six triangles, a box's corner one for each face
    /// meeting there), numbered from 0.
    /// </summary>
    public int[] SharedOf { get; }

    /// <summary>Distinct shared vertices: a point with one of its normals.</summary>
    public int SharedCount { get; }

    /// <summary>Number of vertices (three per triangle).</summary>
    public int VertexCount => Positions.Length;

    /// <summary>Builds the unit mesh of <paramref name="kind"/> at <paramref name="detail"/> (0 to <see cref="Details"/> − 1; only round shapes have more than one).</summary>
    public static PrimitiveMesh Create(ShapeKind kind, int detail = DefaultDetail)
    {
        detail = Math.Clamp(detail, 0, Details - 1);
        var mesh = kind switch
        {
            ShapeKind.Cube => Cube(),
            ShapeKind.Sphere => Sphere(SphereSlices[detail], SphereRings[detail]),
            ShapeKind.Cylinder => Cylinder(RoundSlices[detail]),
            ShapeKind.Cone => Cone(RoundSlices[detail]),
            ShapeKind.Plane => Plane(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No mesh for this shape."),
        };
        mesh.Kind = kind;
        return mesh;
    }

    /// <summary>The detail enough for a shape <paramref name="pixels"/> across on screen: a speck needs few faces, a big part more to keep its outline round.</summary>
    public static int DetailFor(float pixels)
    {
        for (var i = 0; i < DetailUpTo.Length; i++)
        {
            if (pixels <= DetailUpTo[i])
            {
                return i;
            }
        }

        return Details - 1;
    }

    // Triangles meet where their corners are the same point; the seam of a round shape (its last
    // slice against its first) is the same point only up to rounding, so corners are matched on a
    // grid. The meshes are made while the window opens, so this keeps to plain arrays (a table
    // with open addressing) rather than making the runtime compile collections of new kinds.
    private static (MeshEdge[] Edges, int[] Corners, int CornerCount) EdgesOf(Vector3[] positions)
    {
        var n = positions.Length;
        var snapped = new long[n];
        for (var i = 0; i < n; i++)
        {
            snapped[i] = Snap(positions[i]);
        }

        var size = 1;
        while (size < 2 * n)
        {
            size <<= 1;
        }

        // Positions on the same point of the grid are one corner: the slot holds its first position + 1.
        var corners = new int[n];
        var firsts = new int[size];
        var cornerCount = 0;
        for (var i = 0; i < n; i++)
        {
            var slot = Slot(snapped[i], snapped[i], size);
            while (firsts[slot] != 0 && snapped[firsts[slot] - 1] != snapped[i])
            {
                slot = (slot + 1) & (size - 1);
            }

            if (firsts[slot] == 0)
            {
                firsts[slot] = i + 1;
                corners[i] = cornerCount++;
            }
            else
            {
                corners[i] = corners[firsts[slot] - 1];
            }
        }

        // Edges waiting for the triangle beyond, by their ends: the slot holds the edge's number + 1.
        var waiting = new int[size];
        var edges = new MeshEdge[n];
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            var next = Next(i);
            var (from, to) = (snapped[i], snapped[next]);

            // The triangle beyond runs the same edge the other way.
            var slot = Slot(to, from, size);
            var found = false;
            while (waiting[slot] != 0)
            {
                ref var e = ref edges[waiting[slot] - 1];
                if (e.Right < 0 && snapped[e.From] == to && snapped[e.To] == from)
                {
                    e = e with { BackFrom = i, BackTo = next, Right = i / 3 };
                    found = true;
                    break;
                }

                slot = (slot + 1) & (size - 1);
            }

            if (!found)
            {
                slot = Slot(from, to, size);
                while (waiting[slot] != 0)
                {
                    slot = (slot + 1) & (size - 1);
                }

                edges[count] = new MeshEdge(i, next, i / 3, -1, -1, -1);
                waiting[slot] = ++count;
            }
        }

        var list = new MeshEdge[count];
        Array.Copy(edges, list, count);
        return (list, corners, cornerCount);
    }

    // The same vector bit for bit is one; numbers from the list in order of first use. Plain arrays
    // again (a table with open addressing), for the reason above.
    private static (Vector3[] Distinct, int[] Of) Distinct(Vector3[] values)
    {
        var size = 1;
        while (size < 2 * values.Length)
        {
            size <<= 1;
        }

        var table = new int[size];
        var of = new int[values.Length];
        var distinct = new Vector3[values.Length];
        var count = 0;
        for (var i = 0; i < values.Length; i++)
        {
            var v = values[i];
            var h = ((ulong)BitConverter.SingleToUInt32Bits(v.X) * 0x9E3779B97F4A7C15UL) ^ ((ulong)BitConverter.SingleToUInt32Bits(v.Y) * 0xBF58476D1CE4E5B9UL) ^ ((ulong)BitConverter.SingleToUInt32Bits(v.Z) * 0x94D049BB133111EBUL);
            var slot = (int)(h >> 40) & (size - 1);
            while (table[slot] != 0 && !Same(distinct[table[slot] - 1], v))
            {
                slot = (slot + 1) & (size - 1);
            }

            if (table[slot] == 0)
            {
                distinct[count] = v;
                table[slot] = ++count;
            }

            of[i] = table[slot] - 1;
        }

        Array.Resize(ref distinct, count);
        return (distinct, of);
    }

    // The distinct pairs of a point and a normal, as a list of the normals met at each point
    // (a few at most), in plain arrays again.
    private static (int[] Of, int Count) Shared(int[] pointOf, int[] facingOf, int points)
    {
        var first = new int[points];
        Array.Fill(first, -1);
        var next = new int[pointOf.Length];
        var facingOfShared = new int[pointOf.Length];
        var of = new int[pointOf.Length];
        var count = 0;
        for (var i = 0; i < pointOf.Length; i++)
        {
            var v = first[pointOf[i]];
            while (v >= 0 && facingOfShared[v] != facingOf[i])
            {
                v = next[v];
            }

            if (v < 0)
            {
                v = count++;
                facingOfShared[v] = facingOf[i];
                next[v] = first[pointOf[i]];
                first[pointOf[i]] = v;
            }

            of[i] = v;
        }

        return (of, count);
    }

    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
        && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
        && BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z);

    private static int Slot(long from, long to, int size)
    {
        var h = (ulong)from * 0x9E3779B97F4A7C15UL;
        h ^= (ulong)to + 0x632BE59BD9B4E019UL + (h << 6) + (h >> 2);
        h *= 0xBF58476D1CE4E5B9UL;
        return (int)(h >> 40) & (size - 1);
    }

    /// <summary>The position after <paramref name="i"/> round its triangle.</summary>
    public static int Next(int i) => (i % 3) == 2 ? i - 2 : i + 1;

    private static long Snap(Vector3 p)
    {
        const float Grid = 1e4f;
        var x = (long)MathF.Round(p.X * Grid) + (1L << 20);
        var y = (long)MathF.Round(p.Y * Grid) + (1L << 20);
        var z = (long)MathF.Round(p.Z * Grid) + (1L << 20);
        return (x << 42) | (y << 21) | z;
    }

    private static PrimitiveMesh Cube()
    {
        var b = new Builder();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var c = n * 0.5f;
                b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
        }

        return b.Build();
    }

    private static PrimitiveMesh Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), n);
        return b.Build();
    }

    private static PrimitiveMesh Sphere(int slices, int rings)
    {
        var b = new Builder();
        for (var ring = 0; ring < rings; ring++)
        {
            var lat0 = (MathF.PI * ring / rings) - (MathF.PI / 2f);
            var lat1 = (MathF.PI * (ring + 1) / rings) - (MathF.PI / 2f);
            for (var s = 0; s < slices; s++)
            {
                var lon0 = 2f * MathF.PI * s / slices;
                var lon1 = 2f * MathF.PI * (s + 1) / slices;
                var p00 = OnSphere(lat0, lon0);
                var p01 = OnSphere(lat0, lon1);
                var p10 = OnSphere(lat1, lon0);
                var p11 = OnSphere(lat1, lon1);
                b.SmoothTriangle(p00 * 0.5f, p00, p10 * 0.5f, p10, p11 * 0.5f, p11);
                b.SmoothTriangle(p00 * 0.5f, p00, p11 * 0.5f, p11, p01 * 0.5f, p01);
            }
        }

        return b.Build();
    }

    private static PrimitiveMesh Cylinder(int slices)
    {
        var b = new Builder();
        for (var s = 0; s < slices; s++)
        {
            var (r0, r1) = (Ring(s, slices), Ring(s + 1, slices));
            var top0 = (r0 * 0.5f) + new Vector3(0, 0.5f, 0);
            var top1 = (r1 * 0.5f) + new Vector3(0, 0.5f, 0);
            var bot0 = (r0 * 0.5f) - new Vector3(0, 0.5f, 0);
            var bot1 = (r1 * 0.5f) - new Vector3(0, 0.5f, 0);
            b.SmoothTriangle(bot0, r0, top0, r0, top1, r1);
            b.SmoothTriangle(bot0, r0, top1, r1, bot1, r1);
            b.FlatTriangle(new Vector3(0, 0.5f, 0), top0, top1, Vector3.UnitY);
            b.FlatTriangle(new Vector3(0, -0.5f, 0), bot1, bot0, -Vector3.UnitY);
        }

        return b.Build();
    }

    private static PrimitiveMesh Cone(int slices)
    {
        var b = new Builder();
        var apex = new Vector3(0, 0.5f, 0);
        for (var s = 0; s < slices; s++)
        {
            var (r0, r1) = (Ring(s, slices), Ring(s + 1, slices));
            var bot0 = (r0 * 0.5f) - new Vector3(0, 0.5f, 0);
            var bot1 = (r1 * 0.5f) - new Vector3(0, 0.5f, 0);

            // The side leans back by the slope: radius 0.5 over height 1.
            var n0 = Vector3.Normalize(r0 + new Vector3(0, 0.5f, 0));
            var n1 = Vector3.Normalize(r1 + new Vector3(0, 0.5f, 0));
            var nApex = Vector3.Normalize(n0 + n1);
            b.SmoothTriangle(bot0, n0, apex, nApex, bot1, n1);
            b.FlatTriangle(new Vector3(0, -0.5f, 0), bot1, bot0, -Vector3.UnitY);
        }

        return b.Build();
    }

    private static Vector3 OnSphere(float lat, float lon) =>
        new(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));

    private static Vector3 Ring(int slice, int slices)
    {
        var a = 2f * MathF.PI * slice / slices;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    private static Vector3 Axis(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private sealed class Builder
    {
        private readonly List<Vector3> _p = [];
        private readonly List<Vector3> _n = [];

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            FlatTriangle(a, b, c, n);
            FlatTriangle(a, c, d, n);
        }

        // Winding is fixed up from the normal, so callers only give the corners.
        public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n) => SmoothTriangle(a, n, b, n, c, n);

        public void SmoothTriangle(Vector3 a, Vector3 na, Vector3 b, Vector3 nb, Vector3 c, Vector3 nc)
        {
            var face = Vector3.Cross(b - a, c - a);
            var outward = na + nb + nc;

            // The rings at a sphere's poles collapse to a point; those slivers draw nothing.
            if (face.LengthSquared() < 1e-12f)
            {
                return;
            }

            // Left-handed and clockwise from outside: the right-handed cross product points inward.
            if (Vector3.Dot(face, outward) > 0)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }

            _p.Add(a);
            _p.Add(b);
            _p.Add(c);
            _n.Add(na);
            _n.Add(nb);
            _n.Add(nc);
        }

        public PrimitiveMesh Build() => new([.. _p], [.. _n]);
    }
}

/// <summary>
/// An edge of a mesh: positions <see cref="From"/> to <see cref="To"/> of triangle <see cref="Left"/>,
/// and the same edge run the other way, <see cref="BackFrom"/> to <see cref="BackTo"/>, in triangle
/// <see cref="Right"/> (all −1 where the surface is open).
/// </summary>
internal readonly record struct MeshEdge(int From, int To, int Left, int BackFrom, int BackTo, int Right);
