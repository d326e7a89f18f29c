using System.Numerics;
using Raylib_cs;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// The game's font and every text draw: loaded once from a font file at a large size with
/// mipmaps, drawn through cached UTF-8 buffers so a label costs no allocation per frame.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    /// <summary>Pixel size the glyph atlas is rendered at; smaller text is filtered down from it.</summary>
    public const int BaseSize = 96;

    /// <summary>Text draws of one string with a rim: four sides, a drop below, and the letters.</summary>
    public const int OutlinedDraws = 6;

    // Empty pixels around each glyph in the atlas, as Raylib's own font loading leaves.
    private const int GlyphPadding = 4;

    private static readonly string ExtraGlyphs = "×÷−–—…•°€£✓★←→↑↓";
    private static FontPreparation? _ahead;
    private readonly TextCache _cache = new();

    // The sizes of labels measured lately: a board's few values, the HUD's and panels' texts.
    private readonly LabelMeasures _measured = new();
    private readonly bool _owned;
    private Font _font;

    private TextDrawer(Font font, bool owned, string source)
    {
        _font = font;
        _owned = owned;
        Source = source;
    }

    /// <summary>Where the font came from: a file path, or "raylib default".</summary>
    public string Source { get; }

    /// <summary>True when the real font could not be loaded and Raylib's small built-in one is used.</summary>
    public bool IsFallback => !_owned;

    /// <summary>Finds and loads the font; needs an open window.</summary>
    public static TextDrawer Load(Logger log) => Prepare().Finish(log);

    /// <summary>
    /// Starts finding the font and drawing its glyphs into an atlas on another thread, which
    /// needs no window; <see cref="FontPreparation.Finish"/> then only hands the atlas to the GPU.
    /// </summary>
    public static FontPreparation Prepare() => Interlocked.Exchange(ref _ahead, null) ?? new(Task.Run(Rasterise));

    /// <summary>Starts the glyphs as <see cref="Prepare"/> does, before the host asks; its next <see cref="Prepare"/> takes this one.</summary>
    public static void PrepareAhead() => _ahead ??= new(Task.Run(Rasterise));

    /// <summary>
    /// The font at <paramref name="path"/> loaded as the game loads it, and whether it is a font
    /// of its own to unload; Raylib's built-in font when the path is null or the file cannot be
    /// used. Needs an open window.
    /// </summary>
    public static (Font Font, bool Owned) LoadFontFile(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return (Raylib.GetFontDefault(), false);
        }

        var glyphs = Rasterise(path);
        if (glyphs.Atlas is { } atlas)
        {
            var font = Upload(glyphs, atlas);
            if (IsLoaded(font))
            {
                return (font, true);
            }

            Raylib.UnloadFont(font);
        }

        return (Raylib.GetFontDefault(), false);
    }

    private static RasterisedFont Rasterise() => FontLocator.Find() is { } path ? Rasterise(path) : new RasterisedFont(null, null, null, 0, null, null);

    // Glyph shapes into an image, all on the CPU: what Raylib's font loading does before its texture.
    private static RasterisedFont Rasterise(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            return new RasterisedFont(path, e.Message, null, 0, null, null);
        }

        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return new RasterisedFont(path, null, null, 0, null, null);
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);

        // Smaller labels are filtered down from the atlas's mipmaps; made here, they cost the GPU nothing.
        Raylib.ImageMipmaps(&atlas);
        return new RasterisedFont(path, null, atlas, codepoints.Length, (nint)glyphs, (nint)recs);
    }

    private static Font Upload(RasterisedFont glyphs, Image atlas)
    {
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)glyphs.Glyphs!.Value,
            Recs = (Rectangle*)glyphs.Recs!.Value,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id != 0)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }

        return font;
    }

    private static bool IsLoaded(Font font)
    {
        var fallback = Raylib.GetFontDefault();
        return font.Texture.Id != 0 && font.Texture.Id != fallback.Texture.Id && font.GlyphCount == Codepoints().Length && font.BaseSize == BaseSize;
    }

    /// <summary>The glyphs loaded: printable ASCII and the signs the game shows.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(128);
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        foreach (var rune in ExtraGlyphs.EnumerateRunes())
        {
            list.Add(rune.Value);
        }

        return [.. list];
    }

    /// <summary>How far the dark rim of <see cref="DrawOutlined"/> reaches past the letters at <paramref name="size"/> pixels.</summary>
    public static float RimWidth(float size) => MathF.Max(1f, size / 18f);

    /// <summary>Letter spacing used at <paramref name="size"/> pixels.</summary>
    public static float Spacing(float size) => size / 40f;

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size) => Measure(_cache.Get(text), size);

    /// <summary>Width and height of what <paramref name="label"/> says at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(LabelText label, float size) => _measured.Measure(this, label, size);

    /// <summary>The same, measured through the font each time (what the kept sizes are made of).</summary>
    internal Vector2 MeasureAfresh(LabelText label, float size)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Measure(Bytes(label), size);
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/> (window pixels).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color) => Draw(_cache.Get(text), topLeft, size, color);

    /// <summary>Draws what <paramref name="label"/> says with its top-left corner at <paramref name="topLeft"/> (window pixels).</summary>
    public void Draw(LabelText label, Vector2 topLeft, float size, Color color) => Draw(Bytes(label), topLeft, size, color);

    /// <summary>Draws <paramref name="text"/> with a dark rim around the letters, for labels over busy scenes.</summary>
    public void DrawOutlined(string text, Vector2 topLeft, float size, Color color, Color rim) => DrawOutlined(_cache.Get(text), topLeft, size, color, rim);

    /// <summary>Draws what <paramref name="label"/> says with a dark rim around the letters.</summary>
    public void DrawOutlined(LabelText label, Vector2 topLeft, float size, Color color, Color rim) => DrawOutlined(Bytes(label), topLeft, size, color, rim);

    /// <summary>Draws <paramref name="chars"/> with its top-left corner at <paramref name="topLeft"/> (window pixels).</summary>
    public void Draw(ReadOnlySpan<char> chars, Vector2 topLeft, float size, Color color) => Draw(_cache.Get(chars), topLeft, size, color);

    /// <summary>Draws <paramref name="chars"/> with a dark rim around the letters.</summary>
    public void DrawOutlined(ReadOnlySpan<char> chars, Vector2 topLeft, float size, Color color, Color rim) => DrawOutlined(_cache.Get(chars), topLeft, size, color, rim);

    /// <inheritdoc />
    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(_font);
            _font = default;
        }
    }

    // Multi-line labels keep their line gap proportional to the letters.
    private static void SetLineSpacing(float size) => Raylib.SetTextLineSpacing((int)MathF.Round(size * 1.15f));

    // A label's string is drawn from the cache; characters it wrote into its own buffer (a number) are encoded as drawn.
    private byte[] Bytes(LabelText label) => label.IsWritten ? _cache.Get(label.Chars) : _cache.Get(label.Text);

    private Vector2 Measure(byte[] bytes, float size)
    {
        SetLineSpacing(size);
        fixed (byte* p = bytes)
        {
            return Raylib.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size));
        }
    }

    private void Draw(byte[] bytes, Vector2 topLeft, float size, Color color)
    {
        SetLineSpacing(size);
        fixed (byte* p = bytes)
        {
            Raylib.DrawTextEx(_font, (sbyte*)p, topLeft, size, Spacing(size), color);
        }
    }

    private void DrawOutlined(byte[] bytes, Vector2 topLeft, float size, Color color, Color rim)
    {
        SetLineSpacing(size);
        var spacing = Spacing(size);
        var d = RimWidth(size);
        fixed (byte* p = bytes)
        {
            var s = (sbyte*)p;
            Raylib.DrawTextEx(_font, s, topLeft + new Vector2(-d, 0), size, spacing, rim);
            Raylib.DrawTextEx(_font, s, topLeft + new Vector2(d, 0), size, spacing, rim);
            Raylib.DrawTextEx(_font, s, topLeft + new Vector2(0, -d), size, spacing, rim);
            Raylib.DrawTextEx(_font, s, topLeft + new Vector2(0, d), size, spacing, rim);
            Raylib.DrawTextEx(_font, s, topLeft + new Vector2(d * 0.7f, d * 1.3f), size, spacing, rim);
            Raylib.DrawTextEx(_font, s, topLeft, size, spacing, color);
        }
    }

    /// <summary>A font whose glyphs are being drawn into an atlas on another thread.</summary>
    internal sealed class FontPreparation
    {
        private readonly Task<RasterisedFont> _work;

        internal FontPreparation(Task<RasterisedFont> work) => _work = work;

        /// <summary>Waits for the glyphs and makes the font of them; needs an open window, on its thread.</summary>
        public TextDrawer Finish(Logger log)
        {
            ArgumentNullException.ThrowIfNull(log);
            var glyphs = _work.GetAwaiter().GetResult();
            if (glyphs.Path is not { } path)
            {
                log.Warning("font: no font file found, using raylib's built-in font");
                return new TextDrawer(Raylib.GetFontDefault(), owned: false, "raylib default");
            }

            if (glyphs.Error is { } error)
            {
                log.Warning($"font: cannot read {path} ({error}), using raylib's built-in font");
                return new TextDrawer(Raylib.GetFontDefault(), owned: false, "raylib default");
            }

            // Raylib falls back to its own font silently when a file cannot be parsed.
            var font = glyphs.Atlas is { } atlas ? Upload(glyphs, atlas) : default;
            if (!IsLoaded(font))
            {
                log.Warning($"font: raylib could not load {path} (got {font.GlyphCount} glyphs at {font.BaseSize} px), using its built-in font");
                if (font.Texture.Id != 0)
                {
                    Raylib.UnloadFont(font);
                }

                return new TextDrawer(Raylib.GetFontDefault(), owned: false, "raylib default");
            }

            log.Info($"font: {path} ({font.GlyphCount} glyphs)");
            return new TextDrawer(font, owned: true, path);
        }
    }

    /// <summary>What the other thread made: the file, why it could not be read, the atlas image and the glyph tables (Raylib's memory).</summary>
    internal sealed record RasterisedFont(string? Path, string? Error, Image? Atlas, int Count, nint? Glyphs, nint? Recs);
}
