using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Screens;

/// <summary>The upgrade shop on the start panel, and the bonuses its levels give.</summary>
public sealed class UpgradeManager : Component
{
    /// <summary>The shop of the current scene.</summary>
    public static UpgradeManager? Instance;

    /// <summary>Player value added per score level.</summary>
    public int healthMultiplier = 10;

    /// <summary>Income step per cash level.</summary>
    public float incomeMultiplier = 0.1f;

    /// <summary>The player's extra starting value: healthMultiplier × score level.</summary>
    public int GetAdditionalHealth() => healthMultiplier * PreferenceKeys.ScoreLevel.GetInt();

    /// <summary>The extra starting value of the score level before the present one.</summary>
    public int GetPreviousAdditionalHealth() => healthMultiplier * (PreferenceKeys.ScoreLevel.GetInt() - 1);

    /// <summary>incomeMultiplier × (cash level + 1) + 1.</summary>
    public float GetIncomeMultiplier() => (incomeMultiplier * (PreferenceKeys.CashLevel.GetInt() + 1)) + 1f;

    /// <inheritdoc />
    protected override void Awake() => Instance = this;
}
