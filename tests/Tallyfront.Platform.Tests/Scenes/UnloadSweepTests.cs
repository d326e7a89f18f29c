/*
 * Covers two edge cases of unloading a scene: objects created by destroy hooks while it is torn
 * down, and a destroy request on a kept object made just before the load.
 */
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Hosting;

namespace Tallyfront.Platform.Tests.Scenes;

public sealed class UnloadSweepTests
{
    [Fact]
    public void Objects_made_by_destroy_hooks_during_an_unload_do_not_survive_into_the_next_scene()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        engine.Scenes.Register(0, e => new GameObject(e, "Spawner").AddComponent<SpawnsOnDestroy>());
        engine.Scenes.Register(1, e => new GameObject(e, "Next"));
        engine.Scenes.LoadScene(0);
        host.Step();
        engine.Scenes.LoadScene(1);
        Assert.Equal(["Next"], engine.Roots.Select(r => r.Name));
    }

    [Fact]
    public void A_destroy_asked_for_on_a_kept_object_just_before_a_load_still_happens()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        GameObject? kept = null;
        engine.Scenes.Register(0, e =>
        {
            kept = new GameObject(e, "Kept");
            e.KeepAcrossLoads(kept);
        });
        engine.Scenes.LoadScene(0);
        host.Step();
        // The builder assigns kept again on the second load, so the first object is held
        // separately.
        var first = kept!;
        engine.Destroy(first);
        engine.Scenes.LoadScene(0);
        Assert.True(first.IsDestroyed);
        Assert.Single(engine.Roots, r => r.Name == "Kept");
    }

    private sealed class SpawnsOnDestroy : Component
    {
        /// <summary>
        /// The new root appears while its own scene is being torn down, so a single pass over the
        /// old roots would miss it.
        /// </summary>
        protected internal override void OnDestroy() => _ = new GameObject(Engine, "Left behind");
    }
}
