using System.Globalization;
using Tallyfront.Game.Board;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Scene;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Rules;

/// <summary>Builds the rules' board and start state of a level the way the game sets the level up.</summary>
public static class RulesSetup
{
    /// <summary>
    /// The start of level <paramref name="levelIndex"/> of <paramref name="file"/> in a game whose
    /// random generator was seeded with <paramref name="seed"/> when the level's scene loaded (as
    /// a headless session starts): the pieces of its entries, the turns, and the sequence after
    /// the draws the setup makes for hidden entries. <paramref name="playerBonus"/> is the
    /// upgrade shop's extra starting value; <paramref name="tuning"/> the scene's tuning, whose army
    /// switches count where the file leaves them open (null: the scene's defaults).
    /// </summary>
    public static RulesState Start(LevelFile file, int levelIndex, int seed, int playerBonus = 0, SceneTuning? tuning = null) =>
        Start(file, levelIndex, new RandomSequence(seed), playerBonus, tuning);

    /// <summary>The start of a level whose setup begins with the game's sequence at <paramref name="random"/>.</summary>
    public static RulesState Start(LevelFile file, int levelIndex, RandomSequence random, int playerBonus = 0, SceneTuning? tuning = null)
    {
        var board = Board(file, levelIndex, tuning);
        var definition = file.levels[levelIndex];
        var state = new RulesState(board)
        {
            TurnsLeft = definition.moveLeft,
            PlayerRow = -1,
            PlayerColumn = -1,
        };
        var entries = definition.generatedObjects;
        var serial = 0;
        for (var i = 0; i < entries.Count && i < board.CellCount; i++)
        {
            var entry = entries[i];
            var row = i / board.Columns;
            var column = i % board.Columns;
            switch (entry.objectType)
            {
                case GeneratedObjectType.Player:
                    state.PlayerRow = row;
                    state.PlayerColumn = column;
                    GeneratedObject.TryParseValue(entry.objectValue, out var start);
                    state.PlayerValue = unchecked(start + playerBonus);
                    break;
                case GeneratedObjectType.Boss:
                    state._cells[i] = Piece(entry, i, serial++, RulePieceKind.Boss, enemy: true);
                    break;
                case GeneratedObjectType.RedBottle:
                    state._cells[i] = Piece(entry, i, serial++, RulePieceKind.Slide, enemy: true);
                    break;
                case GeneratedObjectType.BlueBottle:
                    state._cells[i] = Piece(entry, i, serial++, RulePieceKind.Slide, enemy: false);
                    break;
            }
        }

        if (state.PlayerRow < 0)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"level {levelIndex} has no player"), nameof(file));
        }

        // Once the board stands, the setup writes a drawn number over every hidden bottle's entry.
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.objectValue != GeneratedObject.SurpriseValue)
            {
                continue;
            }

            DrawHiddenEntry(entry.objectType, ref random, out _);
        }

        state._random = random;
        state.NextSerial = serial;
        state.Outcome = LevelOutcome.None;
        return state;
    }

    /// <summary>The fixed layout and values of level <paramref name="levelIndex"/> of <paramref name="file"/>.</summary>
    public static RulesBoard Board(LevelFile file, int levelIndex, SceneTuning? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (levelIndex < 0 || levelIndex >= file.levels.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, "not a level of the file");
        }

        var definition = file.levels[levelIndex];
        var rows = file.grid.rows;
        var columns = file.grid.columns;
        var cells = rows * columns;
        var locked = new bool[cells];
        var text = new string[definition.generatedObjects.Count];
        for (var i = 0; i < definition.generatedObjects.Count; i++)
        {
            var entry = definition.generatedObjects[i];
            text[i] = entry.objectValue;
            if (i < cells && entry.objectType is GeneratedObjectType.None or GeneratedObjectType.Bush)
            {
                locked[i] = true;
            }
        }

        var rowsPlayed = definition.currentRowStatus;
        var columnsPlayed = definition.currentColumnStatus;
        if (rowsPlayed.x < 0 || rowsPlayed.y > rows || rowsPlayed.x >= rowsPlayed.y
            || columnsPlayed.x < 0 || columnsPlayed.y > columns || columnsPlayed.x >= columnsPlayed.y)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture,
                $"level {levelIndex}: the playable rows and columns do not lie on the {rows} x {columns} grid"), nameof(file));
        }

        tuning ??= new SceneTuning();
        var scene = file.SceneFor(levelIndex);
        return new RulesBoard(rows, columns, locked, text)
        {
            MinRow = rowsPlayed.x,
            MaxRow = rowsPlayed.y,
            MinColumn = columnsPlayed.x,
            MaxColumn = columnsPlayed.y,
            Turns = definition.moveLeft,
            BossCount = definition.bossCount,
            PowerUpAt = definition.minimumSuccessfulMoveToDamageEnemy,
            PowerUpImpact = definition.negativeImpact,
            LevelIndex = levelIndex,
            RedArmies = scene.isRedArmyAvailable ?? tuning.isRedArmyAvailable,
            BlueArmies = scene.isBlueArmyAvailable ?? tuning.isBlueArmyAvailable,
        };
    }

    /// <summary>
    /// The number the level's setup writes over a hidden entry once the board stands: blue bottles
    /// draw from 100 to 299, red ones from −300 to −101; other kinds keep "?" and draw nothing.
    /// </summary>
    public static bool DrawHiddenEntry(GeneratedObjectType kind, ref RandomSequence random, out int value)
    {
        switch (kind)
        {
            case GeneratedObjectType.BlueBottle:
                value = random.RangeInclusive(100, 299);
                return true;
            case GeneratedObjectType.RedBottle:
                value = random.RangeInclusive(-300, -101);
                return true;
            default:
                value = 0;
                return false;
        }
    }

    private static RulePiece Piece(GeneratedObject entry, int index, int serial, RulePieceKind kind, bool enemy)
    {
        var piece = new RulePiece
        {
            Kind = kind,
            Serial = serial,
            Entry = (short)Math.Min(index, short.MaxValue),
            Flags = enemy ? RulePieceFlags.Enemy : RulePieceFlags.None,
        };

        if (entry.isMultiplier)
        {
            // A multiplier keeps its written text and the template's value of 0.
            piece.Flags |= RulePieceFlags.Multiplier;
            piece.Factor = entry.multiplier;
        }
        else if (entry.objectValue == GeneratedObject.SurpriseValue)
        {
            piece.Flags |= RulePieceFlags.Hidden;
        }
        else
        {
            GeneratedObject.TryParseValue(entry.objectValue, out piece.Value);
            piece.Flags |= kind == RulePieceKind.Boss ? RulePieceFlags.PlainLabel : RulePieceFlags.SignedLabel;
        }

        return piece;
    }
}
