/*
 * Covers how GameObject behaves when its place in the tree changes: which placement SetParent
 * preserves, how a world position is turned into a local one, and how switching an ancestor off
 * reaches the components below. Each test builds a fresh TestWorld and acts on objects made
 * through it. Placements are compared through AssertClose and AssertSameRotation, which allow for
 * float rounding, while the activity tests compare the order of hook calls that HookProbe writes
 * to a shared list.
 */
using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The rows add one difficulty at a time: a shift, a turn about z, an even scale, then turns
    /// about three axes with an uneven scale.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> ParentPlacements => new()
    {
        { new Vector3(3, 4, 0), Vector3.Zero, Vector3.One },
        { new Vector3(3, 4, 0), new Vector3(0, 0, 90), Vector3.One },
        { new Vector3(-2, 1, 5), new Vector3(0, 0, 90), new Vector3(2, 2, 2) },
        { new Vector3(1, -1, 2), new Vector3(30, 45, 60), new Vector3(1, 3, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(ParentPlacements))]
    public void SetParent_keeps_the_world_position_and_rotation(Vector3 parentPos, Vector3 parentEuler, Vector3 parentScale)
    {
        var world = new TestWorld();
        var parent = world.Object("parent");
        parent.LocalPosition = parentPos;
        parent.LocalEulerAngles = parentEuler;
        parent.LocalScale = parentScale;
        var child = world.Object("child");
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalEulerAngles = new Vector3(0, 0, 20);
        // Taken while the child is still a root, as the value both moves must preserve.
        var worldRotation = child.Rotation;

        child.SetParent(parent);

        Assert.Same(parent, child.Parent);
        AssertClose(new Vector3(1, 2, 3), child.Position);
        AssertSameRotation(worldRotation, child.Rotation);
        // Reparenting rewrites the local rotation, and the Euler angles must be rewritten with it
        // or the two would describe different turns.
        AssertSameRotation(child.LocalRotation, GameObject.EulerToQuaternion(child.LocalEulerAngles));

        child.SetParent(null);

        Assert.Contains(child, world.Engine.Roots);
        AssertClose(new Vector3(1, 2, 3), child.Position);
        AssertSameRotation(worldRotation, child.Rotation);
    }

    [Fact]
    public void SetParent_without_keeping_the_world_position_keeps_the_local_one()
    {
        var world = new TestWorld();
        var parent = world.Object("parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        var child = world.Object("child");
        child.LocalPosition = new Vector3(1, 2, 3);

        child.SetParent(parent, keepWorldPosition: false);

        AssertClose(new Vector3(1, 2, 3), child.LocalPosition);
        // The parent has no turn or scale, so the world position is the plain sum: 10 + 1 = 11 on
        // x.
        AssertClose(new Vector3(11, 2, 3), child.Position);
    }

    [Fact]
    public void Setting_the_world_position_of_a_nested_object_places_it_there()
    {
        var world = new TestWorld();
        var parent = world.Object("parent");
        parent.LocalPosition = new Vector3(5, 5, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.Object("child", parent);

        child.Position = new Vector3(7, 5, 0);

        AssertClose(new Vector3(7, 5, 0), child.Position);
        // From the parent at (5, 5, 0) the target lies (2, 0, 0) away, and a scale of 2 halves
        // that to length 1. Checking the length leaves the direction, which depends on the
        // parent's turn, out of it.
        Assert.Equal(1f, child.LocalPosition.Length(), 3);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var world = new TestWorld();
        var root = world.Object("root");
        var grandchild = world.Object("grandchild", world.Object("child", root));

        // Allowing this would close the loop root, child, grandchild, root, and a climb through
        // Parent would not end.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(grandchild));
    }

    [Fact]
    public void Switching_a_subtree_off_and_on_leaves_children_that_are_off_themselves_alone()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var root = world.Object("root");
        var on = world.Object("on", root);
        var off = world.Object("off", root, active: false);
        var deep = world.Object("deep", on);
        on.Attach(new HookProbe(log, "on"));
        off.Attach(new HookProbe(log, "off"));
        deep.Attach(new HookProbe(log, "deep"));
        // Drops whatever attaching the probes logged, so that the lists below hold just the
        // switching.
        log.Clear();

        root.SetActive(false);
        // Parents are told before their children. The object that is off itself logs nothing,
        // since it was not enabled to begin with.
        Assert.Equal(["on.OnDisable", "deep.OnDisable"], log);
        Assert.False(deep.ActiveInHierarchy);
        // The object's own flag survives the ancestor's switch, which is how it knows to come back
        // on with the root.
        Assert.True(deep.ActiveSelf);

        log.Clear();
        root.SetActive(true);
        Assert.Equal(["on.OnEnable", "deep.OnEnable"], log);
        Assert.False(off.ActiveInHierarchy);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_back_enables_it()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var sleeping = world.Object("sleeping", active: false);
        var probe = world.With("mover", new HookProbe(log, "mover"));
        log.Clear();

        // Neither move touches the mover's own flag; the hooks fire because the state it inherits
        // changes.
        probe.GameObject.SetParent(sleeping);
        probe.GameObject.SetParent(null);

        Assert.Equal(["mover.OnDisable", "mover.OnEnable"], log);
    }

    /// <summary>
    /// A NaN in either vector makes the comparison false, so it fails the check rather than
    /// slipping through.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between them, so the limit of 0.999 admits about 5
    /// degrees.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - Tolerance, $"expected {expected}, got {actual}");
}
