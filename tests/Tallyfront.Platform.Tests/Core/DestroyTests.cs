/*
 * Checks when and how destruction takes effect. Engine.Destroy only queues its target; the end of
 * the frame then runs OnDisable and OnDestroy and marks the object destroyed. Probes log or count
 * their hooks so that order and repeats can be seen. Several tests rely on components overloading
 * comparison with null, so that a destroyed one equals null while the reference still exists.
 */
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Core;

public class DestroyTests
{
    // A class-wide slot the way game singletons keep their instance.
    private static HookProbe? _slot;

    [Fact]
    public void A_destroy_asked_for_during_a_frame_happens_at_its_end_after_rendering()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var victim = world.With("victim", new HookProbe(log, "victim"));
        var killer = world.With("killer", new UpdatingProbe());
        killer.OnUpdate = _ => world.Engine.Destroy(victim.GameObject);
        var aliveWhileRendering = false;

        // The callback is the frame's rendering step. It runs after the update that asked for the
        // destroy, so the victim must still be whole here.
        world.Engine.RunFrame(0.1f, _ => aliveWhileRendering = victim != null && !victim.GameObject.IsDestroyed);

        Assert.True(aliveWhileRendering);
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.Equal(["victim.Awake", "victim.OnEnable", "victim.Start@1", "victim.OnDisable", "victim.OnDestroy"], log);
    }

    [Fact]
    public void A_static_slot_pointing_at_a_destroyed_component_counts_as_empty()
    {
        var world = new TestWorld();
        _slot = world.With("single", new HookProbe());
        Assert.True(_slot != null);

        world.Engine.Destroy(_slot.GameObject);
        Assert.True(_slot != null, "still there until the end of the frame");
        world.Step();

        Assert.True(_slot == null);
        Assert.False(_slot != null);
        Assert.False(_slot);
        // The cast to object skips the overloaded comparison and shows that the reference itself
        // is still held.
        Assert.NotNull((object?)_slot);
        // A static field outlives the test, so it is emptied to let go of the dead component.
        _slot = null;
    }

    [Fact]
    public void Destroying_an_object_takes_its_whole_subtree_with_each_hook_once()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var root = world.Object("root");
        var child = world.Object("child", root);
        var hiddenChild = world.Object("hidden", root, active: false);
        root.Attach(new HookProbe(log, "root"));
        child.Attach(new HookProbe(log, "child"));
        var hidden = hiddenChild.Attach(new HookProbe(log, "hidden"));
        world.Step();
        log.Clear();

        world.Engine.Destroy(root);
        // Asking twice, and asking for a child already covered by its root, must not run any hook
        // a second time.
        world.Engine.Destroy(root);
        world.Engine.Destroy(child);
        world.Step();

        // The whole subtree is disabled before any of it is destroyed, parents first. The hidden
        // probe logs nothing: it never woke, so it is destroyed without hooks.
        Assert.Equal(["root.OnDisable", "child.OnDisable", "root.OnDestroy", "child.OnDestroy"], log);
        Assert.True(child.IsDestroyed && hiddenChild.IsDestroyed && hidden.IsDestroyed);
        Assert.Equal(0, hidden.AwakeCount);
        Assert.DoesNotContain(root, world.Engine.Roots);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_siblings()
    {
        var world = new TestWorld();
        var go = world.Object("go");
        var gone = go.Attach(new UpdatingProbe());
        var kept = go.Attach(new Marker());
        world.Step();

        world.Engine.Destroy(gone);
        // The first of these frames still updates the component and removes it at its end; the
        // second must pass it by. With the frame stepped earlier that makes two updates.
        world.Step(2);

        // Stepped in the frame the destroy was asked for, not in the one after.
        Assert.Equal(2, gone.UpdateCount);
        Assert.Equal(1, gone.DestroyCount);
        Assert.True(gone == null);
        Assert.Null(go.GetComponent<UpdatingProbe>());
        Assert.Same(kept, go.GetComponent<Marker>());
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void Destroys_asked_for_by_a_destroy_hook_happen_in_the_same_frame()
    {
        var world = new TestWorld();
        var second = world.With("second", new HookProbe());
        var first = world.With("first", new ChainDestroyer { Next = second.GameObject });

        world.Engine.Destroy(first.GameObject);
        // A single frame has to be enough: the request made inside OnDestroy is handled before the
        // frame ends instead of waiting for the next one.
        world.Step();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Equal(1, second.DestroyCount);
    }

    private sealed class ChainDestroyer : Component
    {
        public GameObject? Next { get; set; }

        protected internal override void OnDestroy() => Engine.Destroy(Next);
    }
}
