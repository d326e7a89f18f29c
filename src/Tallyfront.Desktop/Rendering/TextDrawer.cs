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

    private static readonly string ExtraGlyphs = "×÷−–—…•°€£✓★←→↑↓";
    private readonly TextCache _cache = new();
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
    public static TextDrawer Load(Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = FontLocator.Find();
        if (path is null)
        {
            log.Warning("font: no font file found, using raylib's built-in font");
            return new TextDrawer(Raylib.GetFontDefault(), owned: false, "raylib default");
        }

        Font font;
        try
        {
            font = LoadFont(path);
        }
        catch (IOException e)
        {
            log.Warning($"font: cannot read {path} ({e.Message}), using raylib's built-in font");
            return new TextDrawer(Raylib.GetFontDefault(), owned: false, "raylib default");
        }

        // Raylib falls back to its own font silently when a file cannot be parsed.
        if (!IsLoaded(font))
        {
            log.Warning($"font: raylib could not load {path} (got {font.GlyphCount} glyphs at {font.BaseSize} px), using its built-in font");
            return new TextDrawer(Raylib.GetFontDefault(), owned: false, "raylib default");
        }

        log.Info($"font: {path} ({font.GlyphCount} glyphs)");
        return new TextDrawer(font, owned: true, path);
    }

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

        try
        {
            var font = LoadFont(path);
            if (IsLoaded(font))
            {
                return (font, true);
            }
        }
        catch (IOException)
        {
        }

        return (Raylib.GetFontDefault(), false);
    }

    private static Font LoadFont(string path)
    {
        var data = File.ReadAllBytes(path);
        var codepoints = Codepoints();
        Font font;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        fixed (byte* ext = ".ttf\0"u8)
        {
            font = Raylib.LoadFontFromMemory((sbyte*)ext, bytes, data.Length, BaseSize, cps, codepoints.Length);
        }

        if (IsLoaded(font))
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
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
    public Vector2 Measure(LabelText label, float size) => Measure(Bytes(label), size);

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/> (window pixels).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color) => Draw(_cache.Get(text), topLeft, size, color);

    /// <summary>Draws what <paramref name="label"/> says with its top-left corner at <paramref name="topLeft"/> (window pixels).</summary>
    public void Draw(LabelText label, Vector2 topLeft, float size, Color color) => Draw(Bytes(label), topLeft, size, color);

    /// <summary>Draws <paramref name="text"/> with a dark rim around the letters, for labels over busy scenes.</summary>
    public void DrawOutlined(string text, Vector2 topLeft, float size, Color color, Color rim) => DrawOutlined(_cache.Get(text), topLeft, size, color, rim);

    /// <summary>Draws what <paramref name="label"/> says with a dark rim around the letters.</summary>
    public void DrawOutlined(LabelText label, Vector2 topLeft, float size, Color color, Color rim) => DrawOutlined(Bytes(label), topLeft, size, color, rim);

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
}
