using System.Globalization;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>
/// The upgrade shop on the start panel: speed, score and cash levels bought for coins from one
/// price list, shown as "LEVEL n" or "MAX" with the next price; and the bonuses the levels give.
/// </summary>
public sealed class UpgradeManager : Component
{
    /// <summary>The level label's prefix.</summary>
    public const string LevelPrefix = "LEVEL ";

    /// <summary>The level label of an upgrade at its maximum.</summary>
    public const string MaxText = "MAX";

    /// <summary>The shop of the current scene.</summary>
    public static UpgradeManager? Instance;

    /// <summary>Buys a speed level.</summary>
    public UiButton speedBtn = null!;

    /// <summary>Buys a score level.</summary>
    public UiButton scoreBtn = null!;

    /// <summary>Buys a cash level.</summary>
    public UiButton cashBtn = null!;

    /// <summary>Speed level, or "MAX".</summary>
    public UiText levelTextOne = null!;

    /// <summary>Score level, or "MAX".</summary>
    public UiText levelTextTwo = null!;

    /// <summary>Cash level, or "MAX".</summary>
    public UiText levelTextThree = null!;

    /// <summary>Price of the next speed level, inside its price tag.</summary>
    public UiText cashTextOne = null!;

    /// <summary>Price of the next score level, inside its price tag.</summary>
    public UiText cashTextTwo = null!;

    /// <summary>Price of the next cash level, inside its price tag.</summary>
    public UiText cashTextThree = null!;

    /// <summary>The price tags of speed, score and cash, which shake at a tap that cannot be paid.</summary>
    public PriceShake?[] priceShakes = new PriceShake?[3];

    /// <summary>Highest speed level.</summary>
    public int maxSpeedLvl;

    /// <summary>Highest score level.</summary>
    public int maxScoreLvl;

    /// <summary>Highest cash level.</summary>
    public int maxCashLvl;

    /// <summary>Price of the next level, by the upgrade's present level; one list for all three.</summary>
    public List<int> costs = [];

    /// <summary>Player value added per score level.</summary>
    public int healthMultiplier = 10;

    /// <summary>Income step per cash level.</summary>
    public float incomeMultiplier = 0.1f;

    /// <summary>Share of the scene's move time that each speed level takes off.</summary>
    public float movementStepPerLevel = 0.08f;

    /// <summary>The shortest move time, as a share of the scene's: speed levels stop helping there.</summary>
    public float fastestMovementShare = 0.6f;

    /// <summary>The player's extra starting value: healthMultiplier × score level.</summary>
    public int GetAdditionalHealth() => healthMultiplier * PreferenceKeys.ScoreLevel.GetInt();

    /// <summary>The extra starting value of the score level before the present one.</summary>
    public int GetPreviousAdditionalHealth() => healthMultiplier * (PreferenceKeys.ScoreLevel.GetInt() - 1);

    /// <summary>incomeMultiplier × (cash level + 1) + 1.</summary>
    public float GetIncomeMultiplier() => (incomeMultiplier * (PreferenceKeys.CashLevel.GetInt() + 1)) + 1f;

    /// <summary>The share of the scene's move time a move takes at the stored speed level: 1 − step × level, never below the floor.</summary>
    public float GetMovementShare() => MathF.Max(fastestMovementShare, 1f - (movementStepPerLevel * PreferenceKeys.SpeedLevel.GetInt()));

    /// <summary>The coins the player holds.</summary>
    public int GetCurrentCoins() => GameManager.Instance ? GameManager.Instance!.GetCoins() : PreferenceKeys.Coins.GetInt();

    /// <summary>Spends <paramref name="amount"/> coins.</summary>
    public void DecrementCash(int amount)
    {
        if (GameManager.Instance)
        {
            GameManager.Instance!.DecreaseTotalCoinsBy(amount);
        }
    }

    /// <summary>Refreshes the labels, price tags and buttons from the stored levels and the coins.</summary>
    public void SetProgress()
    {
        var speed = PreferenceKeys.SpeedLevel.GetInt();
        var score = PreferenceKeys.ScoreLevel.GetInt();
        var cash = PreferenceKeys.CashLevel.GetInt();
        ShowLevel(levelTextOne, speed);
        ShowLevel(levelTextTwo, score);
        ShowLevel(levelTextThree, cash);
        var speedMaxed = ShowPrice(speed, maxSpeedLvl, levelTextOne, cashTextOne);
        var scoreMaxed = ShowPrice(score, maxScoreLvl, levelTextTwo, cashTextTwo);
        var cashMaxed = ShowPrice(cash, maxCashLvl, levelTextThree, cashTextThree);
        Enable(speedBtn, !speedMaxed && GetCurrentCoins() >= PriceAt(speed));
        Enable(scoreBtn, !scoreMaxed && GetCurrentCoins() >= PriceAt(score));
        Enable(cashBtn, !cashMaxed && GetCurrentCoins() >= PriceAt(cash));
    }

    /// <summary>The speed button: buys the next speed level when the coins reach its price.</summary>
    public void SpeedButton()
    {
        var level = PreferenceKeys.SpeedLevel.GetInt();
        if (level < maxSpeedLvl && GetCurrentCoins() >= PriceAt(level))
        {
            PurchaseSpeed(PriceAt(level), level);
        }

        SetProgress();
    }

    /// <summary>The score button: buys the next score level when the coins reach its price.</summary>
    public void ScoreButton()
    {
        var level = PreferenceKeys.ScoreLevel.GetInt();
        if (level < maxScoreLvl && GetCurrentCoins() >= PriceAt(level))
        {
            PurchaseScore(PriceAt(level), level);
        }

        SetProgress();
    }

    /// <summary>The cash button: buys the next cash level when the coins reach its price.</summary>
    public void CashButton()
    {
        var level = PreferenceKeys.CashLevel.GetInt();
        if (level < maxCashLvl && GetCurrentCoins() >= PriceAt(level))
        {
            PurchaseCash(PriceAt(level), level);
        }

        SetProgress();
    }

    /// <summary>
    /// A tap on a switched-off upgrade (0 speed, 1 score, 2 cash): when it is short of coins rather
    /// than at its maximum, its price shakes and a soft sound plays under the sound switch.
    /// </summary>
    public void RefusedTap(int upgrade)
    {
        var (level, max) = upgrade switch
        {
            0 => (PreferenceKeys.SpeedLevel.GetInt(), maxSpeedLvl),
            1 => (PreferenceKeys.ScoreLevel.GetInt(), maxScoreLvl),
            _ => (PreferenceKeys.CashLevel.GetInt(), maxCashLvl),
        };
        if (level >= max || GetCurrentCoins() >= PriceAt(level))
        {
            return;
        }

        if (upgrade >= 0 && upgrade < priceShakes.Length && priceShakes[upgrade] is { } shake)
        {
            shake.Shake();
        }

        if (GameManager.Instance)
        {
            GameManager.Instance!.PlaySound(Feedback.GameSounds.DeniedName);
        }
    }

    /// <summary>Buys speed level <paramref name="lvl"/> + 1 for <paramref name="purchaseAmount"/> coins, if they are there.</summary>
    public void PurchaseSpeed(int purchaseAmount, int lvl)
    {
        if (GetCurrentCoins() < purchaseAmount)
        {
            return;
        }

        DecrementCash(purchaseAmount);
        PreferenceKeys.SpeedLevel.SetInt(lvl + 1);
        SetProgress();
    }

    /// <summary>Buys score level <paramref name="lvl"/> + 1 and raises the player on the board at once.</summary>
    public void PurchaseScore(int purchaseAmount, int lvl)
    {
        if (GetCurrentCoins() < purchaseAmount)
        {
            return;
        }

        DecrementCash(purchaseAmount);
        PreferenceKeys.ScoreLevel.SetInt(lvl + 1);
        SetHealthValue();
        SetProgress();
    }

    /// <summary>Buys cash level <paramref name="lvl"/> + 1 for <paramref name="purchaseAmount"/> coins, if they are there.</summary>
    public void PurchaseCash(int purchaseAmount, int lvl)
    {
        if (GetCurrentCoins() < purchaseAmount)
        {
            return;
        }

        DecrementCash(purchaseAmount);
        PreferenceKeys.CashLevel.SetInt(lvl + 1);
        SetProgress();
    }

    /// <summary>Gives the player on the board the new score level's bonus in place of the old one.</summary>
    public void SetHealthValue()
    {
        // Bought before the board has placed the player: the piece takes the new bonus when it is placed.
        var player = GameManager.PlayerInstance;
        if (!player)
        {
            return;
        }

        player!.value = unchecked(player.value - GetPreviousAdditionalHealth() + GetAdditionalHealth());
        if (player.valueText)
        {
            player.valueText.Label.SetNumber(player.value);
        }
    }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void Start() => SetProgress();

    // The scene is checked to hold a price for every level up to the maximum; a level stored
    // past it (the maximum lowered after a purchase) has no price and cannot be bought.
    private int PriceAt(int level) => level >= 0 && level < costs.Count ? costs[level] : int.MaxValue;

    // A shop placed without its labels or buttons (a bare bonus holder) shows nothing and still counts.
    // The level is written into the label, so a purchase makes no string.
    private static void ShowLevel(UiText? label, int level)
    {
        if (label)
        {
            Span<char> chars = stackalloc char[LevelPrefix.Length + 11];
            LevelPrefix.CopyTo(chars);
            level.TryFormat(chars[LevelPrefix.Length..], out var digits, default, CultureInfo.InvariantCulture);
            label!.Label.Set(chars[..(LevelPrefix.Length + digits)]);
        }
    }

    private static void Enable(UiButton? button, bool interactable)
    {
        if (button)
        {
            button!.Interactable = interactable;
        }
    }

    private bool ShowPrice(int level, int max, UiText? levelText, UiText? priceText)
    {
        if (level < max)
        {
            if (priceText)
            {
                priceText!.Label.SetNumber(PriceAt(level));
            }

            return false;
        }

        if (levelText)
        {
            levelText!.Text = MaxText;
        }

        var tag = priceText ? priceText!.GameObject.Parent : null;
        if (tag is not null)
        {
            tag.SetActive(false);
        }

        return true;
    }
}
