using Tallyfront.Platform.Rendering;

namespace Tallyfront.Game.Scene;

/// <summary>The colours of the game's screens, so every panel speaks the same language.</summary>
internal static class Palette
{
    /// <summary>Deep navy of cards and bars.</summary>
    public static readonly Rgba Ink = new(27, 34, 56);

    /// <summary>Ink, see-through, for cards over the board.</summary>
    public static readonly Rgba InkGlass = new(27, 34, 56, 205);

    /// <summary>Dimming over the whole picture behind a panel.</summary>
    public static readonly Rgba Dim = new(8, 10, 18, 150);

    /// <summary>Text on dark ground.</summary>
    public static readonly Rgba Light = new(255, 255, 255);

    /// <summary>Secondary text on dark ground.</summary>
    public static readonly Rgba Muted = new(178, 190, 220);

    /// <summary>Cards of the end-of-level panels.</summary>
    public static readonly Rgba Paper = new(250, 246, 236);

    /// <summary>Gold of coins, titles and the power-up.</summary>
    public static readonly Rgba Gold = new(255, 196, 58);

    /// <summary>The player's side: blue pieces, friendly buttons.</summary>
    public static readonly Rgba Blue = new(66, 142, 255);

    /// <summary>The enemy side: red pieces and bosses.</summary>
    public static readonly Rgba Red = new(230, 70, 74);

    /// <summary>Dark red of the boss.</summary>
    public static readonly Rgba BossRed = new(150, 28, 40);

    /// <summary>Go-ahead buttons.</summary>
    public static readonly Rgba Green = new(64, 190, 110);

    /// <summary>Try-again buttons.</summary>
    public static readonly Rgba Orange = new(255, 138, 56);

    /// <summary>Skin of the hint's hand.</summary>
    public static readonly Rgba Skin = new(255, 216, 178);

    /// <summary>The colour a shade darker, for a button's lip.</summary>
    public static Rgba Darker(Rgba c) => new((byte)(c.R * 0.7f), (byte)(c.G * 0.7f), (byte)(c.B * 0.7f), c.A);
}
