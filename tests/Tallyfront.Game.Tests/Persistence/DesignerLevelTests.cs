using Tallyfront.Game.Board;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Scene;

namespace Tallyfront.Game.Tests.Persistence;

public sealed class DesignerLevelTests
{
    // Three one-row levels where a swipe up beats the boss: the player can walk through them all.
    private static LevelFile ThreeQuickLevels()
    {
        static string Level(int turns) =>
            "{ \"moveLeft\": " + turns + ", \"minimumSuccessfulMoveToDamageEnemy\": 3, \"bossCount\": 1, \"negativeImpact\": 0, "
            + "\"currentRowStatus\": { \"x\": 0, \"y\": 2 }, \"currentColumnStatus\": { \"x\": 0, \"y\": 1 }, \"camFov\": 7.5, "
            + "\"generatedObjects\": [ { \"objectType\": \"Boss\", \"objectValue\": \"-5\" }, "
            + "{ \"objectType\": \"Player\", \"objectValue\": \"10\" } ] }";
        return LevelFile.Parse("{ \"grid\": { \"rows\": 2, \"columns\": 1, \"spacing\": 1.1 }, \"levels\": [ "
            + Level(3) + ", " + Level(4) + ", " + Level(5) + " ] }");
    }

    [Fact]
    public void A_designer_run_opens_on_its_level_goes_on_to_the_next_and_never_writes_its_index_into_the_save()
    {
        var dir = Directory.CreateTempSubdirectory("tallyfront-designer-").FullName;
        try
        {
            // The player is on the first level with the music off; the designer opens the second.
            var save = Path.Combine(dir, FileIO.FileName);
            const string before = """{"isTutorialOver":true,"isMusicOn":false,"isSfxOn":true,"isVibrationOn":false,"currentLevel":0}""";
            File.WriteAllText(save, before);
            var tuning = new SceneTuning { designerLevel = new DesignerLevel(1) };
            using (var session = HeadlessSession.Start(ThreeQuickLevels(), new SessionOptions { DataDir = dir, Tuning = tuning }))
            {
                session.PressPlay();
                Assert.Equal((1, 4), (session.LevelIndex, session.LevelData.playerTurnLeft));

                session.Swipe(BoardSwipe.Up);
                Assert.Equal(HeadlessSession.Completed, session.Outcome);
                session.Continue();

                // Next moved the run on to the third level, and the file kept the player's first.
                Assert.Equal((2, 5), (session.LevelIndex, session.LevelData.playerTurnLeft));
                Assert.Equal(before, File.ReadAllText(save));
            }

            // Without a designer level the same folder plays the player's own level again.
            using var player = HeadlessSession.Start(ThreeQuickLevels(), new SessionOptions { DataDir = dir });
            player.PressPlay();
            Assert.Equal(0, player.LevelIndex);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
