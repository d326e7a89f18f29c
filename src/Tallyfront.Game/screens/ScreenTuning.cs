using System.Globalization;
using System.Numerics;

namespace Tallyfront.Game.Screens;

/// <summary>The scene's values for the screens around the levels: shop, rewards, unlocks, coin flight and hand.</summary>
public sealed class ScreenTuning
{
    /// <summary>The start panel shows the upgrade shop.</summary>
    public bool includeUpgrades = true;

    /// <summary>Whether a card explains a piece kind the first time a level holds it (on in the window; off headless, so replay and sim see no difference).</summary>
    public bool teachingCards;

    /// <summary>The start panel shows the character strip.</summary>
    public bool includeProgression = true;

    /// <summary>Price of an upgrade's next level, by its present level; one list for all three.</summary>
    public List<int> costs = [50, 100, 180, 300, 450, 650];

    /// <summary>Highest speed level; at 5 moves take the fastest share of their time.</summary>
    public int maxSpeedLvl = 5;

    /// <summary>Highest score level.</summary>
    public int maxScoreLvl = 5;

    /// <summary>Highest cash level.</summary>
    public int maxCashLvl = 5;

    /// <summary>Player value added per score level.</summary>
    public int healthMultiplier = 10;

    /// <summary>Income step per cash level.</summary>
    public float incomeMultiplier = 0.1f;

    /// <summary>Share of the move time each speed level takes off.</summary>
    public float movementStepPerLevel = 0.08f;

    /// <summary>The shortest move time as a share of the scene's.</summary>
    public float fastestMovementShare = 0.6f;

    /// <summary>Base coin reward of a won level.</summary>
    public int rewardCash = 20;

    /// <summary>Factor on the base reward.</summary>
    public int rewardMultiplier = 1;

    /// <summary>The level-complete panel spins its award.</summary>
    public bool includeAwardImage = true;

    /// <summary>Spin of the level-complete award, degrees per second.</summary>
    public float awardRotationSpeed = 30f;

    /// <summary>The pause before the unlock picture fills.</summary>
    public LevelCompletePanelController.AnimateOpotions animateIn = LevelCompletePanelController.AnimateOpotions.nextButton;

    /// <summary>The level-complete panel fills an unlock picture.</summary>
    public bool includeUnlockable = true;

    /// <summary>Fill units per second.</summary>
    public float fillSpeed = 5f;

    /// <summary>Won levels that fill one picture.</summary>
    public int levelGapsToUnlock = 3;

    /// <summary>Pictures unlocked on the level-complete panel, in order.</summary>
    public List<string> unlockImages = [.. PictureNames.Characters.Skip(1)];

    /// <summary>The start strip's characters, the one the player starts with first.</summary>
    public List<StartUnlockController.Displays> progressDisplays = DefaultDisplays();

    /// <summary>Steps of each strip of the start screen.</summary>
    public List<int> levelwiseGaps = [3, 3, 4, 4, 5, 5, 6];

    /// <summary>Step markers the strip has.</summary>
    public int progressMarkers = 6;

    /// <summary>Spin of the unlock popup's decoration, degrees per second.</summary>
    public float popupAwardRotationSpeed = -30f;

    /// <summary>Coins in the level-complete shower.</summary>
    public int rewardCoins = 10;

    /// <summary>Half-size of the square the coins burst into, canvas pixels.</summary>
    public float coinSpread = 120f;

    /// <summary>Seconds the level-complete panel waits before its coins fly.</summary>
    public float coinWaitOnStart = 0.45f;

    /// <summary>A hand follows the pointer over everything.</summary>
    public bool includeHand;

    /// <summary>Where the hand sits from the pointer, canvas pixels.</summary>
    public Vector2 handOffset = new(28f, -62f);

    /// <summary>Refuses values the screens cannot work with, naming the field.</summary>
    public void Check()
    {
        var highest = Math.Max(maxSpeedLvl, Math.Max(maxScoreLvl, maxCashLvl));

        // A maxed upgrade's price is looked up too, so every level up to the highest maximum needs one.
        if (costs.Count < highest + 1)
        {
            throw new SceneDataException(
                "costs",
                Invariant($"the upgrade shop has {costs.Count} prices, but the largest maximum level is {highest}, so it needs {highest + 1} (one for every level from 0 to {highest})"));
        }

        for (var i = 0; i < levelwiseGaps.Count; i++)
        {
            if (levelwiseGaps[i] < 1)
            {
                throw new SceneDataException(
                    "levelwiseGaps",
                    Invariant($"entry {i} is {levelwiseGaps[i]}; every strip of the start screen needs at least 1 step"));
            }

            if (levelwiseGaps[i] > progressMarkers)
            {
                throw new SceneDataException(
                    "progresses",
                    Invariant($"the strip has {progressMarkers} markers, fewer than the {levelwiseGaps[i]} steps of levelwiseGaps entry {i}"));
            }
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static List<StartUnlockController.Displays> DefaultDisplays()
    {
        var list = new List<StartUnlockController.Displays>(PictureNames.Characters.Count);
        for (var i = 0; i < PictureNames.Characters.Count; i++)
        {
            list.Add(new StartUnlockController.Displays(PictureNames.Characters[i], PictureNames.CharacterNames[i]));
        }

        return list;
    }
}
