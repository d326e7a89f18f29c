using System.Numerics;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Scene;

/// <summary>
/// The pieces the screens are made of: big rounded buttons, icon buttons, pictures and the coin
/// counter. Every button gets its click feedback and press animation from the feedback builder,
/// which finds the kind of button by its name ("Music", "Sound", "Vibration", "Settings", "Retry").
/// </summary>
internal static class WidgetBuilder
{
    /// <summary>Face of buttons and cards on dark ground.</summary>
    public static readonly Rgba Slate = new(52, 64, 100);

    /// <summary>Face of a button that cannot be pressed.</summary>
    public static readonly Rgba Disabled = new(96, 100, 116);

    /// <summary>Secondary text on paper.</summary>
    public static readonly Rgba InkMuted = new(112, 116, 136);

    /// <summary>Rows and frames on paper.</summary>
    public static readonly Rgba PaperShade = new(236, 229, 212);

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> runs on a click.</summary>
    public static UiButton Button(GameObject parent, string name, Vector2 at, Vector2 size, Rgba color, string caption, float fontSize, Action onClick)
    {
        var button = Shell(parent, name, at, size, color, out _, out _);
        UiBuild.Text(button.GameObject, "Caption", new Vector2(0f, 2f), size, caption, fontSize, Palette.Light);
        button.AddListener(onClick);
        return button;
    }

    /// <summary>A round-cornered square button showing <paramref name="picture"/>.</summary>
    public static UiButton IconButton(
        GameObject parent, string name, Vector2 at, float side, Rgba color, string picture, Action onClick, ImageShape shape = ImageShape.Rounded)
    {
        var button = Shell(parent, name, at, new Vector2(side, side), color, out var face, out var lip);
        face.Shape = shape;
        lip.Shape = shape;
        Picture(button.GameObject, "Icon", Vector2.Zero, side * 0.66f, picture, Palette.Light);
        button.AddListener(onClick);
        return button;
    }

    /// <summary>An image that shows a named picture in a square of <paramref name="side"/>.</summary>
    public static UiImage Picture(GameObject parent, string name, Vector2 at, float side, string picture, Rgba tint)
    {
        var image = UiBuild.Image(parent, name, at, new Vector2(side, side), tint, ImageShape.Circle);
        image.Picture = picture;
        return image;
    }

    /// <summary>The coin counter: a dark pill, a coin and the number; the label joins the game manager's coin labels.</summary>
    public static GameObject CoinBadge(SceneContext ctx, GameObject parent, Vector2 at, out GameObject coin)
    {
        var badge = UiBuild.Group(parent, "Coins", at);
        UiBuild.Image(badge, "Back", Vector2.Zero, new Vector2(300f, 92f), Slate);
        coin = Picture(badge, "Coin", new Vector2(-104f, 0f), 72f, PictureNames.Coin, Palette.Light).GameObject;
        var text = UiBuild.Text(badge, "CoinsText", new Vector2(36f, 0f), new Vector2(190f, 92f), "0", 56f, Palette.Light, TextAlign.Left);
        ctx.CoinsTexts.Add(text);
        return badge;
    }

    /// <summary>A title ribbon across the top of a card.</summary>
    public static void Ribbon(GameObject card, Vector2 at, float width, Rgba color, string title, float fontSize, Rgba textColor)
    {
        UiBuild.Image(card, "RibbonShadow", at + new Vector2(0f, -8f), new Vector2(width, 136f), Palette.Darker(color));
        UiBuild.Image(card, "Ribbon", at, new Vector2(width, 136f), color);
        UiBuild.Text(card, "Title", at + new Vector2(0f, 2f), new Vector2(width - 40f, 120f), title, fontSize, textColor);
    }

    /// <summary>A paper card with a soft shadow, centred on <paramref name="at"/>.</summary>
    public static GameObject Card(GameObject parent, Vector2 at, Vector2 size)
    {
        var card = UiBuild.Group(parent, "Card", at);
        UiBuild.Image(card, "Shadow", new Vector2(0f, -16f), size, new Rgba(0, 0, 0, 96));
        UiBuild.Image(card, "Paper", Vector2.Zero, size, Palette.Paper);
        return card;
    }

    private static UiButton Shell(GameObject parent, string name, Vector2 at, Vector2 size, Rgba color, out UiImage face, out UiImage lip)
    {
        var o = UiBuild.Group(parent, name, at);
        o.AddComponent<UiRect>().Size = size;

        // A darker lip under the face makes it read as something to press.
        lip = UiBuild.Image(o, "Lip", new Vector2(0f, -10f), size, Palette.Darker(color));
        face = UiBuild.Image(o, "Face", Vector2.Zero, size, color);
        return o.AddComponent<UiButton>();
    }
}
