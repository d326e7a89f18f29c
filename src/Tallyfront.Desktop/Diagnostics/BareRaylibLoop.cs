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
/// frame drew — the same primitives at the same places with Raylib's own immediate-mode shapes
/// at the game's mesh detail, outlines as a second, larger copy seen from inside, the same
/// strings as often in the same font, the same rectangles — and nothing else: no engine, no
/// tree walk, no input, no measuring of text.
/// </summary>
internal sealed unsafe class BareRaylibLoop : IDisposable
{
    // The game's unit meshes: twenty slices round, ten rings for a sphere.
    private const int Slices = 20;
    private const int Rings = 10;
    private const float HullGrowth = 1.06f;
    private const int CullFront = 0;
    private const int CullBack = 1;
    private readonly DrawCensus _census;
    private readonly byte[][] _texts;
    private readonly Font _font;
    private readonly bool _ownsFont;
    private DrawCounts? _counting;

    /// <summary>A loop drawing <paramref name="census"/>, its strings in the font at <paramref name="fontPath"/> (Raylib's own when null or missing); needs an open window.</summary>
    public BareRaylibLoop(DrawCensus census, string? fontPath)
    {
        ArgumentNullException.ThrowIfNull(census);
        _census = census;
        var flats = census.Flats;
        _texts = new byte[flats.Count][];
        for (var i = 0; i < flats.Count; i++)
        {
            _texts[i] = flats[i].Text is { } text ? Encoding.UTF8.GetBytes(text + "\0") : [];
        }

        if (fontPath is not null && File.Exists(fontPath))
        {
            var codepoints = TextDrawer.Codepoints();
            _font = Raylib.LoadFontEx(fontPath, TextDrawer.BaseSize, codepoints, codepoints.Length);
            _ownsFont = _font.Texture.Id != 0 && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            if (_ownsFont)
            {
                Raylib.GenTextureMipmaps(ref _font.Texture);
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            }
        }
        else
        {
            _font = Raylib.GetFontDefault();
        }
    }

    /// <summary>What the loop drew in one frame, counted from its own calls; null before <see cref="Run"/>.</summary>
    public DrawCounts? Drawn { get; private set; }

    /// <summary>Draws <paramref name="warmUp"/> frames unmeasured, then <paramref name="frames"/> measured ones.</summary>
    public FrameSamples Run(int warmUp, int frames)
    {
        _counting = new DrawCounts();
        Frame();
        Drawn = _counting;
        _counting = null;
        for (var i = 1; i < warmUp; i++)
        {
            Frame();
        }

        var work = new double[frames];
        var whole = new double[frames];
        var bytes = new long[frames];
        for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            var start = Stopwatch.GetTimestamp();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            work[i] = Frame();
            whole[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        }

        return new FrameSamples(work, whole, bytes);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    // One frame; returns the milliseconds up to presenting, as the host's own work is timed.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private double Frame()
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Renderer.BarColor);
        Raylib.DrawRectangleRec(_census.Letterbox, _census.Background);
        if (_counting is { } counts)
        {
            counts.Rectangles++;
        }
        if (_census.Camera is { } camera)
        {
            Raylib.BeginMode3D(camera);
            DrawShapes();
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

        // The outlines first, all at once: culling the near faces leaves the rim around each solid.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.Outline && s.Kind != ShapeKind.Plane)
            {
                var dark = new Color((byte)(s.Color.R / 5), (byte)(s.Color.G / 5), (byte)(s.Color.B / 6), s.Color.A);
                DrawSolid(s.Kind, s.Center, s.Extent * HullGrowth, dark);
                CountOutline();
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            DrawSolid(s.Kind, s.Center, s.Extent, s.Color);

            // Outlines are counted where they are drawn.
            _counting?.Add(s with { Outline = false });
            if (s.Outline && s.Kind == ShapeKind.Plane)
            {
                DrawPlaneEdges(s);
                CountOutline();
            }
        }
    }

    private static void DrawSolid(ShapeKind kind, Vector3 center, Vector3 extent, Color color)
    {
        switch (kind)
        {
            case ShapeKind.Cube:
                Raylib.DrawCubeV(center, extent, color);
                break;
            case ShapeKind.Sphere:
                Raylib.DrawSphereEx(center, extent.X / 2f, Rings, Slices, color);
                break;
            case ShapeKind.Cylinder:
                Raylib.DrawCylinder(center - new Vector3(0, extent.Y / 2f, 0), extent.X / 2f, extent.X / 2f, extent.Y, Slices, color);
                break;
            case ShapeKind.Cone:
                Raylib.DrawCylinder(center - new Vector3(0, extent.Y / 2f, 0), 0f, extent.X / 2f, extent.Y, Slices, color);
                break;
            case ShapeKind.Plane:
                Raylib.DrawPlane(center, new Vector2(extent.X, extent.Z), color);
                break;
        }
    }

    private static void DrawPlaneEdges(in CensusShape s)
    {
        var h = new Vector3(s.Extent.X / 2f, 0.001f, s.Extent.Z / 2f);
        var dark = new Color((byte)(s.Color.R / 5), (byte)(s.Color.G / 5), (byte)(s.Color.B / 6), s.Color.A);
        var a = s.Center + new Vector3(-h.X, h.Y, -h.Z);
        var b = s.Center + new Vector3(h.X, h.Y, -h.Z);
        var c = s.Center + new Vector3(h.X, h.Y, h.Z);
        var d = s.Center + new Vector3(-h.X, h.Y, h.Z);
        Raylib.DrawLine3D(a, b, dark);
        Raylib.DrawLine3D(b, c, dark);
        Raylib.DrawLine3D(c, d, dark);
        Raylib.DrawLine3D(d, a, dark);
    }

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
                    Raylib.DrawRectangleRounded(r, f.Roundness, Renderer.RoundedSegments, f.Color);
                    break;
                case FlatKind.Circle:
                    Raylib.DrawCircleV(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)), r.Width / 2f, f.Color);
                    break;
                case FlatKind.Ellipse:
                    Raylib.DrawEllipse((int)(r.X + (r.Width / 2f)), (int)(r.Y + (r.Height / 2f)), r.Width / 2f, r.Height / 2f, f.Color);
                    break;
                case FlatKind.Text:
                    DrawText(_texts[i], f);
                    break;
                case FlatKind.ClipBegin:
                    Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                    break;
                case FlatKind.ClipEnd:
                    Raylib.EndScissorMode();
                    break;
            }

            // Strings are counted draw by draw.
            if (f.Kind != FlatKind.Text)
            {
                _counting?.Add(f);
            }
        }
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
