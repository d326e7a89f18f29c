using System.Numerics;
using Raylib_cs;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Soft edges where a part's dark outline runs into another part (a crown band's outline into the
/// head, a belt's into the robe, a spike's into the band). An outline is the far side of a larger
/// copy of its part, so it shows over another part's lit surface only where that copy's far side
/// lies in front of it, and the depth test ends it in stair steps along the line where the two
/// surfaces meet. That line lies beside the line where the two parts themselves cut each other,
/// which <see cref="PartCrossings"/> has worked out and keeps: along each of its stretches where
/// one part's face is turned to the viewer and the other's away, the outline of the one turned
/// away meets the other's lit surface a little way off, by as much as the outline stands off its
/// part. So a kept crossing's stretches are joined once into lines (those running on in the same
/// two planes; lines too short to show a step are left out); the lines whose faces turn that way
/// and that the outlined part does not hide are chosen for a view and kept while the view in the
/// part's space turns by less than about 14°; and each frame those are placed on the two drawn
/// surfaces' planes there, which follows a piece's turn and squash without working them out. A
/// strip a pixel wide goes from that line onto the lit side, in the outline's dark fading to
/// nothing, with the other strips (depth-tested, writing no depth). Parts under 14 pixels get none.
/// </summary>
internal sealed class OutlineCrossings
{
    // Where the two surfaces meet at a shallower angle than this (the sine between them), the
    // outline's line lies far from the parts' own and the planes no longer say where it is.
    private const float SteepestSine = 0.5f;

    // Lines whose faces meet at a cosine above this as a crossing is joined are left out: a little
    // flatter than the steepest drawn, as the parts' squash may change it a little meanwhile.
    private static readonly float Flattest = MathF.Sqrt(1f - (0.8f * SteepestSine * SteepestSine));

    // Lines shorter than this, in pixels, are left out: no stair step shows on them.
    private const float ShortestPixels = 1.5f;

    // Parts smaller than this on screen, in pixels, get no lines along their outline's crossings.
    private const float SmallestPixels = 14f;

    // A stretch is joined to one of this many lines made before it.
    private const int JoinAmong = 2;

    // The lines that show are chosen again once the view in the first part's space turns by more
    // than about 14° from the one they were chosen for.
    private const float SameView = 0.97f;

    // Lines kept for all the crossings; when full, they are all worked out again.
    private const int LineRoom = 16384;

    private readonly Kept[] _kept;
    private readonly Line[] _lines = new Line[LineRoom];

    // What every line of a pair drawn is looked at for in each frame, apart from the rest and
    // small, as most go no further: its two faces, coarsely, and where the hidden test looks from.
    private readonly Probe[] _probes = new Probe[LineRoom];

    // Each crossing's lines chosen as showing, each a line's place twice over and whose outline it is.
    private readonly int[] _visible = new int[LineRoom];
    private int _lineCount;

    /// <summary>Room for the lines of <paramref name="crossings"/> kept crossings (numbered from 0).</summary>
    public OutlineCrossings(int crossings) => _kept = new Kept[crossings];

    /// <summary>Crossings whose lines were worked out since the counter was last reset.</summary>
    public int Joined { get; set; }

    /// <summary>Times the lines that show were chosen since the counter was last reset.</summary>
    public int Chosen { get; set; }

    /// <summary>
    /// Adds the strips along the lines where <paramref name="a"/>'s and <paramref name="b"/>'s
    /// outlines meet the other's lit surface, from <paramref name="stretches"/>, their kept
    /// crossing <paramref name="crossing"/> (in <paramref name="a"/>'s unit space; a new
    /// <paramref name="version"/> whenever it was worked out again or moved), to
    /// <paramref name="batch"/>; the other arguments are <see cref="PartCrossings.Add"/>'s. The
    /// crossing's stretches are joined into lines once (those running on in the same two planes,
    /// long enough to show a step); which of them show an outline (one face turned to the viewer,
    /// the other away, not behind the outlined part) and where the outline's line lies is worked out
    /// each time, so it follows the parts' turn and squash. Returns the strips added.
    /// </summary>
    public int Add(MeshBatch batch, int crossing, long version, ReadOnlySpan<Stretch> stretches, in PartCrossings.Part a, in PartCrossings.Part b, Vector3 toViewer, float width, float inset)
    {
        ArgumentNullException.ThrowIfNull(batch);
        if (!a.Outlined && !b.Outlined)
        {
            return 0;
        }

        // A small part's outline meets the other part along a line too short to show a step.
        var aShows = a.Outlined && a.Pixels >= SmallestPixels;
        var bShows = b.Outlined && b.Pixels >= SmallestPixels;
        if (!aShows && !bShows)
        {
            return 0;
        }

        // Towards the viewer in a's unit space, where the lines' faces are read off as kept.
        var viewer = WorldSpace.ToRaylib(toViewer);
        var seen = Vector3.TransformNormal(viewer, a.Inverse);
        ref var kept = ref _kept[crossing];
        if (kept.Version != version || kept.Count < 0)
        {
            // Joined only once some stretch shows an outline's line: a crossing seen for a frame or
            // two with none (a swinging hand's) is not worth it.
            if (!Shows(stretches, seen, aShows, bShows))
            {
                return 0;
            }

            Join(ref kept, version, stretches, a, b, width);
        }

        // Which lines show is kept for the view it was chosen for, within a turn of a few degrees.
        var view = Unit(seen);
        var shows = (aShows ? 1 : 0) | (bShows ? 2 : 0);
        if (kept.Shows != shows || Vector3.Dot(kept.View, view) < SameView)
        {
            Choose(ref kept, a, b, seen, viewer, aShows, bShows);
            (kept.Shows, kept.View) = (shows, view);
        }

        if (kept.Visible == 0)
        {
            return 0;
        }

        var placing = new Placing(a, b, inset);
        var drawn = 0;
        for (var i = kept.First; i < kept.First + kept.Visible; i++)
        {
            var chosen = _visible[i];
            var onA = (chosen & 1) != 0;
            ref readonly var line = ref _lines[chosen >> 1];
            var (surface, outline, c, sines) = placing.Planes(line, onA);
            if (sines < SteepestSine * SteepestSine)
            {
                continue;
            }

            var p = placing.Place(line.FromA, line.FromB, onA, surface, outline, c, sines);
            var q = placing.Place(line.ToA, line.ToB, onA, surface, outline, c, sines);
            drawn += DrawStrip(batch, p, q, surface, outline, toViewer, width, onA ? b.Dark : a.Dark);
        }

        return drawn;
    }

    // Chooses the crossing's lines that show an outline for the view: one face turned to the
    // viewer and the other, outlined, away, and not behind the outlined part's own solid (seen
    // from the outline's copy where it stands off the line's middle, in that part's unit space).
    private void Choose(ref Kept kept, in PartCrossings.Part a, in PartCrossings.Part b, Vector3 seen, Vector3 viewer, bool aShows, bool bShows)
    {
        Chosen++;
        var seenB = Vector3.Zero;
        var (growA, growB) = (Vector3.Zero, Vector3.Zero);
        var visible = kept.First;
        for (var i = kept.First; i < kept.First + kept.Count; i++)
        {
            ref readonly var probe = ref _probes[i];
            var (fa, fb) = probe.Faces.Turn(seen);
            bool onA;
            if (fa > 0f && fb < 0f && bShows)
            {
                onA = true;
                if (growB.X == 0f)
                {
                    (growB, seenB) = (Growth(b), Vector3.TransformNormal(viewer, b.Inverse));
                }

                if (Hidden(b, growB * probe.MiddleB, seenB))
                {
                    continue;
                }
            }
            else if (fb > 0f && fa < 0f && aShows)
            {
                onA = false;
                if (growA.X == 0f)
                {
                    growA = Growth(a);
                }

                if (Hidden(a, growA * probe.MiddleA, seen))
                {
                    continue;
                }
            }
            else
            {
                continue;
            }

            _visible[visible++] = (i << 1) | (onA ? 1 : 0);
        }

        kept.Visible = visible - kept.First;
    }

    // Whether any stretch has one face turned to the viewer and the other's, outlined, away.
    private static bool Shows(ReadOnlySpan<Stretch> stretches, Vector3 seen, bool aShows, bool bShows)
    {
        for (var k = 0; k < stretches.Length; k++)
        {
            var fa = Vector3.Dot(stretches[k].FaceA, seen);
            var fb = Vector3.Dot(stretches[k].FaceB, seen);
            if ((fa > 0f && fb < 0f && bShows) || (fb > 0f && fa < 0f && aShows))
            {
                return true;
            }
        }

        return false;
    }

    // Joins a crossing's stretches into lines: a stretch running on from the one before in the
    // same two planes lengthens its line; lines too short to show a step are left out.
    private void Join(ref Kept kept, long version, ReadOnlySpan<Stretch> stretches, in PartCrossings.Part a, in PartCrossings.Part b, float width)
    {
        if (_lineCount + stretches.Length > LineRoom)
        {
            // Every crossing's lines are worked out again as it is next drawn.
            for (var i = 0; i < _kept.Length; i++)
            {
                _kept[i].Count = -1;
            }

            _lineCount = 0;
        }

        Joined++;
        kept.Version = version;
        kept.First = _lineCount;
        kept.Shows = 0;
        kept.Visible = 0;

        // From a's unit space to b's, and a pixel's length in a's unit space along the way.
        var toB = a.Placement * b.Inverse;
        var shortest = ShortestPixels * width;
        for (var k = 0; k < stretches.Length; k++)
        {
            ref readonly var s = ref stretches[k];
            if (!RunsOn(kept.First, s))
            {
                _lines[_lineCount++] = new Line { FromA = s.From, ToA = s.To, FaceA = s.FaceA, FaceB = s.FaceB };
            }
        }

        // Lines too short to show a step, or where the two faces lie so nearly in one plane that
        // they would be passed over while drawn (their turn as placed now is near enough), are
        // left out; the rest learn where their ends lie in b's space.
        var normals = Matrix4x4.Transpose(a.Inverse);
        var kept0 = kept.First;
        var count = kept0;
        for (var i = kept0; i < _lineCount; i++)
        {
            ref var line = ref _lines[i];
            if (Vector3.TransformNormal(line.ToA - line.FromA, a.Placement).LengthSquared() < shortest * shortest ||
                MathF.Abs(Vector3.Dot(Unit(Vector3.TransformNormal(line.FaceA, normals)), Unit(Vector3.TransformNormal(line.FaceB, normals)))) > Flattest)
            {
                continue;
            }

            line.FromB = Vector3.Transform(line.FromA, toB);
            line.ToB = Vector3.Transform(line.ToA, toB);
            _probes[count] = new Probe { Faces = new Faces(line.FaceA, line.FaceB), MiddleA = (line.FromA + line.ToA) * 0.5f, MiddleB = (line.FromB + line.ToB) * 0.5f };
            _lines[count++] = line;
        }

        _lineCount = count;
        kept.Count = count - kept0;
    }

    // Lengthens one of the last few lines by the stretch when it runs on from either end of it in
    // the same two planes (a flat face's line is cut into stretches by the other's triangles).
    private bool RunsOn(int first, in Stretch s)
    {
        for (var i = _lineCount - 1; i >= Math.Max(first, _lineCount - JoinAmong); i--)
        {
            ref var line = ref _lines[i];
            if (Vector3.Dot(line.FaceA, s.FaceA) < 0.9999f || Vector3.Dot(line.FaceB, s.FaceB) < 0.9999f)
            {
                continue;
            }

            if (Vector3.DistanceSquared(line.ToA, s.From) < 1e-10f)
            {
                line.ToA = s.To;
                return true;
            }

            if (Vector3.DistanceSquared(line.FromA, s.To) < 1e-10f)
            {
                line.FromA = s.From;
                return true;
            }
        }

        return false;
    }

    // How much a part's outline copy is larger than the part along each of its axes.
    private static Vector3 Growth(in PartCrossings.Part part)
    {
        if (!part.Outlined)
        {
            return Vector3.One;
        }

        var (h, p) = (part.Hull, part.Placement);
        return new Vector3(
            new Vector3(h.M11, h.M12, h.M13).Length() / MathF.Max(new Vector3(p.M11, p.M12, p.M13).Length(), 1e-12f),
            new Vector3(h.M21, h.M22, h.M23).Length() / MathF.Max(new Vector3(p.M21, p.M22, p.M23).Length(), 1e-12f),
            new Vector3(h.M31, h.M32, h.M33).Length() / MathF.Max(new Vector3(p.M31, p.M32, p.M33).Length(), 1e-12f));
    }

    // Whether the view from o (the part's unit space) towards the viewer (seen, in the same space)
    // passes through the part's solid more than a pixel inside its surface.
    private static bool Hidden(in PartCrossings.Part part, Vector3 o, Vector3 seen)
    {
        var d = seen;
        var mesh = part.Mesh;
        var margin = MathF.Min(0.25f, 1.5f / MathF.Max(part.Pixels, 1f));
        var h = 0.5f - margin;

        // The stretch of the view between the part's floor and top, towards the viewer.
        var (from, to) = (0f, float.MaxValue);
        if (!Slab(o.Y, d.Y, h, ref from, ref to))
        {
            return false;
        }

        switch (mesh.Kind)
        {
            case ShapeKind.Cube:
                return Slab(o.X, d.X, h, ref from, ref to) && Slab(o.Z, d.Z, h, ref from, ref to);
            case ShapeKind.Sphere:
                var r = mesh.Inner - margin;
                return Below(Vector3.Dot(d, d), 2f * Vector3.Dot(o, d), Vector3.Dot(o, o) - (r * r), from, to);
            case ShapeKind.Cylinder:
                var round = mesh.Inner - margin;
                return Below((d.X * d.X) + (d.Z * d.Z), 2f * ((o.X * d.X) + (o.Z * d.Z)), (o.X * o.X) + (o.Z * o.Z) - (round * round), from, to);
            case ShapeKind.Cone:
                // Its side comes in by half the way up (a little more between the slices' corners):
                // inside where x² + z² < (k (½ − y))².
                var k = 0.46f - margin;
                var (kk, up) = (k * k, 0.5f - o.Y);
                return Below(
                    (d.X * d.X) + (d.Z * d.Z) - (kk * d.Y * d.Y),
                    2f * ((o.X * d.X) + (o.Z * d.Z) + (kk * up * d.Y)),
                    (o.X * o.X) + (o.Z * o.Z) - (kk * up * up),
                    from,
                    to);
            default:
                return false;
        }
    }

    // Narrows [from, to] to where o + t·d lies within ±h; false when nothing is left.
    private static bool Slab(float o, float d, float h, ref float from, ref float to)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return MathF.Abs(o) < h;
        }

        var (t0, t1) = ((-h - o) / d, (h - o) / d);
        (t0, t1) = t0 < t1 ? (t0, t1) : (t1, t0);
        (from, to) = (MathF.Max(from, t0), MathF.Min(to, t1));
        return from < to;
    }

    // Whether a·t² + b·t + c falls below 0 somewhere in [from, to].
    private static bool Below(float a, float b, float c, float from, float to)
    {
        if ((((a * from) + b) * from) + c < 0f || (to < float.MaxValue && ((((a * to) + b) * to) + c) < 0f))
        {
            return true;
        }

        var t = a > 1e-12f ? -b / (2f * a) : -1f;
        return t > from && t < to && ((((a * t) + b) * t) + c) < 0f;
    }

    // A strip from p–q onto the lit surface's side, the outline's dark at the line fading out.
    private static int DrawStrip(MeshBatch batch, Vector3 p, Vector3 q, Vector3 surface, Vector3 outline, Vector3 toViewer, float width, Color dark)
    {
        var along = q - p;
        var side = Vector3.Cross(along, toViewer);
        var length = side.Length();
        if (length < 1e-9f)
        {
            return 0;
        }

        side *= width / length;

        // On the lit surface the way into the outline's copy (where it stays lit); on the outline,
        // the way off the lit surface (where it shows dark). Seen from the viewer they must part.
        var lit = Vector3.Cross(surface, along);
        lit = Vector3.Dot(lit, outline) > 0f ? -lit : lit;
        var shade = Vector3.Cross(outline, along);
        shade = Vector3.Dot(shade, surface) < 0f ? -shade : shade;
        var sl = Vector3.Dot(side, lit);
        if ((sl > 0f) == (Vector3.Dot(side, shade) > 0f))
        {
            return 0;
        }

        var lift = toViewer * (width * 0.5f);
        var onto = PartCrossings.OnSurface(sl > 0f ? side : -side, surface, toViewer, width);
        var (from, to) = (p + lift, q + lift);
        EdgeFins.Strip(batch, from, to, from + onto, to + onto, dark, dark);
        return 1;
    }

    private static Vector3 Unit(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-12f ? v / l : v;
    }

    // A crossing's lines: for which version of it, where they start and how many (−1: to be worked out).
    private struct Kept
    {
        public long Version;
        public int First;
        public int Count;

        // The lines chosen as showing (from First on in the list of them), for which view and outlines.
        public int Visible;
        public Vector3 View;
        public int Shows;
    }

    // The little of a line looked at for every line each frame.
    private struct Probe
    {
        public Faces Faces;
        public Vector3 MiddleA;
        public Vector3 MiddleB;
    }

    // A line's two faces' normals, a hundred and twenty-seventh of a unit fine: enough to tell
    // which way they turn, but for lines nearly edge on, which show no outline anyway.
    private readonly struct Faces
    {
        private readonly sbyte _ax, _ay, _az, _bx, _by, _bz;

        public Faces(Vector3 a, Vector3 b) =>
            (_ax, _ay, _az, _bx, _by, _bz) = (Coarse(a.X), Coarse(a.Y), Coarse(a.Z), Coarse(b.X), Coarse(b.Y), Coarse(b.Z));

        // How far each face turns to seen (not to scale).
        public (float A, float B) Turn(Vector3 seen) =>
            ((_ax * seen.X) + (_ay * seen.Y) + (_az * seen.Z), (_bx * seen.X) + (_by * seen.Y) + (_bz * seen.Z));

        private static sbyte Coarse(float v) => (sbyte)Math.Clamp(MathF.Round(v * 127f), -127f, 127f);
    }

    // A line of a crossing: its ends in a's unit space and in b's, and the two faces' normals in a's.
    private struct Line
    {
        public Vector3 FromA;
        public Vector3 ToA;
        public Vector3 FromB;
        public Vector3 ToB;
        public Vector3 FaceA;
        public Vector3 FaceB;
    }

    // What placing the lines of one pair of parts needs, worked out once a call.
    private readonly struct Placing
    {
        private readonly Matrix4x4 _placement;
        private readonly Matrix4x4 _normals;
        private readonly Matrix4x4 _offA;
        private readonly Matrix4x4 _offB;
        private readonly float _inset;

        public Placing(in PartCrossings.Part a, in PartCrossings.Part b, float inset)
        {
            _placement = a.Placement;

            // Normals go from a's unit space to the world through the inverse transpose.
            _normals = Matrix4x4.Transpose(a.Inverse);

            // How far each part's outline copy stands off a point of its unit space.
            _offA = a.Hull - a.Placement;
            _offB = b.Hull - b.Placement;
            _inset = inset;
        }

        // The lit surface's and the outline's normals (Raylib's space) along a line, the cosine
        // between them and one less its square.
        public (Vector3 Surface, Vector3 Outline, float C, float Sines) Planes(in Line line, bool onA)
        {
            var na = Unit(WorldSpace.ToRaylib(Vector3.TransformNormal(line.FaceA, _normals)));
            var nb = Unit(WorldSpace.ToRaylib(Vector3.TransformNormal(line.FaceB, _normals)));
            var (surface, outline) = onA ? (na, nb) : (nb, na);
            var c = Vector3.Dot(surface, outline);
            return (surface, outline, c, 1f - (c * c));
        }

        // An end of a line (at inA in a's unit space, inB in b's) moved onto the line of the two
        // drawn surfaces' planes: the lit one inset along its normal, the outline's stood off along
        // its own by as much as the outline's copy lies beyond its part there. In Raylib's space.
        public Vector3 Place(Vector3 inA, Vector3 inB, bool onA, Vector3 surface, Vector3 outline, float c, float sines)
        {
            var at = WorldSpace.ToRaylib(Vector3.Transform(inA, _placement));
            var off = Vector3.Dot(WorldSpace.ToRaylib(onA ? Vector3.TransformNormal(inB, _offB) : Vector3.TransformNormal(inA, _offA)), outline);
            var alongSurface = (-_inset - (off * c)) / sines;
            var alongOutline = (off + (_inset * c)) / sines;
            return at + (surface * alongSurface) + (outline * alongOutline);
        }
    }
}
