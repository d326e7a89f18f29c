using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Scene;

/// <summary>Small constructors for UI elements laid out in canvas pixels (1080 × 1920, origin bottom left, y up).</summary>
internal static class UiBuild
{
    /// <summary>An empty UI group at <paramref name="at"/> relative to its parent.</summary>
    public static GameObject Group(GameObject parent, string name, Vector2 at = default) =>
        new(parent.Engine, name, parent) { LocalPosition = new Vector3(at, 0f) };

    /// <summary>An image of <paramref name="size"/> centred on <paramref name="at"/>.</summary>
    public static UiImage Image(GameObject parent, string name, Vector2 at, Vector2 size, Rgba color, ImageShape shape = ImageShape.Rounded)
    {
        var o = Group(parent, name, at);
        var rect = o.AddComponent<UiRect>();
        rect.Size = size;
        var image = o.AddComponent<UiImage>();
        image.Color = color;
        image.Shape = shape;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A full-canvas backdrop that catches every press, so nothing underneath can be pressed.</summary>
    public static UiImage Backdrop(GameObject parent, string name, Rgba color)
    {
        var image = Image(parent, name, new Vector2(540f, 960f), new Vector2(1080f, 1920f), color, ImageShape.Rectangle);
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A text label in a box of <paramref name="size"/> centred on <paramref name="at"/>.</summary>
    public static UiText Text(
        GameObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Rgba color, TextAlign align = TextAlign.Center)
    {
        var o = Group(parent, name, at);
        o.AddComponent<UiRect>().Size = size;
        var label = o.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        return label;
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> runs on a click.</summary>
    public static UiButton Button(GameObject parent, string name, Vector2 at, Vector2 size, Rgba color, string caption, float fontSize, Action onClick)
    {
        var o = Group(parent, name, at);
        o.AddComponent<UiRect>().Size = size;

        // A darker lip under the face makes it read as something to press.
        var lip = Image(o, "Lip", new Vector2(0f, -10f), size, Palette.Darker(color));
        lip.RaycastTarget = false;
        var face = Image(o, "Face", Vector2.Zero, size, color);
        face.RaycastTarget = false;
        Text(o, "Caption", Vector2.Zero, size, caption, fontSize, Palette.Light);
        var button = o.AddComponent<UiButton>();
        button.AddListener(onClick);
        return button;
    }

    /// <summary>A canvas root drawn in the order <paramref name="sortOrder"/>.</summary>
    public static GameObject Canvas(Engine engine, string name, int sortOrder)
    {
        var o = new GameObject(engine, name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }
}
