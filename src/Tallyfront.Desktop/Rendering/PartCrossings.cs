using System.Numerics;
using Raylib_cs;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Soft edges where two parts of a piece cut into each other (a crown's spikes into its band, a
/// nose into a head, a hand into a robe). That line is no edge of either mesh, so the strips along
/// the outlines miss it and, without multisampling, the depth test leaves it in stair steps. The
/// line is worked out from the two meshes' triangles in the first part's own space, where it stays
/// the same while the two parts keep their places against each other (a piece walking, turning,
/// breathing as a whole), and kept: found again only when one part moves against the other (a
/// swinging hand), and shared by every piece built alike. Drawn with the other strips, after
/// everything solid with the depth test and without writing depth: along each stretch of the line
/// turned to the viewer, a strip a pixel wide lies on the first part's surface on the side where
/// it shows, in the second part's colour fading to nothing (a piece's parts are drawn base first,
/// so a hand's colour goes over the robe, a nose's over the head), so the line is graded as the
/// outlines are.
/// </summary>
internal sealed class PartCrossings
{
    /// <summary>Corners each stretch of a crossing adds: a strip of two triangles, as an edge's fin.</summary>
    public const int VerticesPerStretch = EdgeFins.VerticesPerEdge;

    /// <summary>Parts noted in one frame at most; beyond, parts get no crossings.</summary>
    public const int MostParts = 512;

    /// <summary>Parts of one piece are drawn one after another: a part is tried against this many drawn before it.</summary>
    public const int Neighbours = 32;

    /// <summary>Crossings worked out in one frame at most; a pair beyond waits for a later frame (a board of pieces appearing at once, parts swinging).</summary>
    public const int ComputesPerFrame = 1;

    // Frames a moving part's crossing may stand in before it is worked out again.
    private const int Refresh = 6;

    // Crossings kept, and the stretches they hold together; when either is full, only those the
    // last frame used are kept.
    private const int Room = 512;
    private const int StretchRoom = 16384;

    // How far, in pixels, the second part may lie from where it lay for a crossing and still share
    // it; and how far a moving part's older crossing may stand in for its new one meanwhile.
    private const float SamePixels = 0.2f;
    private const float NearPixels = 1f;

    // Parts smaller than this on screen, in pixels, show no crossing worth a strip.
    private const float SmallestPixels = 6f;

    private readonly Part[] _parts = new Part[MostParts];

    // What each pair of parts, by their places among those noted, used in the frame before.
    private const int MemoRoom = 4096;
    private readonly Memo[] _memo = new Memo[MemoRoom];

    // Moves on whenever kept crossings move in the store, so what the pairs remember is stale.
    private long _epoch;
    private int _count;

    private readonly Entry[] _entries = new Entry[Room];
    private readonly OutlineCrossings _outlines = new(Room);
    private readonly int[] _slots = new int[Room * 2];
    private int _entryCount;
    private Stretch[] _stretches = new Stretch[StretchRoom];
    private Stretch[] _spareStretches = new Stretch[StretchRoom];
    private int _stretchCount;
    private long _frame;

    // Scratch for working a crossing out: the second part's triangles that reach into the first's
    // box, placed in the first's space, with their boxes and faces.
    private readonly Vector3[] _placedB = new Vector3[PrimitiveMesh.MostCorners];
    private readonly int[] _nearB = new int[PrimitiveMesh.MostCorners / 3];
    private readonly (Vector3, Vector3)[] _boxB = new (Vector3, Vector3)[PrimitiveMesh.MostCorners / 3];
    private readonly Vector3[] _faceB = new Vector3[PrimitiveMesh.MostCorners / 3];

    /// <summary>Where parts' dark outlines run into each other's lit surfaces, along these crossings.</summary>
    public OutlineCrossings Outlines => _outlines;

    /// <summary>Crossings worked out since the counter was last reset.</summary>
    public int Computed { get; set; }

    /// <summary>Stretches drawn since the counter was last reset.</summary>
    public int Drawn { get; set; }

    /// <summary>
    /// Notes a part drawn this frame: <paramref name="mesh"/> placed by <paramref name="placement"/>
    /// (the engine's world, the shape's true size), <paramref name="pixelsAcross"/> on screen, in
    /// <paramref name="color"/> (lit by <see cref="Add"/> when it is given a light).
    /// </summary>
    public void Note(PrimitiveMesh mesh, in Matrix4x4 placement, float pixelsAcross, Color color) =>
        Note(mesh, placement, pixelsAcross, color, placement, default, outlined: false);

    /// <summary>The same for a part with a dark outline: its copy placed by <paramref name="hull"/>, drawn in <paramref name="dark"/> (<see cref="OutlineCrossings"/>).</summary>
    public void Note(PrimitiveMesh mesh, in Matrix4x4 placement, float pixelsAcross, Color color, in Matrix4x4 hull, Color dark) =>
        Note(mesh, placement, pixelsAcross, color, hull, dark, outlined: true);

    private void Note(PrimitiveMesh mesh, in Matrix4x4 placement, float pixelsAcross, Color color, in Matrix4x4 hull, Color dark, bool outlined)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (_count >= MostParts || pixelsAcross < SmallestPixels || !Matrix4x4.Invert(placement, out var inverse))
        {
            return;
        }

        ref var p = ref _parts[_count++];
        p.Outlined = outlined;
        p.Hull = hull;
        p.Dark = dark;
        p.Mesh = mesh;
        p.Placement = placement;
        p.Inverse = inverse;
        p.Color = color;
        p.Pixels = pixelsAcross;
        var x = new Vector3(placement.M11, placement.M12, placement.M13).LengthSquared();
        var y = new Vector3(placement.M21, placement.M22, placement.M23).LengthSquared();
        var z = new Vector3(placement.M31, placement.M32, placement.M33).LengthSquared();

        // Within the mesh's reach of its centre, stretched by the longest axis.
        p.Radius = mesh.Reach * MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));

        // And within its unit box as placed: half its axes, and the normals of the box's faces.
        p.U0 = new Vector3(placement.M11, placement.M12, placement.M13) * 0.5f;
        p.U1 = new Vector3(placement.M21, placement.M22, placement.M23) * 0.5f;
        p.U2 = new Vector3(placement.M31, placement.M32, placement.M33) * 0.5f;
        p.N0 = Vector3.Cross(p.U1, p.U2);
        p.N1 = Vector3.Cross(p.U2, p.U0);
        p.N2 = Vector3.Cross(p.U0, p.U1);
    }

    /// <summary>Forgets the parts noted this frame without drawing their crossings.</summary>
    public void Clear() => _count = 0;

    /// <summary>
    /// Adds the strips along the crossings of the parts noted since the last call to
    /// <paramref name="batch"/> and forgets the parts: <paramref name="toViewer"/> points to the
    /// orthographic camera (Raylib's space), <paramref name="width"/> is a strip's fade in world
    /// units, <paramref name="inset"/> how far inside its true surface each part was drawn; with a
    /// <paramref name="light"/> (the engine's space) the parts' colours are lit as the meshes are.
    /// Returns the stretches drawn.
    /// </summary>
    public int Add(MeshBatch batch, Vector3 toViewer, float width, float inset, Vector3? light)
    {
        ArgumentNullException.ThrowIfNull(batch);
        _frame++;
        var computes = ComputesPerFrame;
        var drawn = 0;
        for (var i = 1; i < _count; i++)
        {
            ref readonly var b = ref _parts[i];
            var bAt = b.Placement.Translation;
            for (var j = Math.Max(0, i - Neighbours); j < i; j++)
            {
                ref readonly var a = ref _parts[j];

                var reach = a.Radius + b.Radius;
                if (Vector3.DistanceSquared(a.Placement.Translation, bAt) > reach * reach || Apart(a, b, width / 4f))
                {
                    continue;
                }

                var rel = b.Placement * a.Inverse;
                var tight = SamePixels / a.Pixels;

                // The same pair, noted in the same places, a frame before: the crossing it used then.
                ref var memo = ref _memo[((i * Neighbours) + (i - j)) & (MemoRoom - 1)];
                var seen = memo.Frame == _frame - 1 && memo.Epoch == _epoch && ReferenceEquals(memo.A, a.Mesh) && ReferenceEquals(memo.B, b.Mesh);
                int entry;
                if (seen && Same(_entries[memo.Entry].Rel, rel, tight))
                {
                    entry = memo.Entry;
                }
                else
                {
                    entry = Find(a.Mesh, b.Mesh, rel, tight);
                }

                if (entry < 0)
                {
                    // A part moving against the other: its crossing of a frame or two before, while
                    // it is still near, stands in until this frame has room to work it out again.
                    var near = Find(a.Mesh, b.Mesh, rel, NearPixels / a.Pixels);
                    if (near >= 0 && (_frame - _entries[near].Made < Refresh || computes == 0))
                    {
                        entry = near;
                    }
                    else if (computes > 0)
                    {
                        computes--;
                        entry = Compute(a.Mesh, b.Mesh, rel);
                    }

                    if (entry < 0)
                    {
                        memo.Frame = 0;
                        continue;
                    }
                }

                memo = new Memo { A = a.Mesh, B = b.Mesh, Entry = entry, Frame = _frame, Epoch = _epoch };
                _entries[entry].Used = _frame;
                drawn += Draw(batch, _entries[entry], a, b, toViewer, width, inset, light);
                drawn += _outlines.Add(batch, entry, (_epoch << 32) + _entries[entry].Made, _stretches.AsSpan(_entries[entry].First, _entries[entry].Count), a, b, toViewer, width, inset);
            }
        }

        _count = 0;
        Drawn += drawn;
        return drawn;
    }

    /// <summary>The stretches of the crossing of <paramref name="b"/>, placed by <paramref name="rel"/> in <paramref name="a"/>'s unit space, in that space (worked out afresh, for tests).</summary>
    internal ReadOnlySpan<Stretch> CrossingOf(PrimitiveMesh a, PrimitiveMesh b, in Matrix4x4 rel)
    {
        var entry = Find(a, b, rel, SamePixels / 100f);
        if (entry < 0)
        {
            entry = Compute(a, b, rel);
        }

        return entry < 0 ? default : _stretches.AsSpan(_entries[entry].First, _entries[entry].Count);
    }

    private int Draw(MeshBatch batch, in Entry entry, in Part a, in Part b, Vector3 toViewer, float width, float inset, Vector3? light)
    {
        if (entry.Count == 0)
        {
            return 0;
        }

        // Normals go from the first part's unit space to the world through the inverse transpose.
        var toWorld = a.Placement;
        var normals = Matrix4x4.Transpose(a.Inverse);

        // Strips lie a touch nearer than the surfaces they lie on, so the depth test keeps them.
        var lift = toViewer * (width * 0.5f);

        // Towards the viewer in the first part's unit space, where the faces' turn is read off their normals as kept.
        var seen = Vector3.TransformNormal(WorldSpace.ToRaylib(toViewer), a.Inverse);
        var drawn = 0;
        for (var k = entry.First; k < entry.First + entry.Count; k++)
        {
            ref readonly var s = ref _stretches[k];
            if (Vector3.Dot(s.FaceA, seen) <= 0f || Vector3.Dot(s.FaceB, seen) <= 0f)
            {
                continue;
            }

            // Both faces are turned to the viewer: the line is seen.
            var na = Unit(WorldSpace.ToRaylib(Vector3.TransformNormal(s.FaceA, normals)));
            var nb = Unit(WorldSpace.ToRaylib(Vector3.TransformNormal(s.FaceB, normals)));
            var c = Vector3.Dot(na, nb);
            if (c > 0.999f)
            {
                continue;
            }

            var p = WorldSpace.ToRaylib(Vector3.Transform(s.From, toWorld));
            var q = WorldSpace.ToRaylib(Vector3.Transform(s.To, toWorld));

            // Each part was drawn inset along its outward normal; the line they drew lies that way in.
            var shift = (na + nb) * (-inset / MathF.Max(1f + c, 0.2f));
            p += shift + lift;
            q += shift + lift;
            var along = q - p;
            var side = Vector3.Cross(along, toViewer);
            var length = side.Length();
            if (length < 1e-9f)
            {
                continue;
            }

            side *= width / length;

            // On each surface, square to the line, the way out of the other part: the side where it shows.
            var outA = Vector3.Cross(na, along);
            outA = Vector3.Dot(outA, nb) < 0f ? -outA : outA;
            var outB = Vector3.Cross(nb, along);
            outB = Vector3.Dot(outB, na) < 0f ? -outB : outB;
            var sa = Vector3.Dot(side, outA);
            var sb = Vector3.Dot(side, outB);
            if ((sa > 0f) == (sb > 0f))
            {
                continue;
            }

            // The second part's colour laid over the first's side, fading out a strip's width on.
            var onA = OnSurface(sa > 0f ? side : -side, na, toViewer, width);
            var color = light is { } l ? ShapeDrawer.Shade(Vector3.TransformNormal(s.SmoothB, normals), l, b.Color) : b.Color;
            EdgeFins.Strip(batch, p, q, p + onA, q + onA, color, color);
            drawn++;
        }

        return drawn;
    }

    // True when a face of either part's box as placed parts the two boxes by more than margin:
    // they cannot cut each other (nor do boxes that only touch).
    private static bool Apart(in Part a, in Part b, float margin)
    {
        var d = b.Placement.Translation - a.Placement.Translation;
        return Parts(a.N0, d, a, b, margin) || Parts(a.N1, d, a, b, margin) || Parts(a.N2, d, a, b, margin) ||
               Parts(b.N0, d, a, b, margin) || Parts(b.N1, d, a, b, margin) || Parts(b.N2, d, a, b, margin);
    }

    private static bool Parts(Vector3 n, Vector3 d, in Part a, in Part b, float margin)
    {
        var ra = MathF.Abs(Vector3.Dot(a.U0, n)) + MathF.Abs(Vector3.Dot(a.U1, n)) + MathF.Abs(Vector3.Dot(a.U2, n));
        var rb = MathF.Abs(Vector3.Dot(b.U0, n)) + MathF.Abs(Vector3.Dot(b.U1, n)) + MathF.Abs(Vector3.Dot(b.U2, n));
        return MathF.Abs(Vector3.Dot(d, n)) > ra + rb - (margin * n.Length());
    }

    // The point half a strip out on screen along side, moved along the view onto the surface's plane.
    internal static Vector3 OnSurface(Vector3 side, Vector3 normal, Vector3 toViewer, float width)
    {
        var facing = Vector3.Dot(toViewer, normal);
        var depth = Math.Clamp(-Vector3.Dot(side, normal) / MathF.Max(facing, 1e-3f), -3f * width, 3f * width);
        return side + (toViewer * depth);
    }

    private static Vector3 Unit(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-12f ? v / l : v;
    }

    // The kept crossing of b placed by rel in a's space, within a distance of within there, or −1.
    private int Find(PrimitiveMesh a, PrimitiveMesh b, in Matrix4x4 rel, float within)
    {
        var mask = _slots.Length - 1;
        var key = Hash(a, b, rel);
        for (var slot = key & mask; _slots[slot] != 0; slot = (slot + 1) & mask)
        {
            var e = _slots[slot] - 1;
            ref readonly var entry = ref _entries[e];
            if (entry.Key == key && ReferenceEquals(entry.A, a) && ReferenceEquals(entry.B, b) && Same(entry.Rel, rel, within))
            {
                return e;
            }
        }

        return -1;
    }

    private static bool Same(in Matrix4x4 x, in Matrix4x4 y, float w) =>
        MathF.Abs(x.M11 - y.M11) < w && MathF.Abs(x.M12 - y.M12) < w && MathF.Abs(x.M13 - y.M13) < w &&
        MathF.Abs(x.M21 - y.M21) < w && MathF.Abs(x.M22 - y.M22) < w && MathF.Abs(x.M23 - y.M23) < w &&
        MathF.Abs(x.M31 - y.M31) < w && MathF.Abs(x.M32 - y.M32) < w && MathF.Abs(x.M33 - y.M33) < w &&
        MathF.Abs(x.M41 - y.M41) < w && MathF.Abs(x.M42 - y.M42) < w && MathF.Abs(x.M43 - y.M43) < w;

    // On a coarse grid, so placements that are the same up to rounding land in the same slot.
    private static int Hash(PrimitiveMesh a, PrimitiveMesh b, in Matrix4x4 rel)
    {
        var h = (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a) * 31u;
        h = (h ^ (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b)) * 0x9E3779B1u;
        h = Mix(h, rel.M11);
        h = Mix(h, rel.M12);
        h = Mix(h, rel.M13);
        h = Mix(h, rel.M21);
        h = Mix(h, rel.M22);
        h = Mix(h, rel.M23);
        h = Mix(h, rel.M31);
        h = Mix(h, rel.M32);
        h = Mix(h, rel.M33);
        h = Mix(h, rel.M41);
        h = Mix(h, rel.M42);
        h = Mix(h, rel.M43);
        return (int)(h >> 1);
    }

    private static uint Mix(uint h, float v) => (h ^ (uint)(int)MathF.Round(v * 32f)) * 0x85EBCA6Bu;

    // Works the crossing of b placed by rel in a's unit space out and keeps it; −1 when it cannot be kept.
    private int Compute(PrimitiveMesh a, PrimitiveMesh b, in Matrix4x4 rel)
    {
        if (_entryCount >= Room || _stretchCount + 2048 > StretchRoom)
        {
            Keep(_frame - 1);
        }

        if (_entryCount >= Room || _stretchCount + 2048 > StretchRoom)
        {
            Keep(_frame + 1);
        }

        Computed++;
        var first = _stretchCount;
        Cross(a, b, rel);
        var key = Hash(a, b, rel);
        var mask = _slots.Length - 1;
        var slot = key & mask;
        for (; _slots[slot] != 0; slot = (slot + 1) & mask)
        {
            // A part moving against the other leaves its crossing of a frame before in the same
            // place of the table: this one takes its place, so the searches stay short.
            var old = _slots[slot] - 1;
            ref var entry = ref _entries[old];
            if (entry.Key == key && entry.Used < _frame && ReferenceEquals(entry.A, a) && ReferenceEquals(entry.B, b))
            {
                entry = new Entry { A = a, B = b, Rel = rel, Key = key, First = first, Count = _stretchCount - first, Used = _frame, Made = _frame };
                return old;
            }
        }

        var e = _entryCount++;
        _entries[e] = new Entry { A = a, B = b, Rel = rel, Key = key, First = first, Count = _stretchCount - first, Used = _frame, Made = _frame };
        _slots[slot] = e + 1;
        return e;
    }

    // Keeps only the crossings used since frame since (a moving part's old ones go), moved up together.
    private void Keep(long since)
    {
        Array.Clear(_slots);
        var (from, to) = (_stretches, _spareStretches);
        var (kept, stretches) = (0, 0);
        var mask = _slots.Length - 1;
        for (var e = 0; e < _entryCount; e++)
        {
            var entry = _entries[e];
            if (entry.Used < since)
            {
                continue;
            }

            Array.Copy(from, entry.First, to, stretches, entry.Count);
            entry.First = stretches;
            stretches += entry.Count;
            _entries[kept] = entry;
            var slot = entry.Key & mask;
            while (_slots[slot] != 0)
            {
                slot = (slot + 1) & mask;
            }

            _slots[slot] = ++kept;
        }

        Array.Clear(_entries, kept, _entryCount - kept);
        _epoch++;
        (_stretches, _spareStretches) = (to, from);
        _entryCount = kept;
        _stretchCount = stretches;
    }

    // Every pair of triangles, one of each mesh, that meet gives a stretch of the line.
    private void Cross(PrimitiveMesh a, PrimitiveMesh b, in Matrix4x4 rel)
    {
        var pa = a.Positions;
        var pb = b.Positions;
        var inA = new Vector3(0.5f + 1e-3f);

        // Normals of b go into a's space through the inverse transpose of rel.
        var bNormals = Matrix4x4.Invert(rel, out var relInverse) ? Matrix4x4.Transpose(relInverse) : rel;

        // The triangles of b that reach into a's box, placed in a's space, each with its box and face.
        var nearB = 0;
        var (lo, hi) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        for (var i = 0; i < pb.Length; i += 3)
        {
            var (x, y, z) = (Vector3.Transform(pb[i], rel), Vector3.Transform(pb[i + 1], rel), Vector3.Transform(pb[i + 2], rel));
            var (tlo, thi) = (Vector3.Min(x, Vector3.Min(y, z)), Vector3.Max(x, Vector3.Max(y, z)));
            if (!Overlap(tlo, thi, -inA, inA))
            {
                continue;
            }

            (_placedB[i], _placedB[i + 1], _placedB[i + 2]) = (x, y, z);
            var smooth = Vector3.TransformNormal(b.Normals[i] + b.Normals[i + 1] + b.Normals[i + 2], bNormals);
            _nearB[nearB] = i;
            _boxB[nearB] = (tlo, thi);
            _faceB[nearB++] = Outward(Vector3.Cross(y - x, z - x), smooth);
            (lo, hi) = (Vector3.Min(lo, tlo), Vector3.Max(hi, thi));
        }

        if (nearB == 0)
        {
            return;
        }

        for (var i = 0; i < pa.Length; i += 3)
        {
            var (a0, a1, a2) = (pa[i], pa[i + 1], pa[i + 2]);
            var (alo, ahi) = (Vector3.Min(a0, Vector3.Min(a1, a2)), Vector3.Max(a0, Vector3.Max(a1, a2)));
            if (!Overlap(alo, ahi, lo, hi))
            {
                continue;
            }

            var faceA = Outward(Vector3.Cross(a1 - a0, a2 - a0), a.Normals[i] + a.Normals[i + 1] + a.Normals[i + 2]);
            for (var v = 0; v < nearB; v++)
            {
                var (blo, bhi) = _boxB[v];
                if (!Overlap(alo, ahi, blo, bhi))
                {
                    continue;
                }

                var k = _nearB[v];
                var (b0, b1, b2) = (_placedB[k], _placedB[k + 1], _placedB[k + 2]);
                var faceB = _faceB[v];
                if (!TriangleCrossing(a0, a1, a2, faceA, b0, b1, b2, faceB, out var from, out var to))
                {
                    continue;
                }

                if (_stretchCount >= StretchRoom)
                {
                    return;
                }

                // The smooth normals where the stretch's middle lies, for its colours.
                var mid = (from + to) / 2f;
                var sa = Interpolate(a0, a1, a2, a.Normals[i], a.Normals[i + 1], a.Normals[i + 2], mid);
                var sb = Vector3.TransformNormal(Interpolate(b0, b1, b2, b.Normals[k], b.Normals[k + 1], b.Normals[k + 2], mid), bNormals);
                _stretches[_stretchCount++] = new Stretch(from, to, faceA, faceB, sa, sb);
            }
        }
    }

    private static Vector3 Outward(Vector3 face, Vector3 outward)
    {
        var l = face.Length();
        if (l < 1e-12f)
        {
            return Vector3.Zero;
        }

        return (Vector3.Dot(face, outward) < 0f ? -face : face) / l;
    }

    private static bool Overlap(Vector3 lo1, Vector3 hi1, Vector3 lo2, Vector3 hi2) =>
        lo1.X <= hi2.X && lo2.X <= hi1.X && lo1.Y <= hi2.Y && lo2.Y <= hi1.Y && lo1.Z <= hi2.Z && lo2.Z <= hi1.Z;

    private static Vector3 Interpolate(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector3 p)
    {
        // Barycentric weights of p in the triangle.
        var (v0, v1, v2) = (b - a, c - a, p - a);
        var (d00, d01, d11) = (Vector3.Dot(v0, v0), Vector3.Dot(v0, v1), Vector3.Dot(v1, v1));
        var (d20, d21) = (Vector3.Dot(v2, v0), Vector3.Dot(v2, v1));
        var den = (d00 * d11) - (d01 * d01);
        if (MathF.Abs(den) < 1e-20f)
        {
            return na;
        }

        var wb = ((d11 * d20) - (d01 * d21)) / den;
        var wc = ((d00 * d21) - (d01 * d20)) / den;
        return (na * (1f - wb - wc)) + (nb * wb) + (nc * wc);
    }

    /// <summary>
    /// Where triangles a and b (with unit normals na, nb) cut each other: the stretch of the line of
    /// their planes inside both. False when they miss, only touch, or lie in one plane.
    /// </summary>
    internal static bool TriangleCrossing(Vector3 a0, Vector3 a1, Vector3 a2, Vector3 na, Vector3 b0, Vector3 b1, Vector3 b2, Vector3 nb, out Vector3 from, out Vector3 to)
    {
        (from, to) = (default, default);
        if (na == Vector3.Zero || nb == Vector3.Zero)
        {
            return false;
        }

        const float Eps = 1e-6f;
        var da = Vector3.Dot(na, a0);
        var (e0, e1, e2) = (Vector3.Dot(na, b0) - da, Vector3.Dot(na, b1) - da, Vector3.Dot(na, b2) - da);
        if ((e0 > Eps && e1 > Eps && e2 > Eps) || (e0 < -Eps && e1 < -Eps && e2 < -Eps))
        {
            return false;
        }

        var db = Vector3.Dot(nb, b0);
        var (f0, f1, f2) = (Vector3.Dot(nb, a0) - db, Vector3.Dot(nb, a1) - db, Vector3.Dot(nb, a2) - db);
        if ((f0 > Eps && f1 > Eps && f2 > Eps) || (f0 < -Eps && f1 < -Eps && f2 < -Eps))
        {
            return false;
        }

        // A corner this near the other plane is on it; a triangle that only touches the other's
        // plane (lies in it, or meets it at a corner or along an edge) does not cut it.
        (e0, e1, e2) = (Snap(e0, Eps), Snap(e1, Eps), Snap(e2, Eps));
        (f0, f1, f2) = (Snap(f0, Eps), Snap(f1, Eps), Snap(f2, Eps));
        if (!Straddles(e0, e1, e2) || !Straddles(f0, f1, f2))
        {
            return false;
        }

        var line = Vector3.Cross(na, nb);
        if (line.LengthSquared() < 1e-10f)
        {
            return false;
        }

        // Where each triangle crosses the other's plane, as two points on the line of both planes.
        if (!Cut(a0, a1, a2, f0, f1, f2, out var p0, out var p1) || !Cut(b0, b1, b2, e0, e1, e2, out var q0, out var q1))
        {
            return false;
        }

        var (s0, s1) = (Vector3.Dot(p0, line), Vector3.Dot(p1, line));
        if (s0 > s1)
        {
            (p0, p1, s0, s1) = (p1, p0, s1, s0);
        }

        var (t0, t1) = (Vector3.Dot(q0, line), Vector3.Dot(q1, line));
        if (t0 > t1)
        {
            (q0, q1, t0, t1) = (q1, q0, t1, t0);
        }

        // The overlap of the two.
        (from, var lo) = s0 > t0 ? (p0, s0) : (q0, t0);
        (to, var hi) = s1 < t1 ? (p1, s1) : (q1, t1);
        return hi - lo > 1e-7f * MathF.Sqrt(line.LengthSquared());
    }

    private static float Snap(float d, float eps) => MathF.Abs(d) <= eps ? 0f : d;

    private static bool Straddles(float d0, float d1, float d2) =>
        (d0 > 0f || d1 > 0f || d2 > 0f) && (d0 < 0f || d1 < 0f || d2 < 0f);

    // The two points where the triangle's edges cross a plane, given its corners' distances from it.
    private static bool Cut(Vector3 a, Vector3 b, Vector3 c, float da, float db, float dc, out Vector3 p, out Vector3 q)
    {
        Span<Vector3> found = stackalloc Vector3[3];
        var n = 0;
        Edge(a, b, da, db, found, ref n);
        Edge(b, c, db, dc, found, ref n);
        Edge(c, a, dc, da, found, ref n);
        (p, q) = n >= 2 ? (found[0], found[1]) : (default, default);
        return n >= 2;
    }

    private static void Edge(Vector3 a, Vector3 b, float da, float db, Span<Vector3> found, ref int n)
    {
        // A corner on the plane counts once, as the start of its edge.
        if (da == 0f)
        {
            if (n < 3)
            {
                found[n++] = a;
            }

            return;
        }

        if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
        {
            if (n < 3)
            {
                found[n++] = a + ((b - a) * (da / (da - db)));
            }
        }
    }

    /// <summary>A part noted in a frame.</summary>
    internal struct Part
    {
        public PrimitiveMesh Mesh;
        public bool Outlined;
        public Matrix4x4 Hull;
        public Color Dark;
        public Matrix4x4 Placement;
        public Matrix4x4 Inverse;
        public Color Color;
        public float Radius;
        public float Pixels;
        public Vector3 U0;
        public Vector3 U1;
        public Vector3 U2;
        public Vector3 N0;
        public Vector3 N1;
        public Vector3 N2;
    }

    private struct Memo
    {
        public PrimitiveMesh A;
        public PrimitiveMesh B;
        public int Entry;
        public long Frame;
        public long Epoch;
    }

    private struct Entry
    {
        public PrimitiveMesh A;
        public PrimitiveMesh B;
        public Matrix4x4 Rel;
        public int Key;
        public int First;
        public int Count;
        public long Used;
        public long Made;
    }
}

/// <summary>
/// A stretch of the line where two parts cut each other, in the first part's unit space: its ends,
/// the two triangles' outward normals, and the parts' smooth normals at its middle (for the light).
/// </summary>
internal readonly record struct Stretch(Vector3 From, Vector3 To, Vector3 FaceA, Vector3 FaceB, Vector3 SmoothA, Vector3 SmoothB);
