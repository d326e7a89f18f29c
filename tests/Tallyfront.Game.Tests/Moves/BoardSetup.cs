namespace Tallyfront.Game.Tests.Moves;

/// <summary>What a small board is played with.</summary>
internal sealed record BoardSetup
{
    public int Turns { get; init; } = 10;

    public int BossCount { get; init; } = 1;

    public int PowerUpAt { get; init; } = 3;

    public int NegativeImpact { get; init; } = 50;

    public bool RedArmies { get; init; }

    public float MovementDuration { get; init; } = 0.25f;

    public float Threshold { get; init; } = 20f;

    public bool ReleaseOnly { get; init; }

    /// <summary>The level setup has finished (the swipe detector knows the player's cell).</summary>
    public bool BoardComplete { get; init; } = true;

    /// <summary>The scene has a level manager, which switches input off when the level ends.</summary>
    public bool LevelManager { get; init; } = true;

    /// <summary>The swipe detector's object is switched on at the start.</summary>
    public bool DetectorOn { get; init; } = true;
}
