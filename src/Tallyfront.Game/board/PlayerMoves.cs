/*
 * Carries one player move from swipe to settled board. OnMove spends the turn, closes input and
 * branches on the classified meeting: FightBoss, a there-and-back TemporaryMove, or PlayerMove.
 * PlayerMove starts a tween whose completion runs Arrive, which updates the value, the charge and
 * the piece list, then schedules EndMove to remove the taken piece and reopen input. Callbacks
 * take no move arguments, so _targetSlide, _moveGridIndex and the return pose hold the move in
 * flight, and canSwipe has to stay false until it ends. Both win and loss go through Report, which
 * keeps the first outcome.
 */
using System.Globalization;
using System.Numerics;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Rules;
using Tallyfront.Game.Screens;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tweens;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Board;

/// <summary>
/// The player's moves: spends a turn per accepted move, asks the rules what the target cell holds
/// (a boss fight, a hidden piece to reveal, an enemy attack or a plain walk), walks there and
/// settles the encounter — the value, the power-up, the taken piece, the level's end and the
/// request for the piece that refills the board — with the animations, sounds and HUD of each.
/// </summary>
public sealed partial class Player
{
    /// <summary>
    /// One static delegate serves all the enemy tweens: the enemy travels in the tween's state, so
    /// no closure is made per piece.
    /// </summary>
    private static readonly Action<Tween> EnemyValueStep = StepEnemyValue;

    private readonly Action _arrive;
    private readonly Action _reachSurprise;
    private readonly Action _returnFromSurprise;
    private readonly Action<object?> _endMove;
    private readonly Action _failLevel;
    private readonly Action _playPowerUpParticle;
    private readonly Action _resetPowerUp;

    /// <summary>
    /// Target cell and closing delay of the walk under way, written by PlayerMove and read by
    /// Arrive. There is one set, so a second PlayerMove before arrival would overwrite it.
    /// </summary>
    private int _moveGridIndex;
    private float _moveDelay;
    /// <summary>
    /// Where the walk back from a reveal ends, kept by TemporaryMove until ReachSurprise uses it.
    /// </summary>
    private Vector3 _returnPosition;
    private Vector3 _returnRotation;

    // Set at an arrival that drops the value below 0: input stays closed until the failure lands.
    private bool _failurePending;

    /// <summary>The class-wide callbacks are made with the first player, not at the first power-up that meets an enemy.</summary>
    static Player()
    {
    }

    /// <summary>Creates the component; the callbacks of a move are made once here so moves make no garbage.</summary>
    public Player()
    {
        _arrive = Arrive;
        _reachSurprise = ReachSurprise;
        _returnFromSurprise = ReturnFromSurprise;
        _endMove = EndMove;
        _failLevel = FailLevel;
        _playPowerUpParticle = PlayPowerUpParticle;
        _resetPowerUp = ResetPowerUp;
    }

    /// <summary>Starts the player's move to cell <paramref name="gridIndex"/> facing <paramref name="rotateDirection"/>.</summary>
    public void OnMove(int gridIndex, Vector3 rotateDirection)
    {
        var level = App.GetLevelData();
        if (!level.canMove)
        {
            // A refused move costs no turn and leaves canSwipe as it was; clearing the flag keeps
            // this swipe's followers still.
            hasMovementStarted = false;
            MoveRefused?.Invoke(rotateDirection);
            return;
        }

        hasMovementStarted = true;
        level.canSwipe = false;
        // The turn is spent before the walk so that Arrive can test for 0. With 1 turn left, a
        // plain walk arrives at 0 and ends the level, while a reveal goes 1, 0, 1 and play goes
        // on.
        level.playerTurnLeft--;
        _evolutionCounter++;
        var ui = App.GetData<UiData>();
        SetText(ui?.targetTurnText, level.playerTurnLeft);

        // Looked up before any branch, because Arrive and ReachSurprise later read the piece from
        // this field.
        _targetSlide = GetTargetSlide(gridIndex);
        var target = _targetSlide;
        // Null for a free cell and for a piece that is not a Slide, so isEnemy is false for both.
        var enemy = target as Slide;
        var isEnemy = enemy != null && enemy.isEnemy;
        var meeting = Encounter.Classify(target != null, target != null && target.isBoss,
            target != null && target.isSurprisingElement, isEnemy, level.isRedArmyAvailable);
        if (meeting == Meeting.BossFight)
        {
            FightBoss(target!, gridIndex, rotateDirection, level, ui);
            return;
        }

        if (meeting == Meeting.Reveal)
        {
            // The player ends on the cell it left, so this swipe's followers must not move either.
            hasMovementStarted = false;
            TemporaryMove(gridIndex, GameObject.Position, GameObject.LocalEulerAngles, rotateDirection);
            return;
        }

        if (isEnemy && IsVibrationOn())
        {
            App.Notify(Notification.HapticWarning, null);
        }

        if (meeting == Meeting.Attack)
        {
            // The striking piece is turned by the shared boss rotation with its Y angle negated.
            var d = App.GetData<GameCommonData>().bossRotationDirection;
            if (enemy!.slideAnim != null)
            {
                enemy.slideAnim.GameObject.LocalEulerAngles = new Vector3(d.X, -d.Y, d.Z);
            }

            // Compared before the walk, while the player's value is still the old one; the result
            // picks both animations, so one side strikes as the other falls. The value itself
            // changes only in Arrive.
            var outweighed = !Encounter.Beats(value, enemy.value);
            enemy.slideAnim?.Play(outweighed ? "Attack" : "Defeat");
            level.canSwipe = false;
            // The 0.3 s delay keeps the enemy on the board after arrival, leaving its animation
            // time to show before EndMove takes it away.
            PlayerMove(outweighed ? "Defeat" : "Attack_Boss", 0.3f, gridIndex, rotateDirection);
            return;
        }

        PlayerMove("Walking", 0f, gridIndex, rotateDirection);
    }

    /// <summary>The piece standing in cell <paramref name="gridIndex"/>, or null when the cell is free or holds none.</summary>
    public BaseMoveClass? GetTargetSlide(int gridIndex)
    {
        // An index outside the board gives null instead of throwing, and an unoccupied cell skips
        // the search. An occupied cell can still give null, since a bush or placeholder also
        // counts as occupied; otherwise the first piece with the cell's row and column is
        // returned.
        var game = App.GetData<GameCommonData>();
        var cells = game.gridElements;
        if (gridIndex < 0 || gridIndex >= cells.Count || !cells[gridIndex].isOccupied)
        {
            return null;
        }

        var cell = cells[gridIndex];
        var slides = game.generatedSlides;
        for (var k = 0; k < slides.Count; k++)
        {
            if (slides[k].currentRow == cell.x && slides[k].currentColumn == cell.y)
            {
                return slides[k];
            }
        }

        return null;
    }

    /// <summary>Walks to cell <paramref name="gridIndex"/>, reveals the hidden piece there and walks back to <paramref name="tempPos"/>; the turn is given back.</summary>
    public void TemporaryMove(int gridIndex, Vector3 tempPos, Vector3 tempRot, Vector3 rotationDirection)
    {
        // Gives back the turn OnMove has just taken. Arrive never runs on this path, so the
        // player's row and column, its value and the target cell stay as they were.
        var level = App.GetLevelData();
        level.playerTurnLeft++;
        SetText(App.GetData<UiData>()?.targetTurnText, level.playerTurnLeft);
        playerAnim.Play("Walking");
        var duration = level.movementDuration;
        Engine.Tweens.Rotate(rotatingObj, rotationDirection, duration);
        _returnPosition = tempPos;
        _returnRotation = tempRot;
        var cell = App.GetData<GameCommonData>().gridElements[gridIndex];
        Engine.Tweens.Move(GameObject, cell.Position, duration).SetEase(Ease.OutSine).OnComplete(_reachSurprise);
    }

    /// <summary>Walks to cell <paramref name="gridIndex"/> in <paramref name="animationStateName"/> and settles what it meets; <paramref name="delay"/> seconds after arrival the taken piece goes and input reopens.</summary>
    public void PlayerMove(string animationStateName, float delay, int gridIndex, Vector3 rotateDirection)
    {
        var level = App.GetLevelData();
        playerAnim.Play(animationStateName);
        var duration = level.movementDuration;
        Engine.Tweens.Rotate(rotatingObj, rotateDirection, duration);
        _moveGridIndex = gridIndex;
        _moveDelay = delay;
        var cell = App.GetData<GameCommonData>().gridElements[gridIndex];
        Engine.Tweens.Move(GameObject, cell.Position, duration).SetEase(Ease.OutSine).OnComplete(_arrive);
    }

    private static void SetText(UiText? label, int number)
    {
        if (label != null)
        {
            label.Label.SetNumber(number);
        }
    }

    private static void StepEnemyValue(Tween tween)
    {
        // The state must be the piece set by FirePowerUp. The piece's real value changes at each
        // step, not just its label, so code reading it during the 0.3 s countdown gets an
        // in-between number.
        var enemy = (BaseMoveClass)tween.State!;
        enemy.value = tween.IntValue;
        var text = enemy.valueText;
        if (text != null)
        {
            text.Label.SetNumber(enemy.value);
        }
    }

    /// <summary>
    /// The stored setting is inverted: 0 means vibration is on.
    /// </summary>
    private static bool IsVibrationOn() => PreferenceKeys.VibStorer.GetInt() == 0;

    private static void Play(ParticleEffect? effect)
    {
        if (effect != null)
        {
            effect.Play();
        }
    }

    private void FightBoss(BaseMoveClass target, int gridIndex, Vector3 rotateDirection, LevelCommonData level, UiData? ui)
    {
        var boss = target as Boss;
        boss?.OnRotate(rotateDirection);
        // A lost fight starts no walk, so neither Arrive nor EndMove follows: input stays closed
        // and FailLevel ends the level 0.5 s later.
        if (!Encounter.Beats(value, target.value))
        {
            boss?.bossAnim?.Play("Attack_Boss");
            playerAnim.CrossFade("Hit_Effect", 0.3f);
            lostFight = true;
            Engine.Delays.Call(0.5f, _failLevel, this);
            return;
        }

        if (IsVibrationOn())
        {
            App.Notify(Notification.HapticWarning, null);
        }

        boss?.bossAnim?.Play("Hit_Effect");
        PlayerMove("Attack_Boss", 0.6f, gridIndex, rotateDirection);
        // Counted at the start of the walk, not on arrival, so that the last-turn check in Arrive
        // already includes this boss.
        level.defeatedBossCount++;
        var required = CurrentDefinition(level).bossCount;
        if (ui?.goalText != null)
        {
            ui.goalText.Label.SetCount(level.defeatedBossCount, required);
        }

        if (LevelEnd.GoalMet(level.defeatedBossCount, required))
        {
            HidePowerUpBar(ui);
            // Completion is reported while the player is still walking; a later report from Arrive
            // is dropped by the guard in Report.
            Report(LevelOutcome.Completed);
        }

        for (var k = 0; k < combatParticle.Length; k++)
        {
            Play(combatParticle[k]);
        }
    }

    /// <summary>
    /// Indexes the list directly, relying on MainController having replaced an out-of-range level
    /// before it sends PlayGame.
    /// </summary>
    private GameDataHolder CurrentDefinition(LevelCommonData level) => App.GetData<GameCommonData>().gameData[level.CurrentLevel];

    private void Arrive()
    {
        var level = App.GetLevelData();
        var game = App.GetData<GameCommonData>();
        var cell = game.gridElements[_moveGridIndex];
        currentRow = cell.x;
        currentColumn = cell.y;

        var taken = _targetSlide;
        var definition = CurrentDefinition(level);
        if (taken != null)
        {
            // Runs before the piece leaves generatedSlides, so a power-up fired here still finds
            // it in the list.
            ChargePowerUp(taken, level, definition, game);
            // The multiplier flag is tested first, so such a piece never adds its own value as
            // well. A piece that is still hidden and no multiplier leaves the value unchanged.
            if (taken.isMultiplier)
            {
                value = Encounter.Multiply(value, taken.multiplier, taken.isEnemy, out _mult);
            }
            else if (!taken.isSurprisingElement)
            {
                value = Encounter.Add(value, taken.value);
            }
        }

        if (valueText != null)
        {
            valueText.Label.SetNumber(value);
        }

        if (taken != null)
        {
            SameObject.RemoveFrom(game.generatedSlides, taken);
        }

        var failing = LevelEnd.Fails(value);
        // Set on each arrival, before EndMove is scheduled, because EndMove reads it to decide
        // whether input reopens.
        _failurePending = failing;
        Engine.Delays.Call(_moveDelay, _endMove, taken, this);
        // Occupied means a piece other than the player, so the cell is freed even though the
        // player now stands on it.
        cell.isOccupied = false;

        if (failing)
        {
            playerAnim.Play("Defeat");
            // On the last turn the outcome is reported just below, and this delayed call then
            // finds the level already ended.
            Engine.Delays.Call(0.2f, _failLevel, this);
        }

        // The last turn ends the level at arrival; a value below 0 loses even when the goal is met.
        if (level.playerTurnLeft == 0)
        {
            HidePowerUpBar(App.GetData<UiData>());
            Report(LevelEnd.AtLastTurn(value, level.defeatedBossCount, definition.bossCount));
        }

        // Asked for only while turns remain, and after the cell is freed and the taken piece is
        // off the list, so the request meets the board as the move left it.
        if (level.canLastObjectSpawn && level.playerTurnLeft > 0)
        {
            App.Notify(Notification.GenerateLastSlide, null);
        }
    }

    private void ChargePowerUp(BaseMoveClass taken, LevelCommonData level, GameDataHolder definition, GameCommonData game)
    {
        if (!Encounter.Charges(taken.value))
        {
            if (combatParticle.Length > 1)
            {
                Play(combatParticle[0]);
                Play(combatParticle[1]);
            }

            // A piece that does not charge breaks the run, and the count starts again from 0. Here
            // and elsewhere in the class, OnPowerUp follows every change of this count.
            level.currentSuccessfulMove = 0;
            App.Notify(Notification.OnPowerUp, null);
            return;
        }

        if (IsVibrationOn())
        {
            App.Notify(Notification.HapticMild, null);
        }

        Play(winParticle);
        Play(blueArmyCollectionParticle);
        level.currentSuccessfulMove++;
        App.Notify(Notification.OnPowerUp, null);
        if (Encounter.FiresPowerUp(level.currentSuccessfulMove, definition.minimumSuccessfulMoveToDamageEnemy))
        {
            FirePowerUp(definition, game);
        }
    }

    // Every enemy piece on the board counts its value towards 0 by the level's amount, never past 0.
    private void FirePowerUp(GameDataHolder definition, GameCommonData game)
    {
        playerAnim.Play("Ground_Smash");
        Engine.Delays.Call(0.3f, _playPowerUpParticle, this);
        var slides = game.generatedSlides;
        for (var k = 0; k < slides.Count; k++)
        {
            if (slides[k] is not Slide enemy || !Encounter.PowerUpMoves(enemy.isBoss, enemy.isEnemy))
            {
                continue;
            }

            if (enemy.GameObject.ChildCount > 1)
            {
                // The effect is looked for on the second child; Play ignores null, so a child
                // without one does no harm.
                Play(enemy.GameObject.GetChild(1).GetComponent<ParticleEffect>());
            }

            var to = Encounter.AfterPowerUp(enemy.value, definition.negativeImpact);
            Engine.Tweens.Int(enemy, enemy.value, to, 0.3f).SetState(enemy).OnUpdate(EnemyValueStep);
        }

        // Waits 0.5 s, longer than the 0.3 s countdown, so the enemy values settle before the
        // charge returns to 0.
        Engine.Delays.Call(0.5f, _resetPowerUp, this);
    }

    private void HidePowerUpBar(UiData? ui)
    {
        if (ui?.powerUpBg != null)
        {
            Engine.Tweens.Scale(ui.powerUpBg, Vector3.Zero, 0.2f);
        }
    }

    private void Report(LevelOutcome outcome)
    {
        if (levelOutcome != LevelOutcome.None)
        {
            return; // the level has ended already; its first outcome stands
        }

        // Recorded before the manager is looked up, so the outcome stands even when there is no
        // LevelManager, and a repeated call stops at the guard above.
        levelOutcome = outcome;
        var manager = LevelManager.Instance;
        if (manager == null)
        {
            return;
        }

        if (outcome == LevelOutcome.Completed)
        {
            manager.LevelCompleted();
        }
        else
        {
            manager.LevelFailed();
        }
    }

    private void EndMove(object? state)
    {
        // After a plain walk the state is null, and only the input step below applies.
        if (state is BaseMoveClass taken && taken != null)
        {
            // A taken bottle or army waits in the stock for a later refill.
            var setup = App.GetController<GameplayController>();
            if (setup != null)
            {
                setup.ReturnPiece(taken);
            }
            else
            {
                Engine.Destroy(taken.GameObject);
            }
        }

        if (!_failurePending)
        {
            App.GetLevelData().canSwipe = true;
        }
    }

    /// <summary>
    /// Reached 0.5 s after a lost boss fight or 0.2 s after an arrival that fails.
    /// </summary>
    private void FailLevel()
    {
        HidePowerUpBar(App.GetData<UiData>());
        Report(LevelOutcome.Failed);
    }

    private void PlayPowerUpParticle() => Play(powerUpParticle);

    private void ResetPowerUp()
    {
        App.GetLevelData().currentSuccessfulMove = 0;
        App.Notify(Notification.OnPowerUp, null);
    }

    private void ReachSurprise()
    {
        playerAnim.Play("Walking");
        (_targetSlide as Slide)?.OnDestroySurprisingElement();
        var duration = App.GetLevelData().movementDuration;
        // Both tweens wait the same 0.3 s beside the revealed piece, so the turn and the walk back
        // start together.
        Engine.Tweens.Rotate(rotatingObj, _returnRotation, duration).SetDelay(0.3f);
        Engine.Tweens.Move(GameObject, _returnPosition, duration).SetDelay(0.3f).SetEase(Ease.OutSine).OnComplete(_returnFromSurprise);
    }

    /// <summary>
    /// The reveal's counterpart to EndMove: the only place that reopens input on this path, and
    /// only once the player is back.
    /// </summary>
    private void ReturnFromSurprise() => App.GetLevelData().canSwipe = true;
}
