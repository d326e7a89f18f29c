using Tallyfront.Game.Headless;
using Tallyfront.Game.Levels;

namespace Tallyfront.Game.Design;

/// <summary>
/// How often a bot wins a level at its first try: one fresh game per seed, started on the level,
/// played to its end through the real scene. The game's single-instance components allow one
/// game per process at a time, so this runs the seeds one after another.
/// </summary>
public static class BotTrials
{
    /// <summary>Wins of bot <paramref name="botName"/> on levels[<paramref name="index"/>] over seeds 1..<paramref name="seeds"/>.</summary>
    public static int Wins(LevelFile file, int index, string botName, int seeds)
    {
        ArgumentNullException.ThrowIfNull(file);
        var invariants = new BoardInvariants();
        var won = 0;
        for (var seed = 1; seed <= seeds; seed++)
        {
            var bot = SwipeBot.Create(botName, seed) ?? throw new ArgumentException("not a bot: " + botName, nameof(botName));
            using var session = HeadlessSession.Start(file, new SessionOptions { Level = index, Seed = seed });
            session.PressPlay();
            if (BotPlay.PlayLevel(session, bot, invariants).Outcome == HeadlessSession.Completed)
            {
                won++;
            }
        }

        return won;
    }
}
