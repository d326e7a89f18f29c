/*
 * Checks how the engine's asset registry turns a named factory into live objects. Each factory
 * builds a small tree under the parent it is given, and HookProbe components write their hooks
 * into a shared list, so the tests can compare the exact order of waking and starting, both for
 * direct calls and from inside a scene load.
 */
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Assets;

public class TemplateTests
{
    [Fact]
    public void An_unknown_template_gives_null()
    {
        var world = new TestWorld();

        Assert.Null(world.Engine.Assets.Instantiate("nothing", null));
        Assert.False(world.Engine.Assets.Contains("nothing"));
    }

    [Fact]
    public void A_copy_is_made_under_its_parent_and_wakes_before_instantiate_returns()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var copies = 0;
        world.Engine.Assets.Register("cell", parent =>
        {
            var root = new GameObject(world.Engine, $"cell{copies++}", parent);
            root.Attach(new HookProbe(log, "cell"));
            new GameObject(world.Engine, "face", root).Attach(new HookProbe(log, "face"));
            return root;
        });
        var board = world.Object("board");

        var first = world.Engine.Assets.Instantiate("cell", board)!;
        // Awake and OnEnable have run for the whole tree, root before child, before any frame is
        // stepped; Start waits for the next frame.
        Assert.Equal(["cell.Awake", "cell.OnEnable", "face.Awake", "face.OnEnable"], log);
        var second = world.Engine.Assets.Instantiate("cell", board)!;

        Assert.Equal([first, second], board.Children);
        Assert.NotSame(first.Children[0], second.Children[0]);
        world.Step();
        // Two copies with two probes each give four starts, all in frame 1.
        Assert.Equal(4, log.Count(l => l.EndsWith("Start@1", StringComparison.Ordinal)));
    }

    [Fact]
    public void Instantiating_from_an_awake_wakes_the_copy_at_once_and_the_rest_of_the_batch_after_it_in_order()
    {
        var world = new TestWorld();
        var engine = world.Engine;
        var log = new List<string>();
        engine.Assets.Register("cell", parent =>
        {
            var cell = new GameObject(engine, "cell", parent);
            cell.Attach(new HookProbe(log, "cell"));
            return cell;
        });
        engine.Scenes.Register(0, e =>
        {
            var board = new GameObject(e, "board").Attach(new HookProbe(log, "board"));
            // Setting OnAwake after Attach is in time because objects made by a scene builder wake
            // only once the builder is done.
            board.OnAwake = b =>
            {
                e.Assets.Instantiate("cell", b.GameObject);
                log.Add("instantiated");
            };
            new GameObject(e, "hud").Attach(new HookProbe(log, "hud"));
        });

        engine.Scenes.LoadScene(0);
        world.Step();

        // The copy wakes in the middle of board's Awake, before board is enabled, while hud waits
        // its turn. Starts then follow the order of the OnEnable calls: cell, board, hud.
        Assert.Equal(
            [
                "board.Awake", "cell.Awake", "cell.OnEnable", "instantiated", "board.OnEnable",
                "hud.Awake", "hud.OnEnable",
                "cell.Start@1", "board.Start@1", "hud.Start@1",
            ],
            log);
    }
}
