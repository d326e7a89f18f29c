/*
 * Ends a level through LevelManager in the real scene and reads the audio record for the success
 * or failure sound. Each theory run calls both end methods, the tested outcome first, so the later
 * call must add no second sound.
 */
using Tallyfront.Game.Feedback;
using Tallyfront.Game.Flow;

namespace Tallyfront.Game.Tests.Feedback;

public sealed class LevelEndSoundsTests
{
    public static TheoryData<bool, int, string[]> Ends => new()
    {
        { true, 0, [GameSounds.SuccessName] },
        { false, 0, [GameSounds.FailureName] },
        { true, 1, [] },
        { false, 1, [] },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_level_s_end_sounds_once_when_its_panel_shows_under_the_sound_switch(bool won, int sfxStorer, string[] expected)
    {
        using var run = FeedbackFixture.Start(true, true, true, 0, sfxStorer, 0, frames: 10);
        var audio = FeedbackFixture.Audio(run);
        run.Scene!.GameManager!.TapToPlay();
        // Drops the sounds of starting the level, so the list below holds only those of its end.
        audio.Clear();

        var manager = LevelManager.Instance!;
        if (won)
        {
            manager.LevelCompleted();
            manager.LevelFailed();
        }
        else
        {
            manager.LevelFailed();
            manager.LevelCompleted();
        }

        run.Host.Step(5);
        Assert.Equal(expected, audio.Played);
    }

    [Fact]
    public void Scene_start_switching_the_end_panels_off_makes_no_sound()
    {
        using var run = FeedbackFixture.Start(true, true, true, 0, 0, 0, frames: 10);

        // The record is not cleared here, because the sounds made while loading are what is being
        // checked.
        Assert.DoesNotContain(GameSounds.SuccessName, FeedbackFixture.Audio(run).Played);
        Assert.DoesNotContain(GameSounds.FailureName, FeedbackFixture.Audio(run).Played);
    }
}
