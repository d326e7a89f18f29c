using System.Runtime.InteropServices;
using Tallyfront.Game.Framework;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Rules;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Persistence;

/// <summary>
/// The level state: the saved record in use, the scene's defaults for it, and the run-time
/// values of the level being played.
/// </summary>
public sealed class LevelCommonData : CommonData
{
    // Saved Data
    private SaveGame game = new();

    /// <summary>Set by every change of a saved value.</summary>
    public bool isDataChanged;

    // Default Values

    /// <summary>Default for the sound-effects switch.</summary>
    public bool isSfxOnDefault;

    /// <summary>Default for the music switch.</summary>
    public bool isMusicOnDefault;

    /// <summary>Default for the vibration switch.</summary>
    public bool isVibrationOnDefault;

    /// <summary>Default for the tutorial flag.</summary>
    public bool isTutorialOverDefault;

    /// <summary>Default for the current level index.</summary>
    public int currentLevelDefault;

    /// <summary>A designer's run on a chosen level: the save file keeps the player's level index.</summary>
    public DesignerLevel? designerLevel;

    /// <summary>Carries the level author's "delete saved files" action; never read.</summary>
    public bool deleteSavedFiles;

    // Common Values

    /// <summary>Successful moves in a row toward the power-up.</summary>
    public int currentSuccessfulMove;

    /// <summary>First row a move may target.</summary>
    public int minRow;

    /// <summary>One past the last row a move may target.</summary>
    public int maxRow;

    /// <summary>First column a move may target.</summary>
    public int minColumn;

    /// <summary>One past the last column a move may target.</summary>
    public int maxColumn;

    /// <summary>Turns left in the level.</summary>
    public int playerTurnLeft;

    /// <summary>Bosses beaten in this level.</summary>
    public int defeatedBossCount;

    /// <summary>The cell (row, column) where the next edge piece is generated.</summary>
    public Vector2Int lastSlideGenerationPoint;

    /// <summary>Swipes are accepted.</summary>
    public bool canSwipe;

    /// <summary>A new edge piece may be generated after this move.</summary>
    public bool canLastObjectSpawn;

    /// <summary>The player's target cell for this swipe is on the board and not locked.</summary>
    public bool canMove;

    /// <summary>Red pieces appear as armies instead of bottles.</summary>
    public bool isRedArmyAvailable;

    /// <summary>Blue pieces appear as armies instead of bottles.</summary>
    public bool isBlueArmyAvailable;

    /// <summary>Seconds every piece and player move or turn takes.</summary>
    public float movementDuration;

    /// <summary>The scene's swipe detector.</summary>
    public SwipeDetector swipeDetector = null!;

    /// <summary>The scene's camera.</summary>
    public Camera mainCam = null!;

    /// <summary>The tutorial has been finished.</summary>
    public bool IsTutorialOver
    {
        get => game.isTutorialOver;
        set
        {
            game.isTutorialOver = value;
            DataChanged();
        }
    }

    /// <summary>Background music allowed (the save file's switch).</summary>
    public bool IsMusicOn
    {
        get => game.isMusicOn;
        set
        {
            game.isMusicOn = value;
            DataChanged();
        }
    }

    /// <summary>Sound effects allowed (the save file's switch).</summary>
    public bool IsSfxOn
    {
        get => game.isSfxOn;
        set
        {
            game.isSfxOn = value;
            DataChanged();
        }
    }

    /// <summary>Haptics allowed (the save file's switch).</summary>
    public bool IsVibrationOn
    {
        get => game.isVibrationOn;
        set
        {
            game.isVibrationOn = value;
            DataChanged();
        }
    }

    /// <summary>Zero-based index of the level being played.</summary>
    public int CurrentLevel
    {
        get => game.currentLevel;
        set
        {
            game.currentLevel = value;
            DataChanged();
        }
    }

    /// <summary>The saved record in use.</summary>
    public SaveGame GetCurrentData() => game;

    /// <summary>Makes <paramref name="saveGame"/> the record in use, without a change notice.</summary>
    public void LoadData(SaveGame saveGame) => game = saveGame;

    /// <summary>Starts a new record from the scene's defaults; sends five change notices.</summary>
    public void SetDefault()
    {
        game = new SaveGame();
        IsTutorialOver = isTutorialOverDefault;
        IsSfxOn = isSfxOnDefault;
        IsMusicOn = isMusicOnDefault;
        IsVibrationOn = isVibrationOnDefault;
        game.currentLevel = currentLevelDefault;
        DataChanged();
    }

    /// <summary>
    /// Deletes the game's saved files from its data folder, and the folder when nothing else is in it;
    /// what is not the game's stays and is named in the log. The record in memory stays.
    /// </summary>
    public void DeleteAllSavedFiles()
    {
        var folder = Engine.DataFolder;

        // Writes still on their way would bring files back after the deletion.
        Engine.Preferences.Flush();
        Engine.Writes.Flush();
        var deletion = SavedFiles.Delete(folder);
        if (!deletion.Succeeded)
        {
            Log.Warning($"Saved files were not deleted: {deletion.Problem}");
            return;
        }

        Log.Info("All saved files deleted at <color=red>" + folder + "</color>");
        if (SavedFiles.DescribeLeft(deletion) is { } left)
        {
            Log.Info($"The data folder {folder} stays: {left}");
        }
    }

    /// <summary>
    /// A weighted pick: the index whose weight the draw falls into; a zero weight is never
    /// picked, and a draw of exactly 1 (or rounding past the end) returns the last index.
    /// </summary>
    public int GetProbableIndex(List<float> probabilities)
    {
        ArgumentNullException.ThrowIfNull(probabilities);
        return WeightedPick.Index(CollectionsMarshal.AsSpan(probabilities), Engine.Random.Value);
    }

    private void DelSave() => DeleteAllSavedFiles();

    private void DataChanged()
    {
        isDataChanged = true;
        App.Notify(Notification.DataChanged, null);
    }
}
