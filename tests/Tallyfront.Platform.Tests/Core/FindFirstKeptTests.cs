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

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_first_component_follows_every_change_that_could_move_it(string change)
    {
        var world = new TestWorld();
        var parent = world.Object("parent");
        var first = world.With("first", new Marker { Label = "first" }, parent);
        var second = world.With("second", new Marker { Label = "second" });
        var engine = world.Engine;
        Assert.Same(first, engine.FindFirst<Marker>());
        Assert.Same(first, engine.FindFirst<Marker>(includeInactive: false));

        switch (change)
        {
            case "switch the first one's parent off":
                parent.SetActive(false);
                break;
            case "switch the first one's parent off and on again":
                parent.SetActive(false);
                _ = engine.FindFirst<Marker>(includeInactive: false);
                parent.SetActive(true);
                break;
            case "move the first one under an object that is off":
                first.GameObject.SetParent(world.Object("sleeping", active: false));
                break;
            case "destroy the first one's object now":
                engine.DestroyImmediate(first.GameObject);
                break;
            case "destroy the first one's object at the end of the frame":
                engine.Destroy(first.GameObject);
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
                Assert.Null(engine.FindFirst<Marker>(includeInactive: false));
                world.With("late", new Marker { Label = "late" });
                break;
            case "look it up from a hook while the first one's object is destroyed":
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
            var walked = all.Count > 0 ? all[0] : null;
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
