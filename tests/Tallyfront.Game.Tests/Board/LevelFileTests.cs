/*
 * Checks LevelFile on disk: what Save writes, Load must give back, down to the exact floats,
 * awkward text and the scene values that belong to single levels. Files are written to a temporary
 * folder, and their content comes from the shipped levels or from the small fixture. The
 * AssertSame overloads compare two files from the grid down to the single pieces, so a new member
 * of the format has to be added there to be covered. Other tests check how a save replaces its
 * target and how a level's scene is laid over the file's and travels with looped levels.
 */
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Levels;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Board;

public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the cases get separate folders and can
    /// use the same file name.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tallyfront-levels-").FullName;

    /// <summary>
    /// Recursive, because the tests leave files behind, and one leaves a directory, which a plain
    /// delete would refuse.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Read from beside the test assembly, so the build has to place content/levels.json there.
    /// </summary>
    private static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "content", "levels.json");

    [Fact]
    public void The_shipped_levels_survive_a_save_and_load_unchanged()
    {
        var shipped = LevelFile.Load(ShippedPath);
        string copy = Path.Combine(_folder, "levels.json");

        shipped.Save(copy);
        var reloaded = LevelFile.Load(copy);

        // Pins the shipped grid; changing its size or spacing in the content means changing this
        // line too.
        Assert.Equal((6, 5, 1.1f), (shipped.grid.rows, shipped.grid.columns, shipped.grid.spacing));
        AssertSame(shipped, reloaded);
        // Writing the reloaded file again gives the same text, so loading and saving without an
        // edit leaves no difference in the file.
        Assert.Equal(File.ReadAllText(copy), reloaded.ToJson());
    }

    [Fact]
    public void Saved_values_come_back_exactly_including_awkward_text_and_floats()
    {
        var file = SmallFile();
        var entry = file.levels[0].generatedObjects[1];
        // Quotation marks and the backslash need escaping in JSON, and the other characters lie
        // outside ASCII.
        entry.gridName = "corner \"A\" ×2 \\ ünï";
        entry.objectValue = "×3";
        // Load also validates, and a text such as "×3" passes as a multiplier's label but not as
        // an ordinary value, which must be "?" or a decimal integer. The factor must not be 0
        // either.
        entry.isMultiplier = true;
        entry.multiplier = 0.1f;
        // A very small and the largest finite float: both come back equal only if enough digits
        // are written.
        file.levels[0].gridPos = new Vector3(-2.12f, 1e-7f, 3.4028235e38f);
        file.levels[0].camFov = 6.6f;
        file.levels[0].negativeImpact = int.MinValue;
        file.scene.movementDuration = 0.3f;
        string path = Path.Combine(_folder, "levels.json");

        file.Save(path);

        AssertSame(file, LevelFile.Load(path));
    }

    [Fact]
    public void Saving_replaces_the_old_file_whole_and_leaves_nothing_beside_it()
    {
        string path = Path.Combine(_folder, "levels.json");
        // The old content is much longer than the new, so a save that wrote over it without
        // cutting it off would leave a tail of x.
        File.WriteAllText(path, new string('x', 100_000));
        var file = SmallFile();

        file.Save(path);

        Assert.Equal(file.ToJson(), File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_save_that_cannot_replace_its_target_leaves_no_temporary_file()
    {
        string path = Path.Combine(_folder, "levels.json");
        // A directory in the target's place makes the final step of the save fail, whatever was
        // written before it.
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => SmallFile().Save(path));

        // GetFiles leaves out directories, so an empty result means that no temporary file stayed
        // behind.
        Assert.Empty(Directory.GetFiles(_folder));
        Assert.True(Directory.Exists(path));
    }

    // The file's scene values apply to every level; a level's own scene wins member by member.
    [Theory]
    [InlineData(null, null, null, false, false, 0.25f)]
    [InlineData(true, null, null, true, false, 0.25f)]
    [InlineData(null, true, 0.5f, false, true, 0.5f)]
    [InlineData(false, false, 1f, false, false, 1f)]
    public void A_levels_own_scene_is_laid_over_the_files(bool? red, bool? blue, float? duration,
        bool expectRed, bool expectBlue, float expectDuration)
    {
        // The file's scene sets all three values, so a null in the level's own scene has something
        // to show through. In the third row red stays false from the file while blue and the
        // duration come from the level.
        var text = LevelFixture.With(LevelFixture.Text, ("scene", """{ "isRedArmyAvailable": false, "isBlueArmyAvailable": false, "movementDuration": 0.25 }"""));
        var own = new SceneValues { isRedArmyAvailable = red, isBlueArmyAvailable = blue, movementDuration = duration };
        var path = Path.Combine(_folder, "levels.json");
        var written = LevelFile.Parse(text);
        written.SetLevelScene(written.levels[1], own);
        written.Save(path);

        var file = LevelFile.Load(path);
        var level1 = file.SceneFor(1);
        var level0 = file.SceneFor(0);

        Assert.Equal((expectRed, expectBlue, expectDuration), (level1.isRedArmyAvailable, level1.isBlueArmyAvailable, level1.movementDuration));
        // Level 0 has no scene of its own and must still read the file's values, untouched by what
        // level 1 sets.
        Assert.Equal((false, false, 0.25f), (level0.isRedArmyAvailable, level0.isBlueArmyAvailable, level0.movementDuration));
        // A scene with no member set is not kept: after loading, the level has null instead of an
        // empty object.
        Assert.Equal(own.IsEmpty, file.GetLevelScene(file.levels[1]) is null);
    }

    [Fact]
    public void A_levels_own_scene_follows_it_when_levels_are_looped_placed_and_saved()
    {
        var file = LevelFile.Parse(LevelFixture.Text);
        // LoopLevels appends to what the work list holds, so the fixture's entry has to go or it
        // would shift the places checked below.
        file.dataInternal.Clear();
        // Looping repeats from index 10 on, so 12 levels are needed to repeat two. Each added
        // level is parsed anew to be a record of its own; a shared one would carry level 11's
        // scene to other places.
        while (file.levels.Count < 12)
        {
            file.levels.Add(LevelFile.Parse(LevelFixture.Text).levels[0]);
        }

        file.SetLevelScene(file.levels[11], new SceneValues { isBlueArmyAvailable = true });
        string path = Path.Combine(_folder, "levels.json");

        // The work list becomes 12 + 2 + 2 = 16 long, with record 11 at places 11, 13 and 15.
        // Saving and loading before placing shows that the scene is also stored with dataInternal
        // entries.
        LevelAuthoring.LoopLevels(file.levels, file.dataInternal, 2);
        file.Save(path);
        var looped = LevelFile.Load(path);
        LevelAuthoring.PlaceLevels(looped.levels, looped.dataInternal);
        looped.Save(path);
        var placed = LevelFile.Load(path);

        // Level 11 is repeated at 13 and 15; no other level has armies.
        bool[] armies = [.. placed.levels.Select((_, i) => placed.SceneFor(i).isBlueArmyAvailable == true)];
        Assert.Equal(16, armies.Length);
        Assert.Equal([11, 13, 15], Enumerable.Range(0, armies.Length).Where(i => armies[i]));
    }

    private static LevelFile SmallFile() => LevelFile.Parse(LevelFixture.Text);

    private static void AssertSame(LevelFile expected, LevelFile actual)
    {
        Assert.Equal((expected.grid.rows, expected.grid.columns, expected.grid.spacing),
            (actual.grid.rows, actual.grid.columns, actual.grid.spacing));
        AssertSame(expected.scene, actual.scene);
        AssertSame(expected, expected.levels, actual, actual.levels);
        AssertSame(expected, expected.dataInternal, actual, actual.dataInternal);
    }

    /// <summary>
    /// The files are passed along with their lists because a level's own scene is looked up through
    /// its file and is not a member of the record.
    /// </summary>
    private static void AssertSame(LevelFile expectedFile, List<GameDataHolder> expected, LevelFile actualFile, List<GameDataHolder> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            var (e, a) = (expected[i], actual[i]);
            Assert.Equal((e.moveLeft, e.minimumSuccessfulMoveToDamageEnemy, e.bossCount, e.negativeImpact),
                (a.moveLeft, a.minimumSuccessfulMoveToDamageEnemy, a.bossCount, a.negativeImpact));
            Assert.Equal<(Vector2Int, Vector2Int, Vector3, float)>((e.currentRowStatus, e.currentColumnStatus, e.gridPos, e.camFov),
                (a.currentRowStatus, a.currentColumnStatus, a.gridPos, a.camFov));
            AssertSame(expectedFile.GetLevelScene(e), actualFile.GetLevelScene(a));
            Assert.Equal(e.generatedObjects.Count, a.generatedObjects.Count);
            for (int j = 0; j < e.generatedObjects.Count; j++)
            {
                var (x, y) = (e.generatedObjects[j], a.generatedObjects[j]);
                Assert.Equal((x.gridName, x.objectType, x.objectValue, x.isMultiplier, x.multiplier),
                    (y.gridName, y.objectType, y.objectValue, y.isMultiplier, y.multiplier));
            }
        }
    }

    /// <summary>
    /// A missing scene and one whose members are all null count as the same here, since both give
    /// three nulls.
    /// </summary>
    private static void AssertSame(SceneValues? expected, SceneValues? actual) =>
        Assert.Equal((expected?.isRedArmyAvailable, expected?.isBlueArmyAvailable, expected?.movementDuration),
            (actual?.isRedArmyAvailable, actual?.isBlueArmyAvailable, actual?.movementDuration));
}
