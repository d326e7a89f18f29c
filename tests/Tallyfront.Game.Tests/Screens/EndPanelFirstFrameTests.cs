/*
 * Plays the one move that wins or loses a level and records every frame drawn with the end panel
 * active. The host's Render callback notes the fade, the reward text and whether the next button
 * shows; once the panel is fully in, the test goes through the whole list. Checking each frame,
 * not just the last, catches a panel that flashes up before it is ready.
 */
using System.Globalization;
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Moves;
using Tallyfront.Game.Tests.Board;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Tests.Screens;

/// <summary>The end panels as drawn: every rendered frame from the move that ends the level until the panel is fully in.</summary>
public sealed class EndPanelFirstFrameTests
{
    private static readonly Vector2 BoardPoint = new(540f, 900f);

    /// <summary>
    /// Against the boss's -40, a player of 100 is left with 60 and wins, while 10 falls to -30 and
    /// loses.
    /// </summary>
    [Theory]
    [InlineData("100", true)]
    [InlineData("10", false)]
    public void The_first_frame_that_draws_an_end_panel_already_shows_it_set_up_and_fading_in(string playerValue, bool won)
    {
        // The boss stands right of the player: a strong player beats it, a weak one loses to it.
        var file = LevelFile.Parse(LevelFixture.With(
            LevelFixture.Text,
            ("levels/0/generatedObjects/4/objectValue", $"\"{playerValue}\""),
            ("levels/0/generatedObjects/5/objectType", "\"Boss\""),
            ("levels/0/generatedObjects/5/objectValue", "\"-40\"")));
        using var run = GameRun.Start(file, frames: 1);
        run.Host.RunUntil(() => run.Scene!.App.GetController<GameplayController>()!.IsBoardComplete, 600, "the board");
        FlowFixture.Tap(run, run.Scene!.PlayButton!);
        var panel = won ? run.Scene.LevelCompletePanel! : run.Scene.LevelFailedPanel!;
        var group = won ? run.Scene.LevelComplete!.canvasGroup : run.Scene.LevelFailed!.canvasGroup;
        var drawn = new List<(float Alpha, string Reward, bool Next)>();
        // Hooked up before the swipe, so the first frame with the panel cannot be missed.
        run.Host.Render = _ =>
        {
            if (panel.ActiveInHierarchy)
            {
                var complete = run.Scene.LevelComplete!;
                drawn.Add((Alpha(group), complete.rewardText.Text, FlowFixture.Shown(complete.nextButtonGO)));
            }
        };

        run.Engine.Input.QueueSwipe(BoardPoint, new Vector2(60f, 0f));
        run.Host.RunUntil(() => drawn.Count > 0 && drawn[^1].Alpha >= 1f, 300, "the panel to be in");

        Assert.Equal(won ? LevelOutcome.Completed : LevelOutcome.Failed, run.Scene.GameData.player.levelOutcome);
        // A panel that popped up at full strength would have 1 here; about 0.083 is allowed, plus
        // a little for float rounding.
        Assert.InRange(drawn[0].Alpha, 0f, 5f / 60f + 1e-4f);
        for (var i = 1; i < drawn.Count; i++)
        {
            Assert.True(drawn[i].Alpha >= drawn[i - 1].Alpha, $"the fade went back at drawn frame {i}");
        }

        if (won)
        {
            var reward = run.Scene.LevelComplete!.RewardAmount().ToString(CultureInfo.InvariantCulture);
            // The final amount must be there from the first frame on, with no earlier text
            // showing.
            Assert.All(drawn, d => Assert.Equal(reward, d.Reward));
            Assert.All(drawn, d => Assert.False(d.Next, "next shows while the picture has not filled"));
        }
    }

    private static float Alpha(CanvasGroup group)
    {
        var alpha = 1f;
        // Groups multiply up the tree: 0.5 inside a parent at 0.5 is drawn at 0.25. The group's
        // own object is included, and disabled groups are passed over.
        for (var o = group.GameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                alpha *= g.Alpha;
            }
        }

        return alpha;
    }
}
