using Raylib_cs;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// The game's icon, drawn with the screens' own picture pen: a blue piece with its plus on a
/// board tile, a red piece with its minus beside it, on the dark ground of the game. Drawn into
/// a texture once the window is open, set as the window's icon and written out by
/// <c>tallyfront icon</c> for the desktop entry.
/// </summary>
internal static class AppIcon
{
    /// <summary>Side of the icon the window gets, in pixels.</summary>
    public const int WindowSize = 128;

    /// <summary>Side of the icon written by default, in pixels.</summary>
    public const int DefaultSize = 256;

    /// <summary>The dark ground.</summary>
    public static readonly Color Ground = new(27, 34, 56, 255);

    /// <summary>The blue piece.</summary>
    public static readonly Color Blue = new(66, 142, 255, 255);

    private static readonly Color Tile = new(240, 226, 196, 255);
    private static readonly Color TileShade = new(214, 196, 160, 255);
    private static readonly Color Gold = new(255, 196, 58, 255);
    private static readonly Color Red = new(226, 64, 64, 255);
    private static readonly Color White = new(255, 255, 255, 255);

    /// <summary>Draws the icon into <paramref name="box"/> (window pixels, y down).</summary>
    public static void Draw(Rectangle box)
    {
        Raylib.DrawRectangleRounded(box, 0.36f, 12, Ground);
        var pen = new PicturePen(box, White);
        pen.Rect(0f, -4f, 72f, 72f, TileShade);
        pen.Rect(0f, 0f, 72f, 72f, Tile);
        pen.Circle(-4f, 4f, 31f, Gold);
        pen.Circle(-4f, 4f, 26f, Blue);
        pen.Rect(-4f, 4f, 10f, 34f, White);
        pen.Rect(-4f, 4f, 34f, 10f, White);
        pen.Circle(26f, -26f, 17f, Ground);
        pen.Circle(26f, -26f, 14f, Red);
        pen.Rect(26f, -26f, 16f, 6f, White);
    }

    /// <summary>Renders the icon at <paramref name="size"/> pixels into a CPU image (needs an open window); the caller unloads it.</summary>
    public static Image Render(int size)
    {
        var target = Raylib.LoadRenderTexture(size, size);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Draw(new Rectangle(0, 0, size, size));
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);

        // Render textures are stored bottom up.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>Sets the icon on the open window.</summary>
    public static void SetOnWindow()
    {
        var image = Render(WindowSize);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
