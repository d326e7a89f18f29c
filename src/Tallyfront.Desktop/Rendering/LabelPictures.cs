using System.Numerics;
using Raylib_cs;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// Labels drawn from pictures: each distinct world label (its characters, letter size, colours,
/// rim and plate) and each UI text (with its drop shadow) is rendered once into one texture,
/// letters and rim or shadow together, and then drawn as one quad at whole pixels, so the extra
/// text draws are not filled again every frame. A label whose picture is not ready yet (a value
/// that just changed, a text that is growing) is drawn as text meanwhile. Pictures are kept premultiplied: composed in the
/// texture with "over" and laid over the window with premultiplied blending, the result is the
/// same as drawing the rim and the letters one after the other on the window.
/// </summary>
internal sealed unsafe class LabelPictures : IDisposable
{
    /// <summary>Side of the labels' texture in pixels.</summary>
    public const int TextureSize = 2048;

    /// <summary>Most pictures rendered in one frame; the rest wait (and are drawn as text) until the next.</summary>
    public const int RendersPerFrame = 32;

    // GL's blend factors and equation, for composing a picture premultiplied.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly LabelAtlas _atlas = new(TextureSize, LabelAtlas.WhiteSide);
    private readonly List<LabelQuad> _quads = new(64);
    private readonly LabelQuad[] _one = new LabelQuad[1];
    private uint _framebuffer;
    private Texture2D _texture;
    private bool _loaded;

    /// <summary>Draws every label as text when false (for comparing the two).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Which looks have pictures.</summary>
    public LabelAtlas Atlas => _atlas;

    /// <summary>The texture holding every picture.</summary>
    public Texture2D Texture => _texture;

    /// <summary>
    /// Where flat shapes find white in <see cref="Texture"/>, in its pixels as Raylib's shapes
    /// take them (rows from the texture's first, which is the picture's bottom): a speck at the
    /// middle of the white square, so every corner of a shape reads the same white. With
    /// multisampling a pixel at a thin triangle's rim is shaded as if at its centre, out past the
    /// triangle, and its texture place is carried out as far: from corners spread over the square,
    /// that reached the see-through texels beside it (holes in a picture's ink). From a speck it
    /// stays in the square's middle (a speck, not a point: Raylib takes a patch of no size for its own).
    /// </summary>
    public static Rectangle WhiteTexels => new(
        (LabelAtlas.WhiteSide / 2f) - (WhiteSpeck / 2f),
        TextureSize - (LabelAtlas.WhiteSide / 2f) - (WhiteSpeck / 2f),
        WhiteSpeck,
        WhiteSpeck);

    // A hundredth of a texel: a corner carried hundreds of times its triangle's size out still reads the square.
    private const float WhiteSpeck = 0.01f;

    /// <summary>Makes the texture (once), with its white square; after this <see cref="Texture"/> is usable.</summary>
    public void Ready() => EnsureTarget();

    /// <summary>
    /// Whether the texture is made or wanted in this frame: a label waits for its picture. Until
    /// then it is not made for the white square alone (a scene's first frame shows no label
    /// picture yet, and a texture this big costs that frame a good part of its time).
    /// </summary>
    public bool Wanted => _loaded || _atlas.Pending.Count > 0;

    /// <summary>The quads of the labels drawn from pictures in this frame.</summary>
    public IReadOnlyList<LabelQuad> Quads => _quads;

    /// <summary>A label's box moved to whole pixels, so its picture is laid on the window pixel for pixel.</summary>
    public static Rectangle Snap(Rectangle box) => box with { X = MathF.Round(box.X), Y = MathF.Round(box.Y) };

    /// <summary>How far below its letters a UI text's shadow falls at <paramref name="size"/> pixels.</summary>
    public static float ShadowDrop(float size) => MathF.Max(1f, size / 24f);

    /// <summary>
    /// Where a label's picture lies around its <paramref name="box"/>: the letters
    /// (<paramref name="measured"/> at <paramref name="size"/> pixels, centred in the box) with their
    /// rim (or shadow) and a margin for the glyphs' overhang, and the box itself when it has a plate.
    /// </summary>
    public static LabelPlacement Layout(Rectangle box, Vector2 measured, float size, bool plate, bool shadowed = false)
    {
        var d = shadowed ? 0f : TextDrawer.RimWidth(size);
        var margin = 2f + (size * 0.08f);
        var text = new Vector2((box.Width - measured.X) / 2f, (box.Height - measured.Y) / 2f);
        var minX = text.X - d - margin;
        var minY = text.Y - d - margin;
        var maxX = text.X + measured.X + d + margin;

        // The rim's lowest draw is 1.3 rims below the letters; a shadow falls its drop below.
        var maxY = text.Y + measured.Y + (shadowed ? ShadowDrop(size) : 1.3f * d) + margin;
        if (plate)
        {
            minX = MathF.Min(minX, -1f);
            minY = MathF.Min(minY, -1f);
            maxX = MathF.Max(maxX, box.Width + 1f);
            maxY = MathF.Max(maxY, box.Height + 1f);
        }

        var left = (int)MathF.Floor(minX);
        var top = (int)MathF.Floor(minY);
        var width = (int)MathF.Ceiling(maxX) - left;
        var height = (int)MathF.Ceiling(maxY) - top;
        return new LabelPlacement(left, top, width, height, text - new Vector2(left, top));
    }

    /// <summary>A new frame: forgets last frame's quads.</summary>
    public void BeginFrame()
    {
        _atlas.NextFrame();
        _quads.Clear();
    }

    /// <summary>Renders the pictures of labels first seen lately; call before anything is drawn on the window.</summary>
    public void RenderPending(TextDrawer text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pending = _atlas.Pending;
        if (pending.Count == 0)
        {
            return;
        }

        EnsureTarget();
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _framebuffer, Texture = _texture });
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.EnableScissorTest();
        var renders = 0;
        while (pending.Count > 0 && renders < RendersPerFrame)
        {
            var entry = pending[0];
            if (!_atlas.Place(entry))
            {
                break;
            }

            renders++;
            var slot = entry.Slot;
            var (x, y) = LabelAtlas.PictureAt(entry);
            var key = entry.Key;
            var layout = entry.Layout;

            // Scissor rows count from the texture's bottom.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Scissor(slot.X, TextureSize - slot.Y - slot.Height, slot.Width, slot.Height);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            var boxAt = new Vector2(x - layout.OffsetX, y - layout.OffsetY);
            if (key.Plate != 0)
            {
                Raylib.DrawRectangleRounded(new Rectangle(boxAt.X, boxAt.Y, key.BoxWidth, key.BoxHeight), LabelRoundness, LabelSegments, Unpack(key.Plate));
            }

            var at = new Vector2(x, y) + layout.TextAt;
            if (key.Shadowed)
            {
                text.Draw(entry.Chars, at + new Vector2(0f, ShadowDrop(key.Size)), key.Size, Unpack(key.Rim));
                text.Draw(entry.Chars, at, key.Size, Unpack(key.Color));
            }
            else
            {
                text.DrawOutlined(entry.Chars, at, key.Size, Unpack(key.Color), Unpack(key.Rim));
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Roundness of a label's plate.</summary>
    public const float LabelRoundness = 0.5f;

    /// <summary>Segments of each corner of a label's plate.</summary>
    public const int LabelSegments = 6;

    /// <summary>
    /// Asks for the picture of a label saying <paramref name="chars"/>: true, with a quad to draw
    /// in <see cref="Quads"/>, when it is ready; false when the label is to be drawn as text this
    /// frame (its picture is then rendered before the next). <paramref name="box"/> is snapped.
    /// </summary>
    public bool TryAdd(ReadOnlySpan<char> chars, float size, Vector2 measured, Rectangle box, Color color, Color rim, Color plate) =>
        TryAdd(chars, size, measured, box, color, rim, plate, out _);

    /// <summary>
    /// The same, giving the look's <paramref name="entry"/> when its quad was added: a label that
    /// stays as it is can be added again from it (<see cref="TryAddAgain"/>) without looking it up.
    /// </summary>
    public bool TryAdd(ReadOnlySpan<char> chars, float size, Vector2 measured, Rectangle box, Color color, Color rim, Color plate, out LabelAtlas.Entry? entry)
    {
        entry = null;
        if (!Enabled)
        {
            return false;
        }

        var hasPlate = plate.A > 0;
        var layout = Layout(box, measured, size, hasPlate);
        if (layout.Width + 2 > TextureSize || layout.Height + 2 > TextureSize)
        {
            return false;
        }

        var key = new LabelKey(size, Pack(color), Pack(rim), hasPlate ? Pack(plate) : 0u, box.Width, box.Height);
        if (!TryGet(chars, key, layout, box, 255, eager: true, out var quad, out entry))
        {
            return false;
        }

        _quads.Add(quad);
        return true;
    }

    /// <summary>
    /// Adds the quad of a label whose look is <paramref name="entry"/>'s, as <see cref="TryAdd"/>
    /// gave it, at <paramref name="box"/> (snapped, of the size it had): true when the entry is
    /// still that look's (<paramref name="generation"/>) and its picture is ready, else false and
    /// nothing is added.
    /// </summary>
    public bool TryAddAgain(LabelAtlas.Entry entry, int generation, Rectangle box)
    {
        if (!Enabled || !_atlas.UseAgain(entry, generation))
        {
            return false;
        }

        _quads.Add(QuadOf(entry, box, 255));
        return true;
    }

    /// <summary>
    /// Asks for the picture of a UI text saying <paramref name="chars"/> in <paramref name="color"/>
    /// (its own alpha aside) with its drop shadow, its letters' top left at the whole pixel
    /// <paramref name="topLeft"/>: true, with the quad to draw now (see <see cref="DrawQuad"/>),
    /// when it is ready. Its alpha goes on the quad, so a text fading in or out keeps its picture.
    /// A text is rendered once it is seen at one size in two frames running, so one that grows
    /// or shrinks is drawn as text meanwhile.
    /// </summary>
    public bool TryGetText(ReadOnlySpan<char> chars, float size, Vector2 measured, Vector2 topLeft, Color color, out LabelQuad quad)
    {
        quad = default;
        if (!Enabled || color.A == 0)
        {
            return false;
        }

        var box = new Rectangle(topLeft.X, topLeft.Y, measured.X, measured.Y);
        var layout = Layout(box, measured, size, plate: false, shadowed: true);
        if (layout.Width + 2 > TextureSize || layout.Height + 2 > TextureSize)
        {
            return false;
        }

        var key = new LabelKey(size, Pack(color with { A = 255 }), Pack(UiShadow), 0u, box.Width, box.Height, Shadowed: true);
        return TryGet(chars, key, layout, box, color.A, eager: false, out quad, out _);
    }

    /// <summary>The shadow under a UI text, at the text's full alpha.</summary>
    public static readonly Color UiShadow = new(0, 0, 0, 89);

    /// <summary>Draws one quad now; call between BeginBlendMode(AlphaPremultiply) and its end.</summary>
    public void DrawQuad(in LabelQuad quad)
    {
        _one[0] = quad;
        DrawQuads(_texture, _one);
    }

    private bool TryGet(ReadOnlySpan<char> chars, in LabelKey key, in LabelPlacement layout, Rectangle box, byte alpha, bool eager, out LabelQuad quad, out LabelAtlas.Entry? found)
    {
        var entry = _atlas.Find(chars, key, layout, eager);
        if (!entry.IsRendered)
        {
            quad = default;
            found = null;
            return false;
        }

        quad = QuadOf(entry, box, alpha);
        found = entry;
        return true;
    }

    // The quad of a rendered entry's picture around the label's box.
    private static LabelQuad QuadOf(LabelAtlas.Entry entry, Rectangle box, byte alpha)
    {
        var kept = entry.Layout;
        var (x, y) = LabelAtlas.PictureAt(entry);
        const float s = TextureSize;
        var uv = new Vector4(x / s, 1f - (y / s), (x + kept.Width) / s, 1f - ((y + kept.Height) / s));
        return new LabelQuad(new Rectangle(box.X + kept.OffsetX, box.Y + kept.OffsetY, kept.Width, kept.Height), uv, alpha);
    }


    /// <summary>
    /// Draws <paramref name="quads"/> from <paramref name="texture"/>, untinted; the caller chooses
    /// the blending (premultiplied for label pictures).
    /// </summary>
    public static void DrawQuads(Texture2D texture, IReadOnlyList<LabelQuad> quads)
    {
        ArgumentNullException.ThrowIfNull(quads);
        Rlgl.CheckRenderBatchLimit(4 * quads.Count);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (var i = 0; i < quads.Count; i++)
        {
            // Premultiplied: the quad's alpha scales all four channels.
            var (r, t, a) = (quads[i].Bounds, quads[i].TexCoords, quads[i].Alpha);
            Rlgl.Color4ub(a, a, a, a);
            LabelQuad.Emit(r, t);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_loaded)
        {
            Rlgl.UnloadTexture(_texture.Id);
            Rlgl.UnloadFramebuffer(_framebuffer);
            _loaded = false;
        }
    }

    private static uint Pack(Color c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));

    private static Color Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    private void EnsureTarget()
    {
        if (_loaded)
        {
            return;
        }

        // Colour only: labels need no depth.
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        var color = Rlgl.LoadTexture(null, TextureSize, TextureSize, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(_framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        _texture = new Texture2D { Id = color, Width = TextureSize, Height = TextureSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        // Laid on whole pixels at their own size: read pixel for pixel.
        Raylib.SetTextureFilter(_texture, TextureFilter.Point);
        _loaded = true;

        // The white square at the top left (scissor rows count from the texture's bottom).
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _framebuffer, Texture = _texture });
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, TextureSize - LabelAtlas.WhiteSide, LabelAtlas.WhiteSide, LabelAtlas.WhiteSide);
        Raylib.ClearBackground(Color.White);
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }
}

/// <summary>A label picture's quad on the window (whole pixels), its texture coordinates (left, top, right, bottom) and its alpha.</summary>
internal readonly record struct LabelQuad(Rectangle Bounds, Vector4 TexCoords, byte Alpha = 255)
{
    /// <summary>The four corners of a window rectangle with their texture coordinates (u0, v0, u1, v1), inside an open quad batch.</summary>
    public static void Emit(Rectangle r, Vector4 t)
    {
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(r.X, r.Y);
        Rlgl.TexCoord2f(t.X, t.W);
        Rlgl.Vertex2f(r.X, r.Y + r.Height);
        Rlgl.TexCoord2f(t.Z, t.W);
        Rlgl.Vertex2f(r.X + r.Width, r.Y + r.Height);
        Rlgl.TexCoord2f(t.Z, t.Y);
        Rlgl.Vertex2f(r.X + r.Width, r.Y);
    }
}
