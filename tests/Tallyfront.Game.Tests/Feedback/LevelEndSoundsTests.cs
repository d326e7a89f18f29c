using Tallyfront.Game.Feedback;
using Tallyfront.Game.Flow;
using Tallyfront.Game.Tests.Support;

namespace Tallyfront.Game.Tests.Feedback;

public sealed class LevelEndSoundsTests
{
    [Theory]
    [InlineData(true, GameSounds.SuccessName)]
    [InlineData(false, GameSounds.FailureName)]
    public void A_level_s_first_outcome_sounds_once_and_a_later_one_not_at_all(bool won, string sound)
    {
        using var run = GameRun.Create(FeedbackFixture.Levels());
        run.OnSceneBuilt(ctx =>
        {
            // The level flow's manager, if the scene has not made one.
            if (ctx.Engine.FindFirst<LevelManager>() is null)
            {
                new Platform.Core.GameObject(ctx.Engine, "LevelManager").AddComponent<LevelManager>();
            }
        });
        run.Load();
        run.Host.Step(3);
        var audio = FeedbackFixture.Audio(run);
        audio.Clear();

        var manager = LevelManager.Instance!;
        manager.levelCompleted = won;
        manager.levelFailed = !won;
        run.Host.Step(5);
        manager.levelCompleted = !won;
        manager.levelFailed = won;
        run.Host.Step(5);

        Assert.Equal([sound], audio.Played);
    }
}
