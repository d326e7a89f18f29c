using Tallyfront.Game.Board;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Scene;

/// <summary>Adds the board's generation to the game scene: the gameplay controller and the scene's own copy of the level definitions.</summary>
public static class GameplayBuilder
{
    /// <summary>Builds the gameplay controller under the scene's controllers; call after the board and the controllers group exist.</summary>
    public static void Build(SceneContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);

        // Setting up a level writes into its definition (drawn surprise values), so every scene
        // load plays from fresh copies of the authored definitions, as a level designer wrote them.
        var copies = new Dictionary<GameDataHolder, GameDataHolder>(ReferenceEqualityComparer.Instance);
        var entries = new Dictionary<GeneratedObject, GeneratedObject>(ReferenceEqualityComparer.Instance);
        ctx.GameData.gameData = Copy(ctx.GameData.gameData, copies, entries);
        ctx.GameData.dataInternal = Copy(ctx.GameData.dataInternal, copies, entries);

        var controller = new GameObject(ctx.Engine, "GameplayController", ctx.Controllers).AddComponent<GameplayController>();
        controller.slidersParent = ctx.PiecesParent;
        controller.bottleAppearProbability = [.. ctx.Tuning.bottleAppearProbability];
        controller.levelFile = ctx.Content;
        controller.stock = new PieceStock(ctx.Engine, new GameObject(ctx.Engine, "Piece Stock"));
        ctx.Gameplay = controller;
    }

    // A record that stands in the lists more than once stays one record in the copy.
    private static List<GameDataHolder> Copy(List<GameDataHolder> levels, Dictionary<GameDataHolder, GameDataHolder> copies, Dictionary<GeneratedObject, GeneratedObject> entries)
    {
        var result = new List<GameDataHolder>(levels.Count);
        foreach (var level in levels)
        {
            if (!copies.TryGetValue(level, out var copy))
            {
                copy = new GameDataHolder
                {
                    moveLeft = level.moveLeft,
                    minimumSuccessfulMoveToDamageEnemy = level.minimumSuccessfulMoveToDamageEnemy,
                    bossCount = level.bossCount,
                    negativeImpact = level.negativeImpact,
                    currentRowStatus = level.currentRowStatus,
                    currentColumnStatus = level.currentColumnStatus,
                    gridPos = level.gridPos,
                    camFov = level.camFov,
                    generatedObjects = new List<GeneratedObject>(level.generatedObjects.Count),
                };
                foreach (var entry in level.generatedObjects)
                {
                    if (!entries.TryGetValue(entry, out var entryCopy))
                    {
                        entryCopy = new GeneratedObject
                        {
                            gridName = entry.gridName,
                            objectType = entry.objectType,
                            objectValue = entry.objectValue,
                            isMultiplier = entry.isMultiplier,
                            multiplier = entry.multiplier,
                        };
                        entries.Add(entry, entryCopy);
                    }

                    copy.generatedObjects.Add(entryCopy);
                }

                copies.Add(level, copy);
            }

            result.Add(copy);
        }

        return result;
    }
}
