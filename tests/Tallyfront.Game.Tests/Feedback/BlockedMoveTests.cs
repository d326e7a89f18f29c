/*
 * Each scene test gets its game from Play, which rewrites the fixture level, loads it, waits for
 * the board and taps the play button. The test then queues one swipe and steps thirty frames,
 * sampling the local position of the player's body, because by the last frame the nudge is over
 * and leaves no trace. Turn count and cell are read before the swipe so they can be compared
 * afterwards. The last theory needs no engine and checks only how a yaw becomes a direction.
 */
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Feedback;
using Tallyfront.Game.Levels;
using Tallyfront.Game.Persistence;
using Tallyfront.Game.Tests.Board;
using Tallyfront.Game.Tests.Flow;
using Tallyfront.Game.Tests.Support;

namespace Tallyfront.Game.Tests.Feedback;

/// <summary>A swipe the board refuses answers with a nudge of the player and a soft thud, and costs nothing.</summary>
public sealed class BlockedMoveTests
{
    private static readonly Vector2 BoardPoint = new(540f, 900f);

    /// <summary>The cell the player is put on (entry of the fixture's board), the swipe, and what shuts the way.</summary>
    public static readonly TheoryData<int, float, float, string> Refusals = new()
    {
        { 5, 60f, 0f, "the right edge" },
        { 5, 0f, -60f, "the empty cell below" },
        { 1, -60f, 0f, "the bush on the left" },
        { 1, 0f, 60f, "the top edge" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_swipe_spends_no_turn_nudges_the_player_that_way_and_back_and_thuds_softly(int playerEntry, float dx, float dy, string what)
    {
        using var run = Play(playerEntry, soundOn: true);
        var scene = run.Scene!;
        var player = scene.GameData.player;
        var body = player.rotatingObj;
        var turns = scene.LevelData.playerTurnLeft;
        var cell = (player.currentRow, player.currentColumn);
        // Drops the sounds of loading and of the tap on play, so the exact list checked at the end
        // holds only what the swipe caused.
        FeedbackFixture.Audio(run).Clear();

        run.Engine.Input.QueueSwipe(BoardPoint, new Vector2(dx, dy));
        var furthest = 0f;
        // The signs reduce the swipe to a unit board direction: (0, -60) becomes (0, 0, -1). The
        // dot product with it below is positive only for a lean toward the blocked side, so a
        // nudge the wrong way leaves the peak at 0.
        var way = new Vector3(MathF.Sign(dx), 0f, MathF.Sign(dy));
        for (var frame = 0; frame < 30; frame++)
        {
            run.Host.Step();
            furthest = MathF.Max(furthest, Vector3.Dot(body.LocalPosition, way));
        }

        Assert.Equal(turns, scene.LevelData.playerTurnLeft);
        Assert.Equal(cell, (player.currentRow, player.currentColumn));
        Assert.True(furthest > 0.05f, $"the player did not lean toward {what}");
        // Compared exactly, without a tolerance: the nudge has to put the body back on zero, or
        // small leftovers would add up over many refusals.
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.Equal([GameSounds.BumpName], FeedbackFixture.Audio(run).Played);
    }

    [Fact]
    public void With_sounds_switched_off_the_nudge_stays_and_the_thud_goes()
    {
        using var run = Play(5, soundOn: false);
        var body = run.Scene!.GameData.player.rotatingObj;
        FeedbackFixture.Audio(run).Clear();
        var moved = false;

        run.Engine.Input.QueueSwipe(BoardPoint, new Vector2(60f, 0f));
        for (var frame = 0; frame < 30; frame++)
        {
            run.Host.Step();
            moved |= body.LocalPosition != Vector3.Zero;
        }

        Assert.True(moved);
        Assert.DoesNotContain(GameSounds.BumpName, FeedbackFixture.Audio(run).Played);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f)]
    public void The_nudge_goes_the_way_the_player_turned(float yaw, float x, float z) =>
        Assert.Equal(new Vector3(x, 0f, z), MoveBump.Toward(new Vector3(0f, yaw, 0f)));

    // The fixture's board with the player moved to entry `playerEntry` and a blue piece where it stood.
    private static GameRun Play(int playerEntry, bool soundOn)
    {
        var text = LevelFixture.With(
            LevelFixture.Text,
            ($"levels/0/generatedObjects/{playerEntry}/objectType", "\"Player\""),
            ($"levels/0/generatedObjects/{playerEntry}/objectValue", "\"10\""),
            ($"levels/0/generatedObjects/{playerEntry}/isMultiplier", "false"),
            ("levels/0/generatedObjects/4/objectType", "\"BlueBottle\""),
            ("levels/0/generatedObjects/4/objectValue", "\"+5\""));
        var run = GameRun.Create(LevelFile.Parse(text));
        // The stored value runs against the flag: 0 is on and 1 is off. It is written before Load
        // so the scene starts with it.
        run.Engine.Preferences.SetInt(PreferenceKeys.SFXStorer.Name, soundOn ? 0 : 1);
        run.Load();
        run.Host.RunUntil(() => run.Scene!.App.GetController<GameplayController>()!.IsBoardComplete, 600, "the board");
        FlowFixture.Tap(run, run.Scene!.PlayButton!);
        run.Host.Step(20);
        return run;
    }
}
