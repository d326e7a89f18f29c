/*
 * Tests Engine.FindFirst in two ways: lookups of many types must allocate nothing, and a
 * remembered answer must never outlive the change that made it wrong. For the second, each case
 * fills both answers, applies one named change and compares the result with the first entry of
 * FindAll, which serves as the reference.
 */
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Core;

/// <summary>
/// The first component of a type is looked up every frame (the camera, the level's state), so
/// the answer is kept between changes. After each change below, both kept answers (any object,
/// and active objects only) must be what a walk over every component finds.
/// </summary>
public class FindFirstKeptTests
{
    /// <summary>
    /// Each text is also a case label in the switch below and must match it exactly; one without a
    /// case ends in the ArgumentException.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "switch the first one's parent off",
        "switch the first one's parent off and on again",
        "move the first one under an object that is off",
        "destroy the first one's object now",
        "destroy the first one's object at the end of the frame",
        "destroy only the first component",
        "switch every one off, then add a new one",
        "look it up from a hook while the first one's object is destroyed",
        "unload the scene, keeping the second",
    };

    [Fact]
    public void A_scene_asking_for_the_first_component_of_many_types_keeps_the_answers_without_allocating()
    {
        // A first engine takes the same ways, so the JIT's first work is not counted.
        LookUpEveryType(new Engine());
        var engine = new Engine();
        // The camera is made before the first reading, so its own memory is not counted.
        _ = new GameObject(engine, "Camera").AddComponent<Platform.Rendering.Camera>();

        // The counter covers this thread only, so tests running on other threads do not disturb
        // the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        LookUpEveryType(engine);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that a lookup really finds something; one that gave null every time would pass the
        // allocation check as well.
        Assert.NotNull(engine.FindFirst<Platform.Rendering.Camera>());
    }

    // Twenty types a scene's hooks and the renderer may ask for, each both ways: forty answers kept.
    private static void LookUpEveryType(Engine engine)
    {
        Both<Platform.Rendering.Camera>(engine);
        Both<Platform.Rendering.Shape>(engine);
        Both<Platform.Rendering.WorldText>(engine);
        Both<Platform.Audio.AudioSource>(engine);
        Both<Platform.UI.Canvas>(engine);
        Both<Platform.UI.CanvasGroup>(engine);
        Both<Platform.UI.UiButton>(engine);
        Both<Platform.UI.UiImage>(engine);
        Both<Platform.UI.UiRect>(engine);
        Both<Platform.UI.UiText>(engine);
        Both<Platform.Animation.Animator>(engine);
        Both<Platform.Animation.ParticleEffect>(engine);
        Both<Marker>(engine);
        Both<Component>(engine);
        Both<Platform.Rendering.Camera>(engine);
        // Interfaces are allowed too, since the type need only be a reference type and not a
        // Component.
        Both<IDisposable>(engine);
        Both<ICloneable>(engine);
        Both<IComparable>(engine);
        Both<IFormattable>(engine);
        Both<IServiceProvider>(engine);
    }

    /// <summary>
    /// Asks both questions about a type, because the answer with inactive objects included and the
    /// one without are kept apart.
    /// </summary>
    private static void Both<T>(Engine engine)
        where T : class
    {
        _ = engine.FindFirst<T>();
        _ = engine.FindFirst<T>(includeInactive: false);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_first_component_follows_every_change_that_could_move_it(string change)
    {
        var world = new TestWorld();
        var parent = world.Object("parent");
        var first = world.With("first", new Marker { Label = "first" }, parent);
        var second = world.With("second", new Marker { Label = "second" });
        var engine = world.Engine;
        // These two lookups do more than check the setup: they make the engine keep both answers,
        // so that the change below has something to make stale.
        Assert.Same(first, engine.FindFirst<Marker>());
        Assert.Same(first, engine.FindFirst<Marker>(includeInactive: false));

        switch (change)
        {
            case "switch the first one's parent off":
                parent.SetActive(false);
                break;
            case "switch the first one's parent off and on again":
                parent.SetActive(false);
                // This lookup, made while the parent is off, keeps the second marker as the active
                // answer. Switching the parent on again has to replace it with the first.
                _ = engine.FindFirst<Marker>(includeInactive: false);
                parent.SetActive(true);
                break;
            case "move the first one under an object that is off":
                // The marker becomes inactive through its new parent alone, with no SetActive call
                // on it or on its old parent.
                first.GameObject.SetParent(world.Object("sleeping", active: false));
                break;
            case "destroy the first one's object now":
                engine.DestroyImmediate(first.GameObject);
                break;
            case "destroy the first one's object at the end of the frame":
                engine.Destroy(first.GameObject);
                // The destroy is still only queued here, so this lookup can keep the doomed marker
                // again just before the frame's end removes it.
                _ = engine.FindFirst<Marker>();
                world.Step();
                break;
            case "destroy only the first component":
                engine.Destroy(first);
                world.Step();
                break;
            case "switch every one off, then add a new one":
                parent.SetActive(false);
                second.GameObject.SetActive(false);
                // Finding none is an answer that can be kept as well, and the marker added next
                // must overturn it.
                Assert.Null(engine.FindFirst<Marker>(includeInactive: false));
                world.With("late", new Marker { Label = "late" });
                break;
            case "look it up from a hook while the first one's object is destroyed":
                // The peeker's lookup falls in the middle of the teardown, when the dying marker
                // could be remembered anew. Destroying the parent takes the first marker's object
                // with it.
                first.GameObject.Attach(new Peeker());
                engine.DestroyImmediate(parent);
                break;
            case "unload the scene, keeping the second":
                engine.KeepAcrossLoads(second.GameObject);
                engine.Shutdown();
                break;
            default:
                throw new ArgumentException(change, nameof(change));
        }

        foreach (var includeInactive in new[] { true, false })
        {
            var all = new List<Marker>();
            engine.FindAll(all, includeInactive);
            // An empty list means the right answer is null.
            var walked = all.Count > 0 ? all[0] : null;
            // ReferenceEquals is needed because the components' own comparison treats a destroyed
            // one as null: a stale, destroyed marker would then pass as equal when the walk finds
            // nothing.
            Assert.True(ReferenceEquals(walked, engine.FindFirst<Marker>(includeInactive)),
                $"after '{change}' (inactive {(includeInactive ? "included" : "left out")}) the kept answer is {engine.FindFirst<Marker>(includeInactive)?.Label ?? "none"}, a walk finds {walked?.Label ?? "none"}");
        }
    }

    // Searches while its own object is switched off on the way to being destroyed.
    private sealed class Peeker : Component
    {
        protected internal override void OnDisable() => Engine.FindFirst<Marker>();
    }
}
