/*
 * Checks a single decision of the greedy bot on small hand-drawn boards. Board turns three rows of
 * words into level JSON, which is parsed and started as a normal headless session, and the bot is
 * then asked for one swipe that is compared but not played. The player stands in the middle cell
 * in each case, so the four neighbours are the options being weighed.
 */
using System.Globalization;
using Tallyfront.Game.Board;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Levels;

namespace Tallyfront.Game.Tests.Content;

public sealed class GreedyBotTests
{
    // Boards of three rows: "#" a bush, "P60" the player, "B-50" a boss, "+10"/"-70" bottles, "x3"/"/4" multipliers.
    [Theory]
    [InlineData("a boss it can beat", "# B-50 #", "+10 P60 +20", "# +5 #", BoardSwipe.Up)]
    [InlineData("not a boss too strong for it", "# B-100 #", "+10 P60 +20", "# +5 #", BoardSwipe.Right)]
    [InlineData("not a red piece that takes it below 0", "# -70 #", "+10 P60 -5", "# # #", BoardSwipe.Left)]
    [InlineData("a multiplier worth more than the biggest number", "# x3 #", "+10 P60 +50", "# # #", BoardSwipe.Up)]
    [InlineData("anything but a divider", "# /4 #", "+1 P60 #", "# # #", BoardSwipe.Left)]
    [InlineData("a losing move over one the board refuses, which would change nothing", "# # #", "# P60 -70", "# # #", BoardSwipe.Right)]
    [InlineData("the way to a boss it can beat, around the bushes", "B-50 # +90", "+10 # +30", "+5 P60 +20", BoardSwipe.Left)]
    public void Chooses(string what, string top, string middle, string bottom, BoardSwipe expected)
    {
        using var session = HeadlessSession.Start(LevelFile.Parse(Board(top, middle, bottom)));
        session.PressPlay();

        // Eight seeds must agree on one swipe, so a choice settled by chance between equals would
        // fail here. With x3, for example, 60 becomes 180, a gain of 120 that beats the +50 to the
        // right.
        var choices = Enumerable.Range(1, 8).Select(seed => new GreedyBot(seed).Choose(session)).Distinct().ToList();

        Assert.True(choices.SequenceEqual([expected]), $"{what}: chose {string.Join(", ", choices)}");
    }

    private static string Board(params string[] rows)
    {
        var entries = new List<string>();
        var bosses = rows.Sum(row => row.Split(' ').Count(word => word[0] == 'B'));
        foreach (var row in rows)
        {
            foreach (var word in row.Split(' '))
            {
                // The first character picks the kind, and a factor of 0 marks an ordinary piece.
                // "x3" becomes a blue bottle labelled with a times sign and factor 3, while "-70"
                // stays a red bottle that keeps its sign in the value.
                var (kind, value, factor) = word switch
                {
                    "#" => ("Bush", "", 0),
                    _ when word[0] == 'P' => ("Player", word[1..], 0),
                    _ when word[0] == 'B' => ("Boss", word[1..], 0),
                    _ when word[0] == 'x' => ("BlueBottle", "\u00d7" + word[1..], int.Parse(word[1..], CultureInfo.InvariantCulture)),
                    _ when word[0] == '/' => ("RedBottle", "\u00f7" + word[1..], int.Parse(word[1..], CultureInfo.InvariantCulture)),
                    _ => (word[0] == '+' ? "BlueBottle" : "RedBottle", word, 0),
                };
                entries.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{{ \"objectType\": \"{kind}\", \"objectValue\": \"{value}\", \"isMultiplier\": {(factor > 0 ? "true" : "false")}, \"multiplier\": {factor} }}"));
            }
        }

        // Grid size and playable ranges are fixed at three by three, so the caller must pass three
        // rows of three words. The ranges include x and exclude y.
        return "{ \"grid\": { \"rows\": 3, \"columns\": 3, \"spacing\": 1.1 }, \"levels\": [ { \"moveLeft\": 10, "
            + "\"minimumSuccessfulMoveToDamageEnemy\": 3, \"bossCount\": " + bosses.ToString(CultureInfo.InvariantCulture) + ", \"negativeImpact\": 0, "
            + "\"currentRowStatus\": { \"x\": 0, \"y\": 3 }, \"currentColumnStatus\": { \"x\": 0, \"y\": 3 }, \"camFov\": 7.5, "
            + "\"generatedObjects\": [ " + string.Join(", ", entries) + " ] } ] }";
    }
}
