/*
 * Checks when a scene load takes effect and what outlives it. A builder is registered under an
 * index, and LoadScene runs it: a load asked for inside a frame waits for the frame's end, while
 * one asked for between frames is finished when the call returns. The first test collects hooks in
 * a shared log and ticks in shared counters, so the step at which the log is cleared and the
 * counters are copied decides what gets compared.
 */
using System.Collections;
using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void A_load_asked_for_during_a_frame_replaces_everything_but_kept_objects_at_its_end()
    {
        // At 0.1 per step, the ten steps after the load cover 1.0: enough for the 0.5 delays to
        // fall due, but well short of the tweens' 10.
        var world = new TestWorld(0.1f);
        var engine = world.Engine;
        var log = new List<string>();
        var counters = new Dictionary<string, int>();
        void Tick(string key) => counters[key] = counters.GetValueOrDefault(key) + 1;

        engine.Scenes.Register(0, e =>
        {
            var level = new GameObject(e, "level");
            level.Attach(new HookProbe(log, "level"));
            var child = new GameObject(e, "piece", level);
            child.Attach(new HookProbe(log, "piece"));
            var keeper = new GameObject(e, "keeper");
            keeper.Attach(new HookProbe(log, "keeper"));
            e.KeepAcrossLoads(keeper);
        });
        engine.Scenes.Register(1, e => new GameObject(e, "next").Attach(new HookProbe(log, "next")));
        engine.Scenes.LoadScene(0);

        var level = engine.FindRoot("level")!;
        var keeper = engine.FindRoot("keeper")!;
        var levelOwner = level.Components[0];
        var keeperOwner = keeper.Components[0];
        levelOwner.StartRoutine(Count("level routine"));
        keeperOwner.StartRoutine(Count("keeper routine"));
        engine.Tweens.Move(level, new Vector3(100, 0, 0), 10f).OnUpdate(_ => Tick("level tween"));
        engine.Tweens.Move(level.Children[0], new Vector3(0, 100, 0), 10f).OnUpdate(_ => Tick("piece tween"));
        engine.Tweens.Move(keeper, new Vector3(100, 0, 0), 10f).OnUpdate(_ => Tick("keeper tween"));
        // One owner is a component and the other a game object. The level is destroyed at the end
        // of step two, before 0.5 has passed, so its call must be dropped.
        engine.Delays.Call(0.5f, () => Tick("level call"), levelOwner);
        engine.Delays.Call(0.5f, () => Tick("keeper call"), keeper);
        var asker = world.With("asker", new UpdatingProbe());
        asker.OnUpdate = p =>
        {
            if (p.UpdateCount == 2)
            {
                engine.Scenes.LoadScene(1);
                Assert.True(engine.Scenes.IsLoadPending);
                Assert.False(level.IsDestroyed, "the load waits for the end of the frame");
            }
        };
        world.Step();
        // Drops the start-up hooks of the first scene, so the log later holds just the load and
        // what follows it.
        log.Clear();
        world.Step();
        // Taken after the step that performed the load, so anything still ticking for a destroyed
        // owner would show up as a difference.
        var before = new Dictionary<string, int>(counters);

        world.Step(10);

        Assert.Equal(1, engine.Scenes.ActiveSceneIndex);
        Assert.True(level.IsDestroyed && asker.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(["keeper", "next"], engine.Roots.Select(r => r.Name));
        // The keeper has no entry, since it is neither disabled nor destroyed. The old tree is
        // fully disabled, parent first, before its first OnDestroy, and the new scene wakes after
        // that; its Start comes in step 3, the first step after the load.
        Assert.Equal(
            ["level.OnDisable", "piece.OnDisable", "level.OnDestroy", "piece.OnDestroy", "next.Awake", "next.OnEnable", "next.Start@3"],
            log);
        foreach (var dead in new[] { "level routine", "level tween", "piece tween" })
        {
            // Indexing before throws if the key is missing, so this also proves that each of the
            // three ran before the load.
            Assert.Equal(before[dead], counters[dead]);
        }

        Assert.False(counters.ContainsKey("level call"));
        Assert.Equal(1, counters["keeper call"]);
        Assert.Equal(before["keeper routine"] + 10, counters["keeper routine"]);
        Assert.Equal(before["keeper tween"] + 10, counters["keeper tween"]);

        IEnumerator Count(string key)
        {
            while (true)
            {
                Tick(key);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_load_outside_a_frame_happens_at_once_and_builds_the_tree_in_one_batch()
    {
        var world = new TestWorld();
        var engine = world.Engine;
        var loaded = new List<int>();
        Marker? foundInAwake = null;
        engine.Scenes.Loaded += loaded.Add;
        engine.Scenes.Register(3, e =>
        {
            var early = new GameObject(e, "early").Attach(new HookProbe());
            // The hook is set after Attach and looks for an object not yet built, so it can work
            // only if Awake waits until the builder has returned.
            early.OnAwake = _ => foundInAwake = e.FindFirst<Marker>();
            new GameObject(e, "late").Attach(new Marker { Label = "late" });
        });

        engine.Scenes.LoadScene(3);

        Assert.Equal([3], loaded);
        Assert.Equal(3, engine.Scenes.ActiveSceneIndex);
        Assert.Equal("late", foundInAwake?.Label);
    }

    [Fact]
    public void Reloading_a_scene_leaves_one_copy_of_its_objects()
    {
        var world = new TestWorld();
        var engine = world.Engine;
        engine.Scenes.Register(0, e =>
        {
            var root = new GameObject(e, "board");
            for (var i = 0; i < 5; i++)
            {
                new GameObject(e, $"cell{i}", root).Attach(new Marker());
            }
        });

        // If old objects survived a load, three loads would leave 15 markers and three boards
        // instead of 5 and one.
        for (var i = 0; i < 3; i++)
        {
            engine.Scenes.LoadScene(0);
            world.Step();
        }

        var markers = new List<Marker>();
        engine.FindAll(markers);
        Assert.Equal(5, markers.Count);
        Assert.Single(engine.Roots);
        Assert.Equal(3, engine.Scenes.LoadCount);
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_loudly()
    {
        var world = new TestWorld();

        Assert.Throws<ArgumentOutOfRangeException>(() => world.Engine.Scenes.LoadScene(7));
    }
}
