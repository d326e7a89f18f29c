using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;

namespace Tallyfront.Desktop.Hosting;

/// <summary>The host's pause screen: the picture dimmed, and on a dark card a title and how to go on.</summary>
internal sealed class PauseOverlay
{
    private const string Title = "Paused";
    private const string Hint = "Click, P or Esc to play on";
    private const string FocusHint = "Click the window to play on";

    /// <summary>Draws the overlay over the letterbox of <paramref name="mapping"/>.</summary>
    public void Draw(TextDrawer text, in CanvasMapping mapping, bool byFocusOnly)
    {
        ArgumentNullException.ThrowIfNull(text);
        var box = mapping.Letterbox;
        Raylib.DrawRectangleRec(box, new Color(8, 10, 14, 170));
        var titleSize = 120f * mapping.Scale;
        var hintSize = 48f * mapping.Scale;
        var hint = byFocusOnly ? FocusHint : Hint;
        var t = text.Measure(Title, titleSize);
        var h = text.Measure(hint, hintSize);
        var center = new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f));

        // The card keeps the title readable over whatever the board shows beneath.
        var pad = 60f * mapping.Scale;
        var cardWidth = MathF.Min(box.Width - (pad / 2f), MathF.Max(t.X, h.X) + (2f * pad));
        var card = new Rectangle(center.X - (cardWidth / 2f), center.Y - t.Y - pad, cardWidth, t.Y + (hintSize * 0.6f) + h.Y + (2f * pad));
        Raylib.DrawRectangleRounded(card, 0.2f, 8, new Color(27, 34, 56, 240));
        text.DrawOutlined(Title, center - new Vector2(t.X / 2f, t.Y), titleSize, Color.White, new Color(0, 0, 0, 200));
        text.Draw(hint, center + new Vector2(-h.X / 2f, hintSize * 0.6f), hintSize, new Color(220, 224, 232, 255));
    }
}
