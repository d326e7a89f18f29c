/*
 * Runs the game's level tools as separate processes on the fixture's display and judges the
 * pictures they write by counting blue and red pixels. TwoLevels writes a level file with a blue
 * board first and a red one second, Run starts the game and logs what it printed, and Colours does
 * the counting. The tests cover a picture for each level, a level number past the end, and the
 * game opened on a level without touching the save. Each test works in its own temporary folder,
 * removed by Dispose.
 */
using Tallyfront.Desktop.Tests.Cli;
using Xunit.Abstractions;

namespace Tallyfront.Desktop.Tests.Window;

/// <summary>The level designer's window tools as typed: a level's picture, and the game opened on a chosen level.</summary>
public sealed class DesignerWindowTests : IClassFixture<XDisplay>, IDisposable
{
    // A level of blue bottles and one of red bottles on the same little board: their pictures tell them apart.
    private static readonly string[] BlueBoard = ["+30 +30 +30", "+30 B-50 +30", "+30 +30 +30", "+30 P10 +30"];
    /// <summary>
    /// Same layout as the blue board, with the B cell unchanged and the sign turned in the other
    /// numbered cells without a letter.
    /// </summary>
    private static readonly string[] RedBoard = ["-30 -30 -30", "-30 B-50 -30", "-30 -30 -30", "-30 P10 -30"];

    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-designer-").FullName;

    public DesignerWindowTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void Levels_show_writes_a_picture_of_the_chosen_levels_board()
    {
        var file = TwoLevels();
        var blue = Path.Combine(_folder, "blue.png");
        var red = Path.Combine(_folder, "red.png");

        var (code1, output1) = Run("levels", "show", "--file", file, "--level", "1", "--out", blue);
        var (code2, _) = Run("levels", "show", "--file", file, "--level", "2", "--out", red);

        Assert.Equal((0, 0), (code1, code2));
        Assert.Contains($"show: {blue}", output1, StringComparison.Ordinal);
        var bluePicture = PngImage.Read(blue);
        var redPicture = PngImage.Read(red);
        Assert.Equal((540, 960), (bluePicture.Width, bluePicture.Height));

        // Eleven bottles of one colour (and the same red boss on both) fill the middle of each picture.
        var (blueOnBlue, redOnBlue) = Colours(bluePicture);
        var (blueOnRed, redOnRed) = Colours(redPicture);
        // The blue limit is four times and the red one only twice, because the red boss adds red
        // pixels to the blue level's picture as well. The floor of 2000 keeps two nearly empty
        // pictures from passing on their ratio.
        Assert.True(blueOnBlue > 4 * blueOnRed && blueOnBlue > 2000, $"blue pixels: {blueOnBlue} on the blue level, {blueOnRed} on the red one");
        Assert.True(redOnRed > 2 * redOnBlue && redOnRed > 2000, $"red pixels: {redOnRed} on the red level, {redOnBlue} on the blue one");
    }

    [WindowFact]
    public void Levels_show_refuses_a_level_the_file_does_not_have()
    {
        var output = Path.Combine(_folder, "none.png");
        // Level 3 is the first number past the end of the two-level file. The refusal must come
        // with code 2 and leave no picture behind.
        var (code, log) = Run("levels", "show", "--file", TwoLevels(), "--level", "3", "--out", output);

        Assert.Equal(2, code);
        Assert.Contains("--level 3: the level file has levels 1 to 2", log, StringComparison.Ordinal);
        Assert.False(File.Exists(output));
    }

    [WindowFact]
    public void The_game_opened_on_a_level_shows_that_level_and_leaves_the_save_as_it_was()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        var save = Path.Combine(data, "gameData.txt");
        // Holds level 0 and a mix of switches, while the game is opened on level 2. The file is
        // compared as text afterwards, so even a rewrite with other spacing would fail.
        const string saved = """{"isTutorialOver":true,"isMusicOn":false,"isSfxOn":true,"isVibrationOn":false,"currentLevel":0}""";
        File.WriteAllText(save, saved);
        var shot = Path.Combine(_folder, "opened.png");

        var (code, _) = Run("--levels", TwoLevels(), "--level", "2", "--frames", "60", "--screenshot", shot, "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Equal(saved, File.ReadAllText(save));
        var (blue, red) = Colours(PngImage.Read(shot));
        Assert.True(red > 3 * blue, $"the red level should be on the screen: {red} red pixels, {blue} blue");
    }

    /// <summary>
    /// Looks at the middle half of the height, rows 240 to 719 of a picture 960 high, over the full
    /// width. A pixel counts when one channel clearly leads: (60, 90, 200) is blue, (200, 60, 50)
    /// is red, and greys or near ties count as neither.
    /// </summary>
    private static (int Blue, int Red) Colours(PngImage png)
    {
        int blue = 0, red = 0;
        for (var y = png.Height / 4; y < png.Height * 3 / 4; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                if (b > r + 60 && b > g + 20)
                {
                    blue++;
                }
                else if (r > g + 80 && r > b + 60)
                {
                    red++;
                }
            }
        }

        return (blue, red);
    }

    /// <summary>
    /// Writes the file on the first call and returns the same path after that. The 4 and 3 match
    /// the boards' four rows of three cells, and one boss matches the single B cell.
    /// </summary>
    private string TwoLevels()
    {
        var path = Path.Combine(_folder, "levels.json");
        if (!File.Exists(path))
        {
            LevelSketch.Save(_folder, "levels.json",
                LevelSketch.File(4, 3, LevelSketch.Level(BlueBoard, bosses: 1), LevelSketch.Level(RedBoard, bosses: 1)));
        }

        return path;
    }

    /// <summary>
    /// Joins normal and error output, so a test can look for a message without knowing which stream
    /// carried it, and copies it to the test's log for when a check fails.
    /// </summary>
    private (int Code, string Output) Run(params string[] args)
    {
        var run = GameProcess.Run(_display.Name, args, TimeSpan.FromSeconds(120));
        var all = run.Output + run.Error;
        _output.WriteLine(all);
        return (run.Code, all);
    }
}
