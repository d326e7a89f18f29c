using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// Value labels and UI texts drawn from their pictures in a real window, beside the same texts
/// drawn as text the way the game drew them before: the pixels match, over a plain ground and over
/// stripes; a label whose value changes shows its new value, and a text fading keeps its picture.
/// </summary>
public sealed class LabelPicturesWindowTests : IClassFixture<XDisplay>
{
    private const int Width = 480;
    private const int Height = 200;

    // The copy drawn from pictures is this far right of the one drawn as text (whole pixels).
    private const int Apart = Width / 2;

    private static readonly Color Rim = new(20, 16, 24, 230);
    private static readonly Color Plain = new(40, 44, 52, 255);
    private readonly XDisplay _display;

    public LabelPicturesWindowTests(XDisplay display) => _display = display;

    [WindowFact]
    public void A_label_from_its_picture_has_the_pixels_of_the_label_drawn_as_text_and_follows_its_value()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            InProcessWindow.Open(_display.Name, Width, Height, "labels", hidden: false);
            using var text = TextDrawer.Load(new Logger());
            using var pictures = new LabelPictures();

            // Small and large letters, a coloured one with a faint rim, one on a plate, at a fraction of a pixel.
            var labels = new[]
            {
                new Label("+10", 19f, new Vector2(12.4f, 10.6f), Color.White, Rim, default),
                new Label("-40", 44f, new Vector2(70.5f, 8.2f), new Color(255, 90, 80, 255), Rim with { A = 120 }, default),
                new Label("10", 30f, new Vector2(20.7f, 90.3f), new Color(250, 210, 60, 255), Rim, new Color(30, 30, 40, 220)),
                new Label("×2", 26f, new Vector2(120.2f, 120.9f), Color.White, Rim, default),
            };

            // UI texts, with their shadow: plain and coloured.
            var texts = new[]
            {
                new Label("LEVEL 12", 42f, new Vector2(10.3f, 150.6f), Color.White, default, default),
                new Label("MOVES", 19f, new Vector2(150.8f, 60.2f), new Color(178, 190, 220, 255), default, default),
                new Label("0/1", 40f, new Vector2(140.5f, 150.5f), new Color(255, 255, 255, 255), default, default),
            };

            // Labels are rendered before their second frame, UI texts before their third.
            Assert.Equal(0, Frame(text, pictures, labels, texts, changeAt: -1, out _));
            Assert.Equal(labels.Length, Frame(text, pictures, labels, texts, changeAt: -1, out _));
            Assert.Equal(labels.Length + texts.Length, Frame(text, pictures, labels, texts, changeAt: -1, out var shot));
            AssertSame(shot, labels, text);

            // A new value: drawn as text for the frame it changes in, from its new picture after.
            Assert.Equal(labels.Length + texts.Length - 1, Frame(text, pictures, labels, texts, changeAt: 0, out _));
            Assert.Equal(labels.Length + texts.Length, Frame(text, pictures, labels, texts, changeAt: 0, out shot));
            AssertSame(shot, labels, text);
            Assert.Equal(labels.Length + texts.Length + 1, pictures.Atlas.Placed);

            // A text fading out keeps its picture, its alpha on the quad: nothing is rendered again.
            texts[2] = texts[2] with { Color = texts[2].Color with { A = 128 } };
            Assert.Equal(labels.Length + texts.Length, Frame(text, pictures, labels, texts, changeAt: 0, out shot));
            Raylib.UnloadImage(shot);
            Assert.Equal(labels.Length + texts.Length + 1, pictures.Atlas.Placed);
        }
        finally
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            // Other tests look at DISPLAY to find their server; this one's may be gone by then.
            InProcessWindow.SetDisplay(before);
        }
    }

    // One frame: the left half as text, the right from pictures, each over the same ground and stripes; read before presenting.
    // Returns how many were drawn from pictures.
    private static int Frame(TextDrawer text, LabelPictures pictures, Label[] labels, Label[] texts, int changeAt, out Image shot)
    {
        Raylib.BeginDrawing();
        pictures.BeginFrame();
        pictures.RenderPending(text);
        Raylib.ClearBackground(Plain);
        for (var x = 0; x < Width; x++)
        {
            var ground = Ground(x % Apart);
            if (ground.R != Plain.R)
            {
                Raylib.DrawRectangle(x, 0, 1, Height, ground);
            }
        }

        for (var i = 0; i < labels.Length; i++)
        {
            var label = labels[i] with { Chars = i == changeAt ? "+20" : labels[i].Chars };
            var (box, measured) = Place(text, label, 0f);
            DrawAsText(text, label, box, measured);
            var (right, _) = Place(text, label, Apart);
            if (!pictures.TryAdd(label.Chars, label.Size, measured, right, label.Color, label.Rim, label.Plate))
            {
                DrawAsText(text, label, right, measured);
            }
        }

        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        LabelPictures.DrawQuads(pictures.Texture, pictures.Quads);
        Raylib.EndBlendMode();
        var fromPictures = pictures.Quads.Count;
        foreach (var t in texts)
        {
            var measured = text.Measure(t.Chars, t.Size);
            var at = new Vector2(MathF.Round(t.At.X), MathF.Round(t.At.Y));
            DrawUiText(text, t, at);
            if (pictures.TryGetText(t.Chars, t.Size, measured, at + new Vector2(Apart, 0f), t.Color, out var quad))
            {
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                pictures.DrawQuad(quad);
                Raylib.EndBlendMode();
                fromPictures++;
            }
            else
            {
                DrawUiText(text, t, at + new Vector2(Apart, 0f));
            }
        }

        Rlgl.DrawRenderBatchActive();
        shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return fromPictures;
    }

    // A UI text as the game drew it before: its shadow a drop below at a third of its alpha, then the letters.
    private static void DrawUiText(TextDrawer text, Label t, Vector2 at)
    {
        text.Draw(t.Chars, at + new Vector2(0f, LabelPictures.ShadowDrop(t.Size)), t.Size, new Color((byte)0, (byte)0, (byte)0, (byte)(t.Color.A * 0.35f)));
        text.Draw(t.Chars, at, t.Size, t.Color);
    }

    // Stripes of sand and blue from x 60 to 216 of each half, the world's ground elsewhere.
    private static Color Ground(int x) => x < 60 || x >= 216 ? Plain : (x - 60) / 13 % 2 == 0 ? new Color(214, 200, 170, 255) : new Color(45, 125, 240, 255);

    private static (Rectangle Box, Vector2 Measured) Place(TextDrawer text, Label label, float dx)
    {
        var measured = text.Measure(label.Chars, label.Size);
        var box = new Rectangle(label.At.X + dx, label.At.Y, measured.X + (2f * TextDrawer.RimWidth(label.Size)) + 8f, label.Size);
        return (LabelPictures.Snap(box), measured);
    }

    private static void DrawAsText(TextDrawer text, Label label, Rectangle box, Vector2 measured)
    {
        if (label.Plate.A > 0)
        {
            Raylib.DrawRectangleRounded(box, LabelPictures.LabelRoundness, LabelPictures.LabelSegments, label.Plate);
        }

        var at = new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f)) - (measured / 2f);
        text.DrawOutlined(label.Chars, at, label.Size, label.Color, label.Rim);
    }

    private static void AssertSame(Image shot, Label[] labels, TextDrawer text)
    {
        try
        {
            var (inked, off, worst) = (0, 0, 0);
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Apart; x++)
                {
                    var a = Raylib.GetImageColor(shot, x, y);
                    var b = Raylib.GetImageColor(shot, x + Apart, y);
                    var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    worst = Math.Max(worst, d);
                    off += d > 3 ? 1 : 0;
                    var g = Ground(x);
                    inked += Math.Abs(a.R - g.R) + Math.Abs(a.G - g.G) + Math.Abs(a.B - g.B) > 60 ? 1 : 0;
                }
            }

            // Rounding of the blends aside (a level or two), the two halves are the same picture.
            Assert.True(inked > 200, $"too little of the labels was drawn ({inked} pixels); {labels.Length} labels in {text.Source}");
            Assert.True(worst <= 6 && off < 20, $"the picture differs from the text: worst channel {worst}, {off} pixels off by more than 3");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private readonly record struct Label(string Chars, float Size, Vector2 At, Color Color, Color Rim, Color Plate);
}
