namespace Tallyfront.Game.Screens;

/// <summary>
/// Names of the pictures the screens show; the window draws each of them from shapes, and an
/// image without a known name falls back to its plain outline.
/// </summary>
public static class PictureNames
{
    /// <summary>A gold coin.</summary>
    public const string Coin = "coin";

    /// <summary>Rays of light behind an award; drawn turned by its object's angle.</summary>
    public const string AwardRays = "award-rays";

    /// <summary>A gold star, the level's award.</summary>
    public const string Star = "star";

    /// <summary>A cog for the settings button.</summary>
    public const string Gear = "gear";

    /// <summary>A shopping bag for the shop button.</summary>
    public const string Shop = "shop";

    /// <summary>A cross for close buttons.</summary>
    public const string Close = "close";

    /// <summary>Speed upgrade: a lightning bolt.</summary>
    public const string Speed = "icon-speed";

    /// <summary>Score upgrade: a plus badge.</summary>
    public const string Score = "icon-score";

    /// <summary>Cash upgrade: a stack of coins.</summary>
    public const string Cash = "icon-cash";

    /// <summary>Vibration switch: a buzzing phone.</summary>
    public const string Vibration = "icon-vibration";

    /// <summary>Music switch: a note.</summary>
    public const string Music = "icon-music";

    /// <summary>Sound switch: a loudspeaker.</summary>
    public const string Sound = "icon-sound";

    /// <summary>Reduced-motion switch: a ball with the streaks of its motion.</summary>
    public const string Motion = "icon-motion";

    /// <summary>Full-screen switch: a screen with its corners pushed out.</summary>
    public const string Window = "icon-window";

    /// <summary>Teaching card of bushes: a bush as the board shows it.</summary>
    public const string TeachBush = "teach-bush";

    /// <summary>Teaching card of armies: three small figures, one red, two blue.</summary>
    public const string TeachArmy = "teach-army";

    /// <summary>Retry: a circular arrow.</summary>
    public const string Retry = "icon-retry";

    /// <summary>The pointing hand that follows the pointer; drawn tilted by its object's angle.</summary>
    public const string Hand = "hand";

    /// <summary>Portraits of the characters, the one the player starts with first, in unlock order.</summary>
    public static readonly IReadOnlyList<string> Characters =
    [
        "character-captain", "character-sprout", "character-blaze", "character-frost",
        "character-duchess", "character-bolt", "character-shadow", "character-marshal",
    ];

    /// <summary>The characters' names, in the order of <see cref="Characters"/>.</summary>
    public static readonly IReadOnlyList<string> CharacterNames =
    [
        "Captain", "Sprout", "Blaze", "Frost", "Duchess", "Bolt", "Shadow", "Marshal",
    ];
}
