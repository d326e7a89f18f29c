using System.Globalization;
using System.Text.RegularExpressions;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Rules;
using Tallyfront.Game.Scene;

namespace Tallyfront.Game.Tests.Rules;

/// <summary>
/// The rules model against the real game: random swipes (every other run mixed with the greedy
/// bot's) through both, on every shipped level and on made-up boards, comparing the whole state after every swipe. A difference names the file,
/// level, seed and swipes that replay it.
/// </summary>
public sealed class ModelMatchesGameTests
{
    private const int ShippedSeeds = 20;
    private const int GeneratedFiles = 120;
    private const int GeneratedLevelsPerFile = 8;

    private static readonly LevelFile Shipped = Quick(GameBoot.LoadLevels());

    // The repeated later levels play exactly like the first of their twins; each is played once.
    public static TheoryData<int> ShippedLevels()
    {
        var twins = Game.Design.LevelTwins.Map(Shipped);
        return [.. Enumerable.Range(0, Shipped.levels.Count).Where(i => twins[i] == i)];
    }

    public static TheoryData<int> GeneratedSeeds() => [.. Enumerable.Range(1, GeneratedFiles)];

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_plays_the_same_in_the_model_and_the_game(int level)
    {
        for (var seed = 1; seed <= ShippedSeeds; seed++)
        {
            PlayAlongside(Shipped, "the shipped file", level, seed, new Random((level * 1000) + seed));
        }
    }

    [Theory]
    [MemberData(nameof(GeneratedSeeds))]
    public void A_made_up_board_plays_the_same_in_the_model_and_the_game(int fileSeed)
    {
        var file = GeneratedLevels.File(fileSeed, GeneratedLevelsPerFile);
        Assert.Empty(file.Validate());
        for (var level = 0; level < file.levels.Count; level++)
        {
            PlayAlongside(file, string.Create(CultureInfo.InvariantCulture, $"made-up file {fileSeed}"), level, fileSeed + level,
                new Random((fileSeed * 100) + level));
        }
    }

    private static void PlayAlongside(LevelFile file, string name, int level, int seed, Random choices)
    {
        var model = RulesSetup.Start(file, level, seed);
        using var session = HeadlessSession.Start(file, new SessionOptions { Level = level, Seed = seed });
        session.PressPlay();
        var swipes = new List<BoardSwipe>();
        Compare(model, session, name, level, seed, swipes);
        var cap = file.levels[level].moveLeft + 12;

        // Every other run mixes in the greedy bot's choices, so that more of them get as far as the bosses.
        var bot = seed % 2 == 0 ? new GreedyBot(seed) : null;
        while (session.IsPlaying && swipes.Count < cap)
        {
            var swipe = bot is not null && choices.Next(3) != 0 ? bot.Choose(session) : BoardSwipeWords.All[choices.Next(4)];
            swipes.Add(swipe);
            SwipeRules.Play(model, swipe);
            session.Swipe(swipe);
            Compare(model, session, name, level, seed, swipes);
        }

        // Past the end a swipe changes nothing in either.
        Assert.Equal(session.IsPlaying, model.IsPlaying);
    }

    private static void Compare(RulesState model, HeadlessSession session, string name, int level, int seed, List<BoardSwipe> swipes)
    {
        var expected = model.Describe();
        var actual = GameDescription.Of(session);
        if (model.Outcome == LevelOutcome.Completed)
        {
            // A won level pays its coins with draws of its own; the rules have nothing more to draw.
            expected = WithoutRandom(expected);
            actual = WithoutRandom(actual);
        }

        if (expected != actual)
        {
            Assert.Fail(string.Create(CultureInfo.InvariantCulture,
                $"{name}, level {level}, seed {seed}, swipes [{string.Join(" ", swipes.Select(BoardSwipeWords.Word))}]: the model and the game differ after {swipes.Count} swipes\nmodel:\n{expected}game:\n{actual}"));
        }
    }

    private static string WithoutRandom(string description) => Regex.Replace(description, @" random \d+\n", " random -\n");

    // The rules do not depend on how long a move takes; quick moves keep the suite short.
    private static LevelFile Quick(LevelFile file)
    {
        file.scene.movementDuration = 0.05f;
        return file;
    }
}
