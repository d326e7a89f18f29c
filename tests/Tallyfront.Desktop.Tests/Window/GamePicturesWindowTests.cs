using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>
/// The screens' pictures drawn by their pen, in a real window, against the same pictures drawn
/// with Raylib's own calls one triangle at a time: the same pixels at every size the screens
/// give them, turned, tinted see-through and laid on premultiplied.
/// </summary>
public sealed class GamePicturesWindowTests : IClassFixture<XDisplay>
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly XDisplay _display;

    public GamePicturesWindowTests(XDisplay display) => _display = display;

    public static TheoryData<float, float, byte, bool> Ways => new()
    {
        // Small as on a button, large as the award's, turned, see-through, premultiplied.
        { 21f, 0f, 255, false },
        { 57.3f, 0f, 153, false },
        { 136f, 17f, 255, true },
        { 215.6f, 113f, 140, true },
    };

    [WindowTheory]
    [MemberData(nameof(Ways))]
    public void Every_picture_drawn_by_its_pen_has_the_pixels_of_Raylibs_own_triangles(float size, float degrees, byte alpha, bool premultiplied)
    {
        var pictures = new PictureRegistry();
        GamePictures.Register(pictures);
        string[] names =
        [
            PictureNames.Coin, PictureNames.AwardRays, PictureNames.Star, PictureNames.Gear, PictureNames.Shop,
            PictureNames.Close, PictureNames.Speed, PictureNames.Score, PictureNames.Cash, PictureNames.Vibration,
            PictureNames.Music, PictureNames.Sound, PictureNames.Motion, PictureNames.Window, PictureNames.TeachBush,
            PictureNames.TeachArmy, PictureNames.Retry, PictureNames.Hand, .. PictureNames.Characters,
        ];
        var engine = new Engine();
        var image = new GameObject(engine, "Picture").AddComponent<UiImage>();
        image.GameObject.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        var tint = new Color((byte)250, (byte)235, (byte)210, alpha);

        var (inked, off) = PixelsOffBetweenTwoWays(way =>
        {
            PicturePen.ByRaylibCalls = way == 0;
            if (premultiplied)
            {
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            }

            // Side by side at odd fractions of a pixel, a picture's parts over its neighbour's where they reach.
            var at = new Vector2(3.37f, 2.61f);
            foreach (var name in names)
            {
                var drawer = pictures.Find(name, out _)!;
                drawer(new PictureRequest(image, new Rectangle(at.X, at.Y, size, size * 1.07f), tint, 1f, premultiplied));
                at.X += size * 0.83f;
                if (at.X + size > Width)
                {
                    at = new Vector2(3.37f + (at.Y % 7f), at.Y + (size * 0.91f));
                }
            }

            Rlgl.DrawRenderBatchActive();
            if (premultiplied)
            {
                Raylib.EndBlendMode();
            }
        });

        Assert.True(inked > names.Length * size * size / 20f, $"only {inked} pixels drawn: the pictures are not on the window");
        Assert.True(off == 0, $"{off} of {inked} drawn pixels differ between the pen and Raylib's own triangles");
    }

    // Opens a hidden window, draws a frame each way (0, then 1) over stripes and counts the drawn pixels and those that differ.
    private (int Inked, int Off) PixelsOffBetweenTwoWays(Action<int> draw)
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        var shots = new Image[2];
        var taken = 0;
        try
        {
            InProcessWindow.Open(_display.Name, Width, Height, "pictures", hidden: true);
            for (var way = 0; way < 2; way++)
            {
                Raylib.BeginDrawing();
                Stripes();
                draw(way);
                Rlgl.DrawRenderBatchActive();
                shots[way] = Raylib.LoadImageFromScreen();
                taken++;
                Raylib.EndDrawing();
            }

            Raylib.BeginDrawing();
            Stripes();
            Rlgl.DrawRenderBatchActive();
            var ground = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                var (inked, off) = (0, 0);
                for (var y = 0; y < Height; y++)
                {
                    for (var x = 0; x < Width; x++)
                    {
                        var (p, q, g) = (Raylib.GetImageColor(shots[0], x, y), Raylib.GetImageColor(shots[1], x, y), Raylib.GetImageColor(ground, x, y));
                        off += p.R != q.R || p.G != q.G || p.B != q.B ? 1 : 0;
                        inked += p.R != g.R || p.G != g.G || p.B != g.B ? 1 : 0;
                    }
                }

                return (inked, off);
            }
            finally
            {
                Raylib.UnloadImage(ground);
            }
        }
        finally
        {
            PicturePen.ByRaylibCalls = false;
            for (var i = 0; i < taken; i++)
            {
                Raylib.UnloadImage(shots[i]);
            }

            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            InProcessWindow.SetDisplay(before);
        }
    }

    // Something under the pictures, so a pixel blended twice or not at all shows.
    private static void Stripes()
    {
        Raylib.ClearBackground(new Color(40, 44, 52, 255));
        for (var x = 0; x < Width; x += 6)
        {
            Raylib.DrawRectangle(x, 0, 3, Height, new Color(90, 60, 140, 255));
        }
    }
}
