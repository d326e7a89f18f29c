/*
 * Draws a fixed set of vector pictures on demand and hands them to a registry under their names.
 * Register ties each name to a static drawing method; when a picture is asked for, its method
 * wraps the request in a new PicturePen and lays down shapes. Coordinates have their origin at the
 * box's centre with y upwards, so the box runs from -50 to 50. Later shapes cover earlier ones,
 * which is how rims, holes and smiles are made, so the order of the pen calls is part of each
 * picture. Portraits share one method and differ by their Look; the only state kept is colours and
 * looks that are never reassigned.
 */
using Raylib_cs;
using Tallyfront.Game.Screens;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// The screens' pictures drawn from shapes: the characters' portraits, the coin, the award's
/// rays and star, and the icons of the buttons. Each is drawn in a 100 × 100 box, turned with
/// its image and multiplied by the image's colour (a dark colour gives a silhouette).
/// </summary>
internal static class GamePictures
{
    /// <summary>
    /// Multiplying by the image's colour turns white into exactly that colour, so the icons made of
    /// White can be tinted freely, while the golds and Ink only get darker.
    /// </summary>
    private static readonly Color White = new(255, 255, 255, 255);
    private static readonly Color Ink = new(27, 34, 56, 255);
    private static readonly Color Gold = new(255, 196, 58, 255);
    private static readonly Color GoldDark = new(214, 146, 24, 255);
    private static readonly Color GoldLight = new(255, 236, 150, 255);
    /// <summary>
    /// Keep this above Looks: static initialisers run in the order written, and four of the looks
    /// copy this value, so below the array it would still be a transparent zero colour when read.
    /// </summary>
    private static readonly Color Skin = new(255, 214, 176, 255);
    private static readonly Color SkinShade = new(236, 180, 140, 255);
    /// <summary>
    /// Alpha 110 of 255 covers about 43 %, so the face's own colour shows through the blush.
    /// </summary>
    private static readonly Color Cheek = new(255, 140, 140, 110);
    private static readonly Color Eye = new(30, 30, 44, 255);

    // One look per portrait, in the order of the game's characters.
    private static readonly Look[] Looks =
    [
        new(new Color(52, 96, 200, 255), Skin, Hat.Captain),
        new(new Color(72, 170, 92, 255), Skin, Hat.Sprout),
        new(new Color(232, 96, 52, 255), Skin, Hat.Blaze),
        new(new Color(110, 190, 235, 255), new Color(250, 226, 210, 255), Hat.Frost),
        new(new Color(150, 80, 200, 255), Skin, Hat.Duchess),
        new(new Color(250, 200, 40, 255), new Color(196, 206, 220, 255), Hat.Bolt),
        new(new Color(46, 48, 62, 255), new Color(58, 60, 78, 255), Hat.Shadow),
        new(new Color(150, 96, 56, 255), new Color(236, 190, 150, 255), Hat.Marshal),
    ];

    /// <summary>
    /// Chooses more than the headgear: Portrait also tests it for the eye colour and for leaving
    /// out cheeks and mouth. The numeric order does not matter, since the values are only compared,
    /// never used as an index.
    /// </summary>
    private enum Hat
    {
        Captain,
        Sprout,
        Blaze,
        Frost,
        Duchess,
        Bolt,
        Shadow,
        Marshal,
    }

    /// <summary>Registers every picture of the screens on <paramref name="registry"/>.</summary>
    public static void Register(PictureRegistry registry)
    {
        // Checked before the first registration, so a null registry throws without anything having
        // been registered.
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(PictureNames.Coin, Coin);
        registry.Register(PictureNames.AwardRays, Rays);
        registry.Register(PictureNames.Star, Star);
        registry.Register(PictureNames.Gear, Gear);
        registry.Register(PictureNames.Shop, Bag);
        registry.Register(PictureNames.Close, Close);
        registry.Register(PictureNames.Speed, Bolt);
        registry.Register(PictureNames.Score, Plus);
        registry.Register(PictureNames.Cash, CoinStack);
        registry.Register(PictureNames.Vibration, Phone);
        registry.Register(PictureNames.Music, Note);
        registry.Register(PictureNames.Sound, Speaker);
        registry.Register(PictureNames.Motion, Motion);
        registry.Register(PictureNames.Window, Window);
        registry.Register(PictureNames.TeachBush, TeachBush);
        registry.Register(PictureNames.TeachArmy, TeachArmy);
        registry.Register(PictureNames.Retry, Retry);
        registry.Register(PictureNames.Hand, Hand);
        // Portrait needs a Look besides the request, so a lambda supplies it. The lambdas are
        // static and capture nothing, hence one written-out index each instead of a loop variable.
        // The two indices on a line must agree with the order of the names and of Looks; a ninth
        // character needs a new look and a new line here.
        registry.Register(PictureNames.Characters[0], static (in PictureRequest r) => Portrait(r, Looks[0]));
        registry.Register(PictureNames.Characters[1], static (in PictureRequest r) => Portrait(r, Looks[1]));
        registry.Register(PictureNames.Characters[2], static (in PictureRequest r) => Portrait(r, Looks[2]));
        registry.Register(PictureNames.Characters[3], static (in PictureRequest r) => Portrait(r, Looks[3]));
        registry.Register(PictureNames.Characters[4], static (in PictureRequest r) => Portrait(r, Looks[4]));
        registry.Register(PictureNames.Characters[5], static (in PictureRequest r) => Portrait(r, Looks[5]));
        registry.Register(PictureNames.Characters[6], static (in PictureRequest r) => Portrait(r, Looks[6]));
        registry.Register(PictureNames.Characters[7], static (in PictureRequest r) => Portrait(r, Looks[7]));
    }

    private static void Coin(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        pen.Circle(0f, 0f, 49f, GoldDark);
        // Raised by 2 and smaller by 3, so the dark rim shows 1 unit at the top (49 against 48)
        // and 5 at the bottom (-49 against -44), which gives the coin its thickness. The inner
        // ring below does the same with 2 and 4 units.
        pen.Circle(0f, 2f, 46f, Gold);
        pen.Circle(0f, 0f, 34f, GoldDark);
        pen.Circle(0f, 1f, 31f, Gold);
        pen.Rect(0f, 1f, 10f, 34f, GoldDark);
        pen.Ellipse(-16f, 20f, 9f, 6f, GoldLight);
    }

    private static void Rays(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        const int Count = 12;
        for (var i = 0; i < Count; i++)
        {
            var a = i * 2f * MathF.PI / Count;
            // A step is 30° and a ray takes 0.9 of half of it, so each ray is 13.5° wide with a
            // gap of 16.5° before the next.
            var b = a + (MathF.PI / Count * 0.9f);
            pen.Triangle(0f, 0f, 50f * MathF.Cos(a), 50f * MathF.Sin(a), 50f * MathF.Cos(b), 50f * MathF.Sin(b), White);
        }

        pen.Circle(0f, 0f, 26f, new Color(255, 255, 255, 150));
    }

    private static void Star(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        // The dark star is larger and 2 units lower than the gold one drawn over it, so what stays
        // visible is a rim that is heavier below.
        pen.Star(0f, -2f, 50f, 22f, 5, 0f, GoldDark);
        pen.Star(0f, 0f, 46f, 20f, 5, 0f, Gold);
        pen.Star(-3f, 4f, 20f, 9f, 5, 0f, GoldLight);
    }

    private static void Gear(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            // Eight teeth 45° apart, from radius 30 to 46. They start inside the ring that
            // follows, whose outer radius is 36, so they join it without a gap and stand out by
            // 10.
            pen.Line(30f * MathF.Cos(a), 30f * MathF.Sin(a), 46f * MathF.Cos(a), 46f * MathF.Sin(a), 16f, White);
        }

        // The hole is simply not drawn (inner radius 14), so whatever lies behind the icon shows
        // through it.
        pen.Ring(0f, 0f, 14f, 36f, 0f, 360f, White);
    }

    private static void Bag(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        // The handle's ends stand at y = 12 and the body's top edge is at 14, so the body covers
        // them and no gap is left.
        pen.Ring(0f, 12f, 14f, 22f, 0f, 180f, White);
        pen.Quad(-36f, 14f, 36f, 14f, 42f, -44f, -42f, -44f, White);
        pen.Circle(-16f, 0f, 5f, Ink);
        pen.Circle(16f, 0f, 5f, Ink);
    }

    private static void Close(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        pen.Capsule(-26f, -26f, 26f, 26f, 9f, White);
        pen.Capsule(-26f, 26f, 26f, -26f, 9f, White);
    }

    private static void Bolt(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        // The upper arm reaches down to y = -4 and the lower one up to y = 4, so the pieces
        // overlap around the middle and show no seam.
        pen.Quad(8f, 48f, -30f, -4f, -4f, -4f, 22f, 48f, Gold);
        pen.Triangle(-8f, 4f, 30f, 4f, -12f, -48f, Gold);
        pen.Triangle(-30f, -4f, 30f, 4f, -8f, 4f, Gold);
    }

    private static void Plus(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        pen.Circle(0f, 0f, 46f, new Color(66, 142, 255, 255));
        pen.Rect(0f, 0f, 18f, 62f, White);
        pen.Rect(0f, 0f, 62f, 18f, White);
    }

    private static void CoinStack(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        for (var i = 0; i < 3; i++)
        {
            // Coins are laid from the bottom up, at y = -30, -12 and 6, so each covers part of the
            // one below. A coin is a dark lower ellipse, a strip 6 high for its side, and the gold
            // face on top.
            var y = -30f + (i * 18f);
            pen.Ellipse(0f, y - 6f, 40f, 14f, GoldDark);
            pen.Rect(0f, y - 3f, 80f, 6f, GoldDark);
            pen.Ellipse(0f, y, 40f, 14f, Gold);
        }

        pen.Ellipse(0f, 24f, 22f, 7f, GoldDark);
    }

    private static void Phone(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        pen.Rect(0f, 0f, 40f, 72f, White);
        // Raised by 3, the screen leaves 7 units of body above it and 13 below, which makes room
        // for the button at y = -29.
        pen.Rect(0f, 3f, 30f, 52f, Ink);
        pen.Circle(0f, -29f, 3.5f, Ink);
        pen.Capsule(-32f, 16f, -32f, -16f, 3.5f, White);
        pen.Capsule(-44f, 24f, -44f, -24f, 3.5f, White);
        pen.Capsule(32f, 16f, 32f, -16f, 3.5f, White);
        pen.Capsule(44f, 24f, 44f, -24f, 3.5f, White);
    }

    private static void Note(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        pen.Ellipse(-22f, -28f, 14f, 10f, White);
        pen.Ellipse(22f, -20f, 14f, 10f, White);
        pen.Line(-9f, -28f, -9f, 38f, 7f, White);
        pen.Line(35f, -20f, 35f, 46f, 7f, White);
        // The beam's ends match the outer edges of the stems: they are 7 wide at x = -9 and 35, so
        // they reach -12.5 and 38.5. Move a stem and these corners must move with it.
        pen.Quad(-12.5f, 30f, 38.5f, 38f, 38.5f, 52f, -12.5f, 44f, White);
    }

    private static void Speaker(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        pen.Rect(-30f, 0f, 18f, 30f, White);
        pen.Quad(-24f, 15f, 2f, 38f, 2f, -38f, -24f, -15f, White);
        // Both waves share the centre (6, 0) and open 50° either side of the x axis; the outer one
        // reaches x = 45, still inside the box.
        pen.Ring(6f, 0f, 16f, 23f, -50f, 50f, White);
        pen.Ring(6f, 0f, 32f, 39f, -50f, 50f, White);
    }

    private static void Motion(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        pen.Circle(22f, 0f, 22f, White);
        pen.Capsule(-44f, 18f, -8f, 18f, 5f, White);
        pen.Capsule(-36f, 0f, -12f, 0f, 5f, White);
        pen.Capsule(-44f, -18f, -8f, -18f, 5f, White);
    }

    private static void Window(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        pen.Rect(0f, 0f, 56f, 40f, White);
        pen.Rect(0f, 0f, 46f, 30f, Ink);
        for (var i = 0; i < 4; i++)
        {
            // The four sign pairs, from i = 0 to 3, are (1, 1), (-1, 1), (1, -1) and (-1, -1): one
            // bracket per corner, each made of two strokes that start at the same point.
            var sx = i % 2 == 0 ? 1f : -1f;
            var sy = i < 2 ? 1f : -1f;
            pen.Capsule(sx * 46f, sy * 38f, sx * 30f, sy * 38f, 4f, White);
            pen.Capsule(sx * 46f, sy * 38f, sx * 46f, sy * 24f, 4f, White);
        }
    }

    private static void TeachBush(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        var dark = new Color(40, 120, 60, 255);
        var leaf = new Color(70, 170, 80, 255);
        var light = new Color(120, 210, 110, 255);
        pen.Ellipse(0f, -30f, 40f, 8f, new Color(0, 0, 0, 50));
        pen.Circle(-20f, -8f, 22f, dark);
        pen.Circle(20f, -8f, 22f, dark);
        pen.Circle(0f, 10f, 26f, leaf);
        pen.Circle(-18f, -4f, 18f, leaf);
        pen.Circle(18f, -4f, 18f, leaf);
        pen.Circle(-6f, 18f, 9f, light);
        pen.Circle(14f, 4f, 6f, light);
    }

    // Three small figures side by side: an army is many of them, one piece on the board.
    private static void TeachArmy(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        Figure(pen, -30f, -6f, new Color(66, 142, 255, 255));
        Figure(pen, 30f, -6f, new Color(66, 142, 255, 255));
        // Drawn last, so the middle figure lies over its neighbours wherever they meet.
        Figure(pen, 0f, 6f, new Color(230, 70, 74, 255));
    }

    /// <summary>
    /// Takes the caller's pen, so the figures land in the same picture. It covers y - 34 (the
    /// shadow) to y + 28 (the head); with y at -6 and 6 that is -40 to 34, inside the box.
    /// </summary>
    private static void Figure(in PicturePen pen, float x, float y, Color body)
    {
        pen.Ellipse(x, y - 30f, 14f, 4f, new Color(0, 0, 0, 50));
        pen.Capsule(x, y - 22f, x, y + 2f, 11f, body);
        pen.Circle(x, y + 18f, 10f, Skin);
        pen.Capsule(x - 14f, y - 4f, x - 8f, y + 6f, 4f, body);
        pen.Capsule(x + 14f, y - 4f, x + 8f, y + 6f, 4f, body);
    }

    private static void Retry(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        // The arc leaves a gap of 70°, from 330° round to 40°. Its 40° end is where the arrowhead
        // sits, so changing that angle means moving the triangle too.
        pen.Ring(0f, 0f, 26f, 40f, 40f, 330f, White);
        pen.Triangle(18f, 32f, 50f, 34f, 34f, 6f, White);
    }

    // A pointing hand, its fingertip near the top left of the box, drawn tilted with the image.
    private static void Hand(in PictureRequest request)
    {
        var pen = new PicturePen(request);
        var outline = new Color(120, 80, 60, 255);
        pen.Capsule(-14f, 34f, -14f, -4f, 11f, outline);
        // Outlines come from drawing a shape twice, the second smaller by 2.5 (2 for the thumb).
        // The finger is finished before the palm, so the palm covers its base; the thumb comes
        // after the palm and keeps its whole outline.
        pen.Capsule(-14f, 34f, -14f, -4f, 8.5f, White);
        pen.Ellipse(4f, -14f, 27f, 24f, outline);
        pen.Ellipse(4f, -14f, 24.5f, 21.5f, White);
        pen.Capsule(4f, 0f, 6f, -6f, 7f, SkinShade);
        pen.Capsule(18f, -2f, 20f, -8f, 7f, SkinShade);
        pen.Capsule(-26f, -10f, -34f, 4f, 7.5f, outline);
        pen.Capsule(-26f, -10f, -34f, 4f, 5.5f, White);
        pen.Rect(6f, -42f, 44f, 12f, new Color(66, 142, 255, 255));
        pen.Circle(-14f, 44f, 7f, new Color(255, 255, 255, 90));
    }

    /// <summary>
    /// Draws what the faces have in common and lets the look's hat decide the rest. The eyes follow
    /// the hat because some hats lay a band across the face, which would otherwise hide them.
    /// </summary>
    private static void Portrait(in PictureRequest request, Look look)
    {
        var pen = new PicturePen(request);
        var outfit = look.Outfit;
        var skin = look.Skin;

        // Shoulders, then the head, then what makes each character theirs.
        pen.Ellipse(0f, -36f, 40f, 13f, outfit);
        // As wide as the ellipse above it (radius 40) and spanning y = -50 to -36, so the
        // shoulders run straight down to the box's lower edge.
        pen.Rect(0f, -43f, 80f, 14f, outfit);
        pen.Circle(0f, 4f, 29f, skin);
        // There is no default: a Hat value without a case gives a bare head, with no error.
        switch (look.Hat)
        {
            case Hat.Captain:
                pen.Ellipse(0f, 24f, 29f, 14f, Ink);
                pen.Rect(0f, 17f, 66f, 8f, new Color(20, 24, 40, 255));
                pen.Circle(0f, 27f, 5f, Gold);
                break;
            case Hat.Sprout:
                // The head's top is at y = 33 (4 + 29), so a stalk starting at 32 is rooted in it.
                pen.Line(0f, 32f, 0f, 44f, 3f, new Color(60, 130, 60, 255));
                pen.Ellipse(10f, 44f, 11f, 6f, new Color(90, 200, 100, 255));
                pen.Ellipse(-9f, 41f, 8f, 5f, new Color(120, 220, 120, 255));
                break;
            case Hat.Blaze:
                pen.Triangle(-26f, 18f, -16f, 48f, -6f, 24f, new Color(255, 120, 40, 255));
                pen.Triangle(-10f, 26f, 2f, 54f, 12f, 26f, new Color(255, 170, 40, 255));
                pen.Triangle(6f, 24f, 18f, 48f, 28f, 18f, new Color(255, 120, 40, 255));
                // After the flames, so that it hides their lower corners, which lie between y = 18
                // and 26.
                pen.Ellipse(0f, 24f, 26f, 8f, new Color(230, 80, 40, 255));
                break;
            case Hat.Frost:
                pen.Ellipse(0f, 22f, 30f, 16f, new Color(90, 170, 230, 255));
                pen.Rect(0f, 14f, 62f, 9f, White);
                pen.Circle(0f, 40f, 7f, White);
                break;
            case Hat.Duchess:
                pen.Ellipse(-24f, 2f, 9f, 22f, new Color(120, 60, 40, 255));
                pen.Ellipse(24f, 2f, 9f, 22f, new Color(120, 60, 40, 255));
                pen.Ellipse(0f, 26f, 26f, 10f, new Color(120, 60, 40, 255));
                pen.Triangle(-14f, 28f, -10f, 44f, -4f, 30f, Gold);
                pen.Triangle(-5f, 30f, 0f, 48f, 5f, 30f, Gold);
                pen.Triangle(4f, 30f, 10f, 44f, 14f, 28f, Gold);
                pen.Circle(0f, 34f, 3f, new Color(255, 80, 140, 255));
                break;
            case Hat.Bolt:
                pen.Line(0f, 32f, 0f, 44f, 3f, new Color(140, 150, 170, 255));
                pen.Circle(0f, 46f, 5f, new Color(255, 80, 80, 255));
                pen.Rect(0f, 8f, 46f, 15f, new Color(40, 50, 70, 255));
                break;
            case Hat.Shadow:
                // This look's own skin colour is dark and has already covered the whole head, so
                // the strip uses the shared Skin instead. It spans y = 1 to 15, enough for the
                // eyes at 8 with radius 4.5.
                pen.Rect(0f, 8f, 56f, 14f, Skin);
                pen.Quad(24f, 14f, 44f, 20f, 42f, 12f, 24f, 8f, new Color(200, 40, 50, 255));
                break;
            case Hat.Marshal:
                pen.Ellipse(0f, 22f, 46f, 8f, new Color(110, 70, 40, 255));
                pen.Quad(-20f, 22f, 20f, 22f, 16f, 44f, -16f, 44f, new Color(130, 84, 48, 255));
                pen.Rect(0f, 26f, 40f, 5f, new Color(60, 40, 24, 255));
                break;
        }

        var eyeColor = look.Hat == Hat.Bolt ? new Color(80, 230, 255, 255) : Eye;
        pen.Circle(-10f, 8f, 4.5f, eyeColor);
        pen.Circle(10f, 8f, 4.5f, eyeColor);
        // Both glints are shifted the same way, 1.5 right and 1.5 up from their eye, as if lit
        // from one side; mirroring them would break that.
        pen.Circle(-8.5f, 9.5f, 1.5f, White);
        pen.Circle(11.5f, 9.5f, 1.5f, White);
        if (look.Hat != Hat.Shadow)
        {
            pen.Circle(-17f, -3f, 4.5f, Cheek);
            pen.Circle(17f, -3f, 4.5f, Cheek);
            pen.Ellipse(0f, -9f, 8f, 5f, Eye);
            // Covers the upper part of the dark ellipse and leaves a smile at most 4 units thick
            // (-14 against -10). It has to be the look's own skin, or the patch would show on the
            // face.
            pen.Ellipse(0f, -6.5f, 9f, 3.5f, skin);
        }
    }

    /// <summary>
    /// Skin colours the head and also the patch that shapes the mouth, so both stay matched when a
    /// look changes.
    /// </summary>
    private readonly record struct Look(Color Outfit, Color Skin, Hat Hat);
}
