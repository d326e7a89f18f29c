/*
 * Checks which components a search returns and in what order, using labelled Marker components.
 * Engine-wide searches follow creation order, whatever later happens to the hierarchy, while
 * searches below an object follow the tree depth first. The tests also cover inactive and
 * destroyed components and lookup of children by name.
 */
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Core;

public class QueryTests
{
    [Fact]
    public void FindAll_returns_inactive_and_nested_components_in_creation_order()
    {
        var world = new TestWorld();
        var parent = world.Object("parent");
        world.With("hidden", new Marker { Label = "a" }, active: false);
        world.With("nested", new Marker { Label = "b" }, parent);
        var third = world.With("moved", new Marker { Label = "c" });
        // This object is active itself and counts as inactive only because its parent is off.
        world.With("under-hidden", new Marker { Label = "d" }, world.Object("off", active: false));
        third.GameObject.SetParent(parent);
        // Switches off "b" and the reparented "c" through their parent; "a" and "d" were inactive
        // already, so the active-only search must come back empty. "c" keeps third place despite
        // its move.
        parent.SetActive(false);

        var all = new List<Marker>();
        world.Engine.FindAll(all);
        var activeOnly = new List<Marker>();
        world.Engine.FindAll(activeOnly, includeInactive: false);

        Assert.Equal(["a", "b", "c", "d"], all.ConvertAll(m => m.Label));
        Assert.Empty(activeOnly);
        Assert.Equal("a", world.Engine.FindFirst<Marker>()?.Label);
        Assert.Null(world.Engine.FindFirst<Marker>(includeInactive: false));
    }

    [Fact]
    public void Queries_skip_destroyed_components_and_keep_their_order_after_many_destroys()
    {
        var world = new TestWorld();
        var made = new List<Marker>();
        for (var i = 0; i < 200; i++)
        {
            made.Add(world.With($"m{i}", new Marker { Label = $"{i}" }));
        }

        for (var i = 0; i < made.Count; i++)
        {
            // Keeps indices 0, 3, 6 up to 198, so 67 markers survive and 133 are destroyed,
            // leaving gaps throughout the list.
            if (i % 3 != 0)
            {
                world.Engine.Destroy(made[i].GameObject);
            }
        }

        // Destroy takes effect within a frame, so one must run before IsDestroyed can be used to
        // pick the survivors.
        world.Step();
        var late = world.With("late", new Marker { Label = "late" });
        var found = new List<Marker>();
        world.Engine.FindAll(found);

        var expected = made.FindAll(m => !m.IsDestroyed);
        expected.Add(late);
        Assert.Equal(expected, found);
    }

    [Fact]
    public void Components_in_children_are_found_depth_first_and_inactive_ones_only_when_asked()
    {
        var world = new TestWorld();
        var root = world.Object("root");
        var a = world.Object("a", root);
        world.With("a1", new Marker { Label = "a1" }, a);
        world.With("b", new Marker { Label = "b" }, root, active: false);
        // Attached last but expected first: an object's own component comes before those of its
        // children, whatever the creation order.
        root.Attach(new Marker { Label = "root" });

        var visible = new List<Marker>();
        root.GetComponentsInChildren(visible);
        var everything = new List<Marker>();
        root.GetComponentsInChildren(everything, includeInactive: true);

        Assert.Equal(["root", "a1"], visible.ConvertAll(m => m.Label));
        Assert.Equal(["root", "a1", "b"], everything.ConvertAll(m => m.Label));
        Assert.Equal("a1", a.GetComponentInChildren<Marker>()?.Label);
        Assert.Same(a, root.Find("a"));
        Assert.Equal("b", root.Find("b")?.GetComponent<Marker>()?.Label);
        // The slash makes this a path: "a" exists but has no such child, so the result is null.
        Assert.Null(root.Find("a/missing"));
    }
}
