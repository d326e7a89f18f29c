using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Diagnostics;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// The canvases' draws of one frame, gathered in the order the canvases ask for them and then
/// laid on in as few runs of one blending as the picture allows, since every switch of blending
/// makes the GL draw what it holds so far. Texts drawn from their pictures need premultiplied
/// blending and texts drawn as text the usual kind; a shape or a picture is drawn under either,
/// its colours premultiplied under the first (rounded as the blending rounds, so its pixels come
/// out the same), so it joins whichever run is open. A run also keeps to one kind of texture (the
/// shapes', the label pictures' or the font's), so the GL draws each run in one go. A draw may be
/// laid on before draws asked for ahead of it only when none of them touches a pixel it touches
/// (their window rectangles, a pixel wider, do not meet), so every pixel sees its draws in the
/// order asked. A draw cut by its fill is cut to it in its triangles when it is a rounded
/// rectangle (the bars), and keeps a scissor to itself otherwise. The canvases are mostly laid on
/// premultiplied, and the blending is left so to the frame's end: <see cref="Straight"/> turns it
/// back before anything else is drawn. Allocates nothing once its lists have room.
/// </summary>
internal sealed class CanvasDraws
{
    // A window pixel of room around every rectangle, so draws that only touch at a shared edge or
    // round a corner into the same pixel keep their order.
    private const float Margin = 1f;

    private readonly List<Item> _items = new(256);
    private readonly List<Run> _runs = new(32);
    private readonly List<LabelQuad> _quads = new(64);
    private int[] _order = new int[256];
    private int[] _runStarts = new int[33];
    private bool _premultiplied;

    /// <summary>What a draw needs of the blending.</summary>
    internal enum Blend : byte
    {
        /// <summary>Either blending, its colours premultiplied under that one: a shape, a picture.</summary>
        Either,

        /// <summary>The usual blending: a text drawn as text (the font's letters are not premultiplied).</summary>
        Straight,

        /// <summary>Premultiplied: a text drawn from its picture.</summary>
        Premultiplied,

        /// <summary>Either blending with a scissor of its own: a picture or a circle cut by its fill.</summary>
        Scissored,
    }

    /// <summary>Kinds of draw.</summary>
    internal enum Kind : byte
    {
        /// <summary>A plain rectangle, rounded rectangle, circle or ellipse.</summary>
        Shape,

        /// <summary>A named picture drawn by its drawer.</summary>
        Picture,

        /// <summary>A text drawn from its picture in the label texture.</summary>
        TextPicture,

        /// <summary>A text drawn as text, with its drop shadow.</summary>
        Text,
    }

    /// <summary>
    /// Lays the draws on one by one in the order asked, each cut by a scissor, under the usual
    /// blending but for texts drawn from their pictures (for comparing the two ways).
    /// </summary>
    public bool InOrder { get; set; }

    /// <summary>Draws gathered this frame.</summary>
    public int Count => _items.Count;

    /// <summary>Runs of one blending and one texture the draws of this frame fall into.</summary>
    public int Runs => _runs.Count;

    /// <summary>Switches of blending the last <see cref="Draw"/> made.</summary>
    public int Switches { get; private set; }

    /// <summary>Forgets last frame's draws.</summary>
    public void Clear()
    {
        _items.Clear();
        _runs.Clear();
    }

    /// <summary>A plain shape in <paramref name="rect"/> (window pixels), cut to <paramref name="clip"/> when it is given.</summary>
    public void AddShape(ImageShape shape, Rectangle rect, Color color, float scale, Rectangle? clip = null)
    {
        var item = new Item { Kind = Kind.Shape, Shape = shape, Rect = rect, Color = color, Scale = scale, Covers = rect };
        if (clip is { } c)
        {
            // A rounded rectangle is cut without a scissor; other shapes keep theirs.
            item.Clip = c;
            item.Cut = shape == ImageShape.Rounded && !InOrder;
            item.Covers = Intersect(rect, KeptShapes.ScissorOf(c));
            Add(item, item.Cut ? Blend.Either : Blend.Scissored);
            return;
        }

        Add(item, Blend.Either);
    }

    /// <summary>
    /// A named picture filling <paramref name="request"/>'s bounds, cut to <paramref name="clip"/> when it is given.
    /// A picture keeps to the circle round its box's centre that a turned box's corners reach.
    /// </summary>
    public void AddPicture(PictureDrawer picture, in PictureRequest request, Rectangle? clip)
    {
        var b = request.Bounds;
        var reach = 0.8f * MathF.Max(b.Width, b.Height);
        var centre = new Vector2(b.X + (b.Width / 2f), b.Y + (b.Height / 2f));
        var covers = new Rectangle(centre.X - reach, centre.Y - reach, 2f * reach, 2f * reach);
        var item = new Item { Kind = Kind.Picture, Picture = picture, Request = request, Rect = b, Color = request.Tint, Covers = covers };
        if (clip is { } c)
        {
            item.Clip = c;
            item.Covers = Intersect(covers, c);
            Add(item, Blend.Scissored);
            return;
        }

        Add(item, Blend.Either);
    }

    /// <summary>A text laid on from its picture.</summary>
    public void AddTextPicture(in LabelQuad quad) =>
        Add(new Item { Kind = Kind.TextPicture, Quad = quad, Covers = quad.Bounds }, Blend.Premultiplied);

    /// <summary>A text drawn as text at <paramref name="at"/> with its shadow; <paramref name="covers"/> holds its letters and shadow.</summary>
    public void AddText(UiText text, Vector2 at, float size, Color color, Rectangle covers) =>
        Add(new Item { Kind = Kind.Text, Text = text, At = at, Size = size, Color = color, Covers = covers }, Blend.Straight);

    /// <summary>True while the canvases' premultiplied blending is on.</summary>
    public bool IsPremultiplied => _premultiplied;

    /// <summary>
    /// Lays every draw of the frame on the window, run by run, under the blending in use
    /// (the usual one, unless <see cref="Straight"/> was not called since the last time).
    /// </summary>
    public void Draw(TextDrawer text, LabelPictures labels, DrawCensus? census)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(labels);
        Switches = 0;
        var count = _items.Count;
        if (count == 0)
        {
            return;
        }

        var order = Order();
        var runs = _runs.Count;
        var at = 0;
        for (var r = 0; r < runs; r++)
        {
            var end = at + _runs[r].Count;

            // A run that takes either blending is drawn under the next run's, so the switch comes
            // before it, at the start when nothing waits to be drawn yet.
            var blend = Blend.Either;
            for (var n = r; n < runs && blend is Blend.Either or Blend.Scissored; n++)
            {
                blend = _runs[n].Blend;
            }

            if (blend is Blend.Premultiplied or Blend.Straight)
            {
                SetPremultiplied(blend == Blend.Premultiplied, census);
            }

            for (var k = at; k < end; k++)
            {
                var item = _items[order[k]];
                if (item.Kind == Kind.TextPicture)
                {
                    _quads.Add(item.Quad);
                    census?.LabelPictures(labels.Texture, item.Quad);
                    continue;
                }

                LayQuads(labels);
                DrawOne(item, text, census, _premultiplied);
            }

            LayQuads(labels);
            at = end;
        }

        if (InOrder)
        {
            SetPremultiplied(false, census);
        }
    }

    /// <summary>The draws' indices in the order they are laid on: run by run, each run's in the order asked.</summary>
    public ReadOnlySpan<int> Order()
    {
        // A counting sort by run.
        var count = _items.Count;
        var runs = _runs.Count;
        if (_runStarts.Length < runs + 1)
        {
            _runStarts = new int[Math.Max(runs + 1, _runStarts.Length * 2)];
        }

        if (_order.Length < count)
        {
            _order = new int[Math.Max(count, _order.Length * 2)];
        }

        Array.Clear(_runStarts, 0, runs + 1);
        for (var i = 0; i < count; i++)
        {
            _runStarts[_items[i].Run + 1]++;
        }

        for (var r = 0; r < runs; r++)
        {
            _runStarts[r + 1] += _runStarts[r];
        }

        for (var i = 0; i < count; i++)
        {
            var r = _items[i].Run;
            _order[_runStarts[r]++] = i;
        }

        return _order.AsSpan(0, count);
    }

    /// <summary>Premultiplied blending on, for what is laid on just before the canvases (the world's label pictures), so the canvases' first run goes on with it.</summary>
    public void Premultiplied(DrawCensus? census) => SetPremultiplied(true, census);

    /// <summary>The usual blending again, for whatever is drawn after the canvases (and before the next frame's world).</summary>
    public void Straight(DrawCensus? census) => SetPremultiplied(false, census);

    /// <summary>
    /// <paramref name="c"/> premultiplied by its alpha, rounded as an 8-bit blend rounds its
    /// products, so that laid on premultiplied it gives the pixels the usual blending gives.
    /// </summary>
    public static Color Premultiply(Color c) =>
        c.A == 255 ? c : new Color(Times(c.R, c.A), Times(c.G, c.A), Times(c.B, c.A), c.A);

    // x · a / 255, rounded to the nearest.
    private static byte Times(byte x, byte a)
    {
        var t = (x * a) + 128;
        return (byte)((t + (t >> 8)) >> 8);
    }

    /// <summary>True when the two rectangles, each a pixel wider all round, share a pixel.</summary>
    internal static bool Meet(Rectangle a, Rectangle b) =>
        a.X - Margin < b.X + b.Width + Margin && b.X - Margin < a.X + a.Width + Margin &&
        a.Y - Margin < b.Y + b.Height + Margin && b.Y - Margin < a.Y + a.Height + Margin;

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    // The draw joins the first run it may: not before the last run holding a draw it meets, and of a blending it can share.
    private void Add(Item item, Blend blend)
    {
        var latest = -1;
        var last = _runs.Count - 1;
        for (var i = _items.Count - 1; i >= 0 && latest < last; i--)
        {
            var other = _items[i];
            if (other.Run > latest && Meet(other.Covers, item.Covers))
            {
                latest = other.Run;
            }
        }

        var run = -1;
        if (InOrder)
        {
            blend = blend == Blend.Either ? Blend.Straight : blend;
            latest = last;
        }

        // Shapes and pictures, texts from their pictures and texts drawn as text may each read a
        // texture of their own (the renderer lends the shapes the labels' texture, the font's is
        // apart); a run keeps to one, so the batch switches texture at most once a run.
        var texture = InOrder ? 0 : item.Kind switch { Kind.TextPicture => 1, Kind.Text => 2, _ => 0 };
        if (blend != Blend.Scissored)
        {
            for (var r = Math.Max(latest, 0); r <= last; r++)
            {
                var b = _runs[r].Blend;
                if (b != Blend.Scissored && _runs[r].Texture == texture && (b == blend || b == Blend.Either || blend == Blend.Either))
                {
                    run = r;
                    break;
                }
            }
        }

        if (run < 0)
        {
            _runs.Add(new Run(blend, texture, 1));
            run = _runs.Count - 1;
        }
        else
        {
            var r = _runs[run];
            _runs[run] = new Run(r.Blend == Blend.Either ? blend : r.Blend, texture, r.Count + 1);
        }

        item.Run = run;
        _items.Add(item);
    }

    private void LayQuads(LabelPictures labels)
    {
        if (_quads.Count > 0)
        {
            LabelPictures.DrawQuads(labels.Texture, _quads);
            _quads.Clear();
        }
    }

    private static void DrawOne(in Item item, TextDrawer text, DrawCensus? census, bool premultiplied)
    {
        switch (item.Kind)
        {
            case Kind.Shape or Kind.Picture:
                var color = premultiplied ? Premultiply(item.Color) : item.Color;
                var clip = item.Clip;
                var clipped = clip.Width > 0f || clip.Height > 0f;
                if (item.Cut)
                {
                    var roundness = Roundness(item.Rect, item.Scale);
                    KeptShapes.RoundedCut(item.Rect, roundness, clip, color);
                    census?.Flat(FlatKind.RoundedCut, item.Rect, color, roundness, clip);
                    break;
                }
                if (clipped)
                {
                    var cut = KeptShapes.ScissorOf(clip);
                    Raylib.BeginScissorMode((int)cut.X, (int)cut.Y, (int)cut.Width, (int)cut.Height);
                    census?.Flat(FlatKind.ClipBegin, clip, color);
                }

                if (item.Kind == Kind.Shape)
                {
                    DrawShape(item.Shape, item.Rect, color, item.Scale, census);
                }
                else
                {
                    item.Picture!(item.Request with { Premultiplied = premultiplied });

                    // A picture's own strokes are its drawer's; the census counts it as its rectangle.
                    census?.Flat(FlatKind.Rectangle, item.Rect, color);
                }

                if (clipped)
                {
                    Raylib.EndScissorMode();
                    census?.Flat(FlatKind.ClipEnd, clip, color);
                }

                break;
            case Kind.Text:
                var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(item.Color.A * 0.35f));
                var label = item.Text!.Label;
                text.Draw(label, item.At + new Vector2(0f, LabelPictures.ShadowDrop(item.Size)), item.Size, shadow);
                text.Draw(label, item.At, item.Size, item.Color);
                census?.Text(item.Text.Text, item.At, item.Size, item.Color, draws: 2);
                break;
        }
    }

    /// <summary>Draws a plain UI shape: Raylib's shapes, the rounded ones and circles from their kept arcs.</summary>
    internal static void DrawShape(ImageShape shape, Rectangle r, Color color, float scale, DrawCensus? census)
    {
        switch (shape)
        {
            case ImageShape.Rectangle:
                Raylib.DrawRectangleRec(r, color);
                census?.Flat(FlatKind.Rectangle, r, color);
                break;
            case ImageShape.Rounded:
                var roundness = Roundness(r, scale);
                KeptShapes.Rounded(r, roundness, color);
                census?.Flat(FlatKind.Rounded, r, color, roundness);
                break;
            case ImageShape.Circle:
                var center = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
                if (MathF.Abs(r.Width - r.Height) < 0.5f)
                {
                    KeptShapes.Circle(center, r.Width / 2f, color);
                    census?.Flat(FlatKind.Circle, r, color);
                }
                else
                {
                    Raylib.DrawEllipse((int)MathF.Round(center.X), (int)MathF.Round(center.Y), r.Width / 2f, r.Height / 2f, color);
                    census?.Flat(FlatKind.Ellipse, r, color);
                }

                break;
        }
    }

    // The corners' share of the shorter side, for a rounded UI shape's radius at this scale.
    private static float Roundness(Rectangle r, float scale)
    {
        var radius = Renderer.CornerRadiusCanvasPixels * scale;
        return Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
    }

    private void SetPremultiplied(bool on, DrawCensus? census)
    {
        if (on == _premultiplied)
        {
            return;
        }

        census?.Flat(on ? FlatKind.Premultiplied : FlatKind.Straight, default, default);
        if (on)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        else
        {
            Raylib.EndBlendMode();
        }

        _premultiplied = on;
        Switches++;
    }

    /// <summary>One draw: what it is, what it covers on the window, and the run it was put in.</summary>
    internal struct Item
    {
        public Kind Kind;
        public ImageShape Shape;
        public int Run;
        public Rectangle Covers;
        public Rectangle Rect;
        public Rectangle Clip;
        public bool Cut;
        public Color Color;
        public float Scale;
        public float Size;
        public Vector2 At;
        public LabelQuad Quad;
        public PictureDrawer? Picture;
        public PictureRequest Request;
        public UiText? Text;
    }

    private readonly record struct Run(Blend Blend, int Texture, int Count);
}
