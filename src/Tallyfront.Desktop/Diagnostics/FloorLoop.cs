using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// The floor of the window benchmark: what the picture of a level needs at the least, drawn
/// with Raylib's own shape and text calls and nothing of the game's — a board of 6 × 5 cube
/// cells, a cylinder of 24 slices standing on each, a value label over each in the game's font,
/// and a HUD of 10 rectangles and 8 texts. It uses the game's camera and letterbox, so its
/// picture sits where the game's does, at the same size in the same window.
/// </summary>
internal sealed unsafe class FloorLoop : IDisposable
{
    /// <summary>Rows of the board.</summary>
    public const int Rows = 6;

    /// <summary>Columns of the board.</summary>
    public const int Columns = 5;

    /// <summary>Slices of each piece's cylinder.</summary>
    public const int Slices = 24;

    /// <summary>Rectangles of the HUD.</summary>
    public const int HudRectangles = 10;

    /// <summary>Texts of the HUD.</summary>
    public const int HudTexts = 8;

    private const float Spacing = 1.1f;
    private const float PieceRadius = 0.3f;
    private const float PieceHeight = 0.8f;
    private const float LabelWorldSize = 0.42f;
    private static readonly Color CellLight = new(214, 200, 170, 255);
    private static readonly Color CellDark = new(196, 180, 148, 255);
    private static readonly Color Blue = new(45, 125, 240, 255);
    private static readonly Color Red = new(225, 50, 50, 255);
    private static readonly string[] HudWords = ["LEVEL 3", "12", "MOVES", "250", "COINS", "BOSS", "-40", "POWER"];

    private readonly Camera3D _camera;
    private readonly Rectangle _letterbox;
    private readonly Color _background;
    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly Vector3[] _cells = new Vector3[Rows * Columns];
    private readonly Vector2[] _labelAt = new Vector2[Rows * Columns];
    private readonly byte[][] _labels = new byte[Rows * Columns][];
    private readonly Rectangle[] _hud = new Rectangle[HudRectangles];
    private readonly Vector2[] _hudTextAt = new Vector2[HudTexts];
    private readonly byte[][] _hudTexts = new byte[HudTexts][];
    private readonly float _labelSize;
    private readonly float _hudTextSize;
    private readonly Func<double> _frame;

    /// <summary>A floor seen through <paramref name="camera"/> (Raylib's space) in <paramref name="letterbox"/>, its strings in the font at <paramref name="fontPath"/>; needs an open window.</summary>
    public FloorLoop(Camera3D camera, Rectangle letterbox, Color background, string? fontPath)
    {
        _camera = camera;
        _letterbox = letterbox;
        _background = background;
        (_font, _ownsFont) = TextDrawer.LoadFontFile(fontPath);
        _frame = Frame;
        var halfWidth = (Columns - 1) * Spacing / 2f;
        var halfDepth = (Rows - 1) * Spacing / 2f;
        var width = (int)MathF.Round(letterbox.Width);
        var height = (int)MathF.Round(letterbox.Height);
        var pixelsPerUnit = letterbox.Height / MathF.Max(camera.FovY, 1e-3f);
        _labelSize = LabelWorldSize * pixelsPerUnit;
        for (var i = 0; i < _cells.Length; i++)
        {
            var (r, c) = (i / Columns, i % Columns);

            // Raylib's z runs towards the viewer: the far row has the most negative z.
            _cells[i] = new Vector3((c * Spacing) - halfWidth, 0f, (r * Spacing) - halfDepth);
            var label = (i % 3 == 0 ? "-" : "+") + ((i * 7 % 40) + 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
            _labels[i] = Encoding.UTF8.GetBytes(label + "\0");
            var top = Raylib.GetWorldToScreenEx(_cells[i] + new Vector3(0f, PieceHeight + 0.3f, 0f), camera, width, height);
            var size = MeasureBytes(_labels[i], _labelSize);
            _labelAt[i] = new Vector2(letterbox.X + top.X - (size.X / 2f), letterbox.Y + top.Y - (size.Y / 2f));
        }

        // A top bar with its badges and a power bar at the foot, in proportion to the letterbox.
        var u = letterbox.Width / 1080f;
        _hudTextSize = 56f * u;
        for (var i = 0; i < HudRectangles; i++)
        {
            _hud[i] = i < 5
                ? new Rectangle(letterbox.X + ((40f + (i * 206f)) * u), letterbox.Y + (40f * u), 180f * u, 110f * u)
                : new Rectangle(letterbox.X + ((80f + ((i - 5) * 190f)) * u), letterbox.Y + letterbox.Height - (160f * u), 160f * u, 60f * u);
        }

        for (var i = 0; i < HudTexts; i++)
        {
            _hudTexts[i] = Encoding.UTF8.GetBytes(HudWords[i] + "\0");
            var box = _hud[i % HudRectangles];
            _hudTextAt[i] = i < 5 ? new Vector2(box.X + (12f * u), box.Y + (26f * u)) : new Vector2(letterbox.X + ((80f + ((i - 5) * 300f)) * u), letterbox.Y + letterbox.Height - (260f * u));
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    /// <summary>Draws <paramref name="warmUp"/> frames unmeasured.</summary>
    public void WarmUp(int warmUp) => LoopTiming.Warm(_frame, warmUp);

    /// <summary>Draws <paramref name="settle"/> frames unmeasured, then measures <paramref name="count"/> into <paramref name="into"/> from place <paramref name="from"/>; returns how many were measured, and in <paramref name="cpu"/> the processor time the process took over them.</summary>
    public int Measure(FrameSamples into, int from, int count, int settle, out TimeSpan cpu)
    {
        LoopTiming.Warm(_frame, settle);
        return LoopTiming.Measure(_frame, into, from, count, out cpu);
    }

    // One frame; returns the milliseconds up to presenting.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private double Frame()
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Renderer.BarColor);
        Raylib.DrawRectangleRec(_letterbox, _background);
        Raylib.BeginMode3D(_camera);
        for (var i = 0; i < _cells.Length; i++)
        {
            var at = _cells[i];
            var (r, c) = (i / Columns, i % Columns);
            Raylib.DrawCube(at - new Vector3(0f, 0.05f, 0f), Spacing * 0.94f, 0.1f, Spacing * 0.94f, (r + c) % 2 == 0 ? CellLight : CellDark);
            Raylib.DrawCylinder(at, PieceRadius, PieceRadius, PieceHeight, Slices, i % 3 == 0 ? Red : Blue);
        }

        Raylib.EndMode3D();
        var spacing = TextDrawer.Spacing(_labelSize);
        for (var i = 0; i < _labels.Length; i++)
        {
            fixed (byte* p = _labels[i])
            {
                Raylib.DrawTextEx(_font, (sbyte*)p, _labelAt[i], _labelSize, spacing, Color.White);
            }
        }

        for (var i = 0; i < _hud.Length; i++)
        {
            Raylib.DrawRectangleRec(_hud[i], new Color(30, 34, 60, 200));
        }

        var hudSpacing = TextDrawer.Spacing(_hudTextSize);
        for (var i = 0; i < _hudTexts.Length; i++)
        {
            fixed (byte* p = _hudTexts[i])
            {
                Raylib.DrawTextEx(_font, (sbyte*)p, _hudTextAt[i], _hudTextSize, hudSpacing, Color.White);
            }
        }

        var work = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Raylib.EndDrawing();
        return work;
    }

    private Vector2 MeasureBytes(byte[] text, float size)
    {
        fixed (byte* p = text)
        {
            return Raylib.MeasureTextEx(_font, (sbyte*)p, size, TextDrawer.Spacing(size));
        }
    }
}
