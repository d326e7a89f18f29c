using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// The baseline of the window benchmark: a loop of plain Raylib calls that draws what one game
/// frame drew — the same primitives from the same unit meshes at the same detail, each point
/// placed once and the triangles written into one vertex array as the game does, outlines as a larger copy seen from inside, the
/// outlines' soft rims and the strips where parts cut into each other likewise after everything
/// solid, the same strings as often in the same
/// font, the same rectangles — and nothing else: no engine,
/// no tree walk, no input, no lighting, no measuring of text. (Raylib's own DrawSphereEx works
/// out every vertex with sines and cosines on each call, which made it slower than the game.)
/// </summary>
internal sealed unsafe class BareRaylibLoop : IDisposable
{
    private const float HullGrowth = 1.06f;
    private readonly ShapeDrawer _shapes = new();
    private readonly MeshBatch _batch = new();
    private readonly MeshBatch _soft = new();
    private readonly PartCrossings _crossings = new();
    private readonly float _pixelsPerUnit;
    private readonly PlacedMesh _placed = new(ShapeDrawer.MostCorners);
    private readonly PlacedMesh _placedHull = new(ShapeDrawer.MostCorners);
    private readonly Vector3[] _points = new Vector3[ShapeDrawer.MostCorners];
    private readonly int[] _sent = new int[ShapeDrawer.MostCorners];

    // Faces seen from behind are left out before they are sent, as the game's drawer does.
    private readonly Vector3 _viewerSide;
    private readonly float _backBy;
    private readonly DrawCensus _census;
    private readonly byte[][] _texts;
    private readonly Font _font;
    private readonly bool _ownsFont;
    private DrawCounts? _counting;
    private readonly (Texture2D Texture, Rectangle Source) _shapesBefore;
    private bool _premultiplied;
    private readonly Func<double> _frame;

    /// <summary>A loop drawing <paramref name="census"/>, its strings in the font at <paramref name="fontPath"/> (Raylib's own when null or missing); needs an open window.</summary>
    public BareRaylibLoop(DrawCensus census, string? fontPath)
    {
        ArgumentNullException.ThrowIfNull(census);
        _census = census;
        _pixelsPerUnit = census.Camera is { } camera ? census.Letterbox.Height / MathF.Max(camera.FovY, 1e-3f) : 1f;
        _viewerSide = census.Camera is { } eye ? Vector3.Normalize(eye.Position - eye.Target) : Vector3.Zero;
        _backBy = 0.01f / (_pixelsPerUnit * _pixelsPerUnit);
        var flats = census.Flats;
        _texts = new byte[flats.Count][];
        for (var i = 0; i < flats.Count; i++)
        {
            _texts[i] = flats[i].Text is { } text ? Encoding.UTF8.GetBytes(text + "\0") : [];
        }

        (_font, _ownsFont) = TextDrawer.LoadFontFile(fontPath);
        _shapesBefore = (Raylib.GetShapesTexture(), Raylib.GetShapesTextureRectangle());
        _frame = Frame;
    }

    /// <summary>What the loop drew in one frame, counted from its own calls; null before <see cref="Run"/>.</summary>
    public DrawCounts? Drawn { get; private set; }

    /// <summary>Draws <paramref name="warmUp"/> frames unmeasured (at least one, which counts what it draws into <see cref="Drawn"/>).</summary>
    public void WarmUp(int warmUp)
    {
        _counting = new DrawCounts();
        Frame();
        Drawn = _counting;
        _counting = null;
        LoopTiming.Warm(_frame, warmUp - 1);
        ShapesAsBefore();
    }

    /// <summary>
    /// Draws <paramref name="settle"/> frames unmeasured, then measures <paramref name="count"/>
    /// into <paramref name="into"/> from place <paramref name="from"/>; returns how many were measured,
    /// and in <paramref name="cpu"/> the processor time the process took over them.
    /// Raylib's flat shapes take their own white and the blending is the usual again afterwards, for whoever draws next.
    /// </summary>
    public int Measure(FrameSamples into, int from, int count, int settle, out TimeSpan cpu)
    {
        LoopTiming.Warm(_frame, settle);
        var measured = LoopTiming.Measure(_frame, into, from, count, out cpu);
        ShapesAsBefore();
        return measured;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        ShapesAsBefore();
        _batch.Dispose();
        _soft.Dispose();
        _shapes.Dispose();
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    // Whoever draws next gets Raylib's own white for flat shapes and the usual blending (the
    // game's last frame leaves its canvases' premultiplied blending on, and so does its replay).
    private void ShapesAsBefore()
    {
        Raylib.SetShapesTexture(_shapesBefore.Texture, _shapesBefore.Source);
        if (_premultiplied)
        {
            Raylib.EndBlendMode();
            _premultiplied = false;
        }
    }

    // One frame; returns the milliseconds up to presenting, as the host's own work is timed.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private double Frame()
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();

        // The game leaves its canvases' premultiplied blending on to the frame's end and turns it off as its next frame begins.
        if (_premultiplied)
        {
            Raylib.EndBlendMode();
            _premultiplied = false;
        }

        // Flat shapes take their white where the game's did (the labels' texture), so they share its draws.
        if (_census.ShapesTexture is { } shapes)
        {
            Raylib.SetShapesTexture(shapes.Texture, shapes.Source);
        }

        Renderer.ClearToGround(_census.Letterbox, _census.Background);
        if (_counting is { } counts)
        {
            counts.Rectangles++;
        }
        if (_census.Camera is { } camera)
        {
            Raylib.BeginMode3D(camera);
            DrawShapes();
            _batch.Flush();
            DrawPictures();
            _crossings.Add(_soft, _viewerSide, EdgeFins.Pixels / _pixelsPerUnit, 0f, light: null);
            ShapeDrawer.FlushSoft(_soft);
            Raylib.EndMode3D();
        }

        DrawFlats();
        var work = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Raylib.EndDrawing();
        return work;
    }

    private void DrawShapes()
    {
        var shapes = _census.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var mesh = _shapes.MeshFor(s.Kind, s.Transform, _pixelsPerUnit);
            var outlined = s.Outline && s.Kind != ShapeKind.Plane;

            // Soft strips along the part's edges and its outline's, but not a burst's specks.
            var soft = s.Kind != ShapeKind.Plane && !s.Particle;
            if (outlined)
            {
                // A larger copy wound the other way round: only its far side shows, as a rim.
                DrawMesh(_batch, mesh, Matrix4x4.CreateScale(HullGrowth) * s.Transform, !s.Mirrored, Dark(s.Color), soft ? _placedHull : null, reversed: true);
                CountOutline();
            }

            DrawMesh(_batch, mesh, s.Transform, s.Mirrored, s.Color, soft ? _placed : null, reversed: false);
            if (soft)
            {
                var fin = (s.Mirrored ? -EdgeFins.Pixels : EdgeFins.Pixels) / _pixelsPerUnit;
                if (outlined)
                {
                    EdgeFins.Add(_soft, mesh, _placedHull, _viewerSide, fin, Dark(s.Color));
                }

                EdgeFins.Add(_soft, mesh, _placed, _viewerSide, fin, s.Color);

                // Where parts cut into each other, as the game's drawer works them out and keeps them.
                var pixels = ShapeDrawer.PixelsAcross(s.Transform, _pixelsPerUnit);
                if (outlined)
                {
                    _crossings.Note(mesh, s.Transform, pixels, s.Color, Matrix4x4.CreateScale(HullGrowth) * s.Transform, Dark(s.Color));
                }
                else
                {
                    _crossings.Note(mesh, s.Transform, pixels, s.Color);
                }
            }

            // Outlines are counted where they are drawn.
            _counting?.Add(s with { Outline = false });
            if (s.Outline && s.Kind == ShapeKind.Plane)
            {
                DrawPlaneEdges(s.Transform, Dark(s.Color));
                CountOutline();
            }
        }
    }

    // With keep, the corners and which faces are turned to the viewer (for a hull, sent wound the
    // other way round, those seen from behind as sent) are left there for the soft strips.
    private void DrawMesh(MeshBatch batch, PrimitiveMesh mesh, in Matrix4x4 m, bool flip, Color color, PlacedMesh? keep, bool reversed)
    {
        // Each point placed once for the triangles sharing it, and each vertex sent once for the
        // corners sharing it (a hull's by its point, a part's by its point and normal), as the
        // game's drawer does.
        ShapeDrawer.PlacePoints(mesh, m, _points);
        var pointOf = mesh.PointOf;
        var sharedOf = reversed ? pointOf : mesh.SharedOf;
        var corners = mesh.VertexCount;
        batch.Reserve(corners);
        Array.Fill(_sent, -1, 0, corners);
        for (var i = 0; i < corners; i += 3)
        {
            // Mirroring z for Raylib turns the meshes' clockwise faces counter-clockwise; a mirrored object turns them back.
            var (b, c) = flip ? (i + 2, i + 1) : (i + 1, i + 2);
            var pa = _points[pointOf[i]];
            var pb = _points[pointOf[b]];
            var pc = _points[pointOf[c]];
            var away = ShapeDrawer.FacesAway(pa, pb, pc, _viewerSide, _backBy);
            if (keep is not null)
            {
                (keep.Corners[i], keep.Corners[b], keep.Corners[c]) = (pa, pb, pc);
                keep.Front[i / 3] = away == reversed;
            }

            if (away)
            {
                continue;
            }

            batch.Corner(Sent(batch, sharedOf[i], pa, color));
            batch.Corner(Sent(batch, sharedOf[b], pb, color));
            batch.Corner(Sent(batch, sharedOf[c], pc, color));
        }
    }

    private int Sent(MeshBatch batch, int v, Vector3 p, Color color)
    {
        if (_sent[v] < 0)
        {
            _sent[v] = batch.Vertex(p, color);
        }

        return _sent[v];
    }

    private void DrawPictures()
    {
        var pictures = _census.Pictures;
        if (pictures.Count == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.CheckRenderBatchLimit(12 * pictures.Count);
        Rlgl.SetTexture(pictures[0].Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var i = 0; i < pictures.Count; i++)
        {
            // The outline as the game draws it: three quads of a fan.
            var p = pictures[i];
            for (var q = 0; q < FanQuads.Length; q++)
            {
                var k = FanQuads[q];
                Corner(p.Corners[k], p.TexCoords[k].X, p.TexCoords[k].Y);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        if (_counting is { } counts)
        {
            counts.Pictures += pictures.Count;
        }
    }

    private static ReadOnlySpan<byte> FanQuads => [0, 1, 2, 3, 0, 3, 4, 7, 7, 4, 5, 6];

    private static void Corner(Vector3 engine, float u, float v)
    {
        var p = WorldSpace.ToRaylib(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void DrawPlaneEdges(in Matrix4x4 m, Color color)
    {
        Rlgl.CheckRenderBatchLimit(8);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var a = new Vector3(-0.5f, 0.001f, -0.5f);
        var b = new Vector3(0.5f, 0.001f, -0.5f);
        var c = new Vector3(0.5f, 0.001f, 0.5f);
        var d = new Vector3(-0.5f, 0.001f, 0.5f);
        Emit(a, m);
        Emit(b, m);
        Emit(b, m);
        Emit(c, m);
        Emit(c, m);
        Emit(d, m);
        Emit(d, m);
        Emit(a, m);
        Rlgl.End();
    }

    private static void Emit(Vector3 local, in Matrix4x4 m)
    {
        var p = WorldSpace.ToRaylib(Vector3.Transform(local, m));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Color Dark(Color c) => new((byte)(c.R / 5), (byte)(c.G / 5), (byte)(c.B / 6), c.A);

    private void DrawFlats()
    {
        var flats = _census.Flats;
        for (var i = 0; i < flats.Count; i++)
        {
            var f = flats[i];
            var r = f.Bounds;
            switch (f.Kind)
            {
                case FlatKind.Rectangle:
                    Raylib.DrawRectangleRec(r, f.Color);
                    break;
                case FlatKind.Rounded:
                    KeptShapes.Rounded(r, f.Roundness, f.Color);
                    break;
                case FlatKind.Circle:
                    KeptShapes.Circle(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)), r.Width / 2f, f.Color);
                    break;
                case FlatKind.Ellipse:
                    Raylib.DrawEllipse((int)(r.X + (r.Width / 2f)), (int)(r.Y + (r.Height / 2f)), r.Width / 2f, r.Height / 2f, f.Color);
                    break;
                case FlatKind.Text:
                    DrawText(_texts[i], f);
                    break;
                case FlatKind.LabelPicture:
                    i = DrawLabelPictures(i);
                    continue;
                case FlatKind.ClipBegin:
                    Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                    break;
                case FlatKind.ClipEnd:
                    Raylib.EndScissorMode();
                    break;
                case FlatKind.RoundedCut:
                    KeptShapes.RoundedCut(r, f.Roundness, f.Clip, f.Color);
                    break;
                case FlatKind.Premultiplied:
                    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    _premultiplied = true;
                    continue;
                case FlatKind.Straight:
                    Raylib.EndBlendMode();
                    _premultiplied = false;
                    continue;
            }

            // Strings are counted draw by draw.
            if (f.Kind != FlatKind.Text)
            {
                _counting?.Add(f);
            }
        }
    }

    // A run of label pictures is one textured draw with premultiplied blending, as in the game; returns the run's last index.
    private int DrawLabelPictures(int first)
    {
        var flats = _census.Flats;
        var last = first;
        while (last + 1 < flats.Count && flats[last + 1].Kind == FlatKind.LabelPicture)
        {
            last++;
        }

        // Inside a run the game laid on premultiplied (the UI's), the blending is already on.
        var own = !_premultiplied;
        if (own)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }

        Rlgl.CheckRenderBatchLimit(4 * (last - first + 1));
        Rlgl.SetTexture(flats[first].Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = first; i <= last; i++)
        {
            var (r, t, c) = (flats[i].Bounds, flats[i].TexCoords, flats[i].Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            LabelQuad.Emit(r, t);
            _counting?.Add(flats[i]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        if (own)
        {
            Raylib.EndBlendMode();
        }

        return last;
    }

    private void DrawText(byte[] text, in CensusFlat f)
    {
        var at = new Vector2(f.Bounds.X, f.Bounds.Y);
        var spacing = TextDrawer.Spacing(f.Size);
        Raylib.SetTextLineSpacing((int)MathF.Round(f.Size * 1.15f));
        fixed (byte* p = text)
        {
            // The extra draws stand in for a shadow or a rim, a pixel or so apart.
            for (var k = f.Draws - 1; k >= 0; k--)
            {
                Raylib.DrawTextEx(_font, (sbyte*)p, at + new Vector2(k, k), f.Size, spacing, f.Color);
                if (_counting is { } counts)
                {
                    counts.TextDraws++;
                }
            }
        }

        if (_counting is { } counted)
        {
            counted.Texts++;
        }
    }

    private void CountOutline()
    {
        if (_counting is { } counts)
        {
            counts.Outlines++;
        }
    }
}
