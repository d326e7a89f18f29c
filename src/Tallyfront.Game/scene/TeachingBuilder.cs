using System.Numerics;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Scene;

/// <summary>
/// Builds the teaching card: a dimmed cover that takes a press anywhere, a paper card with a
/// ribbon, the picture of the kind it explains, its line in two parts and a GOT IT button.
/// </summary>
public static class TeachingBuilder
{
    /// <summary>Draw order of the card's canvas: above the start screen and its popups, below the pause.</summary>
    public const int SortOrder = 45;

    private static readonly Rgba Tile = new(240, 226, 196);
    private static readonly Rgba TileShade = new(214, 196, 160);
    private static readonly Rgba Track = new(60, 70, 100);

    /// <summary>Builds the card on its own canvas; it shows only when the scene's values switch cards on.</summary>
    public static TeachingCards Build(SceneContext ctx, bool cardsOn)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var canvas = UiBuild.Canvas(ctx.Engine, "TeachingCanvas", SortOrder);
        var cards = canvas.AddComponent<TeachingCards>();
        var overlay = UiBuild.Group(canvas, "TeachingCard");

        // A press anywhere dismisses the card; the button of the whole screen is no stop for Tab.
        var whole = overlay.AddComponent<UiRect>();
        whole.Size = new Vector2(1080f, 1920f);
        whole.Pivot = Vector2.Zero;
        var anywhere = overlay.AddComponent<UiButton>();
        anywhere.Focusable = false;
        anywhere.AddListener(cards.Dismiss);
        UiBuild.Backdrop(overlay, "Dim", Palette.Dim);

        var card = WidgetBuilder.Card(overlay, new Vector2(540f, 1010f), new Vector2(940f, 760f));
        cards.title = Ribbon(card);
        var pictures = UiBuild.Group(card, "Pictures", new Vector2(0f, 90f));
        cards.pictures =
        [
            Chip(pictures, "Hidden", Palette.Blue, "?"),
            Chip(pictures, "Multiplier", Palette.Blue, "×2"),
            Chip(pictures, "Divider", Palette.Red, "÷2"),
            Drawn(pictures, "Bush", PictureNames.TeachBush),
            EmptyCell(pictures),
            Drawn(pictures, "Army", PictureNames.TeachArmy),
            PowerBar(pictures),
        ];
        cards.head = UiBuild.Text(card, "Head", new Vector2(0f, -92f), new Vector2(880f, 64f), string.Empty, 48f, Palette.Ink);
        cards.rest = UiBuild.Text(card, "Rest", new Vector2(0f, -156f), new Vector2(880f, 56f), string.Empty, 40f, WidgetBuilder.InkMuted);
        var ok = WidgetBuilder.Button(card, "GotItButton", new Vector2(0f, -292f), new Vector2(420f, 130f), Palette.Green, "GOT IT", 70f, cards.Dismiss);
        ok.IsDefault = true;
        ok.IsCancel = true;

        cards.overlay = overlay;
        cards.startPanel = ctx.StartPanel!;
        cards.cardsOn = cardsOn;
        ctx.Teaching = cards;
        ctx.TeachingDismiss = ok;
        overlay.SetActive(false);
        return cards;
    }

    private static UiText Ribbon(GameObject card)
    {
        UiBuild.Image(card, "RibbonShadow", new Vector2(0f, 302f), new Vector2(860f, 136f), Palette.Darker(Palette.Gold));
        UiBuild.Image(card, "Ribbon", new Vector2(0f, 310f), new Vector2(860f, 136f), Palette.Gold);
        var title = UiBuild.Text(card, "Title", new Vector2(0f, 312f), new Vector2(820f, 120f), string.Empty, 70f, Palette.Ink);
        UiBuild.Image(card, "NewBadge", new Vector2(-372f, 376f), new Vector2(150f, 62f), Palette.Red);
        UiBuild.Text(card, "New", new Vector2(-372f, 378f), new Vector2(150f, 62f), "NEW", 38f, Palette.Light);
        return title;
    }

    // A piece as its value chip on a board tile, as the board shows it.
    private static GameObject Chip(GameObject parent, string name, Rgba color, string value)
    {
        var chip = UiBuild.Group(parent, name);
        BoardTile(chip);
        UiBuild.Image(chip, "Body", Vector2.Zero, new Vector2(170f, 130f), color);
        UiBuild.Text(chip, "Value", new Vector2(0f, 2f), new Vector2(170f, 130f), value, 82f, Palette.Light);
        return chip;
    }

    private static GameObject Drawn(GameObject parent, string name, string picture)
    {
        var holder = UiBuild.Group(parent, name);
        BoardTile(holder);
        WidgetBuilder.Picture(holder, "Picture", Vector2.Zero, 190f, picture, Palette.Light);
        return holder;
    }

    private static GameObject EmptyCell(GameObject parent)
    {
        var holder = UiBuild.Group(parent, "Empty");
        UiBuild.Image(holder, "Hole", Vector2.Zero, new Vector2(230f, 230f), Palette.Ink);
        UiBuild.Image(holder, "Rim", Vector2.Zero, new Vector2(200f, 200f), new Rgba(40, 48, 74));
        return holder;
    }

    private static GameObject PowerBar(GameObject parent)
    {
        var holder = UiBuild.Group(parent, "PowerUp");
        UiBuild.Image(holder, "Frame", Vector2.Zero, new Vector2(640f, 96f), Palette.Ink);
        UiBuild.Image(holder, "Track", new Vector2(84f, 0f), new Vector2(436f, 64f), Track);
        var fill = UiBuild.Image(holder, "Fill", new Vector2(84f, 0f), new Vector2(436f, 64f), Palette.Gold);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.7f;
        UiBuild.Text(holder, "Label", new Vector2(-230f, 0f), new Vector2(160f, 80f), "POWER", 40f, Palette.Gold);
        return holder;
    }

    private static void BoardTile(GameObject parent)
    {
        UiBuild.Image(parent, "TileShade", new Vector2(0f, -8f), new Vector2(230f, 230f), TileShade);
        UiBuild.Image(parent, "Tile", Vector2.Zero, new Vector2(230f, 230f), Tile);
    }
}
