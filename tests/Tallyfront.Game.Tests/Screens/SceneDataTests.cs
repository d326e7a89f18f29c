/*
 * Checks that screen values which would break the screens stop the scene from loading, and that
 * borderline valid ones load and play. Each case is a compact string of edits, which Apply writes
 * into the tuning while ScreensFixture.Create configures the run. Nothing is validated until Load,
 * so refused cases expect their exception there, while accepted ones go on to win a level and
 * reach the next scene.
 */
using Tallyfront.Game.Screens;

namespace Tallyfront.Game.Tests.Screens;

public sealed class SceneDataTests
{
    /// <summary>
    /// Pairs of edits and the field blamed. A maximum of 3 needs four prices, for levels 0 to 3, so
    /// three are refused; a gap of 7 does not fit on 6 markers, and that is reported against the
    /// markers.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        // A price for every level up to the largest maximum, the maxed one included.
        { "costs=50,100,200;maxSpeed=3;maxScore=1;maxCash=1", "costs" },
        { "costs=50;maxSpeed=0;maxScore=0;maxCash=1", "costs" },
        { "costs=;maxSpeed=0;maxScore=0;maxCash=0", "costs" },
        { "gaps=3,0,2", "levelwiseGaps" },
        { "gaps=-1", "levelwiseGaps" },
        { "gaps=3,7;markers=6", "progresses" },
        { "gaps=2;markers=1", "progresses" },
    };

    /// <summary>
    /// Sits right on the limits: four prices for a maximum of 3, a gap of 6 on 6 markers, and no
    /// gaps.
    /// </summary>
    public static TheoryData<string> Accepted => new()
    {
        { "costs=50,100,200,300;maxSpeed=3;maxScore=0;maxCash=2" },
        { "costs=10;maxSpeed=0;maxScore=0;maxCash=0" },
        { "gaps=6,1;markers=6" },
        { "gaps=" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Screen_values_that_break_what_the_screens_rely_on_are_refused_when_the_scene_is_built_naming_the_field(string edits, string field)
    {
        using var run = ScreensFixture.Create(t => Apply(t, edits));

        var refused = Assert.Throws<SceneDataException>(run.Load);

        Assert.Equal(field, refused.Field);
        Assert.Contains("\"" + field + "\"", refused.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Values_that_keep_them_build_and_play(string edits)
    {
        using var run = ScreensFixture.Create(t => Apply(t, edits));
        run.Load();
        run.Host.Step(10);

        ScreensFixture.WinAndGoOn(run);
        Assert.NotNull(run.Scene!.StartPanel);
    }

    private static void Apply(ScreenTuning t, string edits)
    {
        foreach (var edit in edits.Split(';'))
        {
            var (name, value) = (edit.Split('=')[0], edit.Split('=')[1]);
            // An empty value becomes an empty list, which only the list fields can take; the
            // single-number cases read numbers[0].
            var numbers = value.Length == 0 ? [] : value.Split(',').Select(int.Parse).ToList();
            switch (name)
            {
                case "costs":
                    t.costs = numbers;
                    break;
                case "maxSpeed":
                    t.maxSpeedLvl = numbers[0];
                    break;
                case "maxScore":
                    t.maxScoreLvl = numbers[0];
                    break;
                case "maxCash":
                    t.maxCashLvl = numbers[0];
                    break;
                case "gaps":
                    t.levelwiseGaps = numbers;
                    break;
                case "markers":
                    t.progressMarkers = numbers[0];
                    break;
            }
        }
    }
}
