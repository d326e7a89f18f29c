/*
 * Checks that the world matrices and versions kept by GameObject follow changes to the object
 * tree. Each test builds its own Tree of five posed objects, notes versions before acting on it
 * and compares them afterwards. The theory passes a name from Changes to Tree.Apply, then holds
 * the kept matrix of the surviving objects against Fresh, which climbs the parent chain and reads
 * no kept matrix. The two facts cover the opposite duty: a version must stay put when nothing at
 * or above its object changed.
 */
using System.Numerics;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Core;

/// <summary>
/// The kept matrices of a small tree (root → arm → hand → finger, and a second root) after one
/// change: every world matrix must equal the product worked out afresh from the local values,
/// bit for bit, and the version of every object whose world placement changed must move on.
/// </summary>
public class TransformCacheTests
{
    /// <summary>
    /// Each string must match a case label in Tree.Apply, which throws on a name it doesn't know.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move the root",
        "turn the arm",
        "scale the hand",
        "move the finger itself",
        "move the hand under the other root, keeping its place",
        "move the hand under the other root, keeping its local transform",
        "take the hand to the root",
        "destroy the arm after taking the hand out of it",
        "move the other root the hand now hangs under",
        "move the root after reading only the arm",
        "set the world position of the finger",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_world_matrix_follows_every_change_above_or_at_its_object(string change)
    {
        var tree = new Tree();
        // Reading the matrices before the change gives each object an earlier value to hold on to,
        // so a change that fails to reach one shows up as a stale matrix below.
        var before = tree.All.ToDictionary(o => o, o => (o.WorldMatrix, o.WorldVersion));

        tree.Apply(change);

        foreach (var o in tree.Live)
        {
            var fresh = Fresh(o);
            // The comparison has no tolerance, so Fresh has to multiply in the same order as the
            // kept matrix; float products grouped differently can differ in their last bits.
            Assert.True(fresh == o.WorldMatrix, $"{o.Name} after '{change}': kept {o.WorldMatrix}, fresh {fresh}");
            var (matrix, version) = before[o];
            // A newer version is demanded only where the matrix differs. Turning the arm, for
            // instance, leaves the root out of this check.
            if (matrix != fresh)
            {
                Assert.True(o.WorldVersion > version, $"{o.Name}'s world moved after '{change}' but its version stayed {version}");
            }
        }
    }

    [Fact]
    public void Setting_what_a_transform_already_is_keeps_every_version()
    {
        var tree = new Tree();
        var before = tree.All.Select(o => o.WorldVersion).ToArray();

        tree.Root.LocalPosition = tree.Root.LocalPosition;
        tree.Arm.LocalEulerAngles = tree.Arm.LocalEulerAngles;
        tree.Hand.LocalScale = tree.Hand.LocalScale;
        // Finger already hangs under Hand, so this goes through SetParent without altering the
        // tree.
        tree.Finger.SetParent(tree.Hand);

        Assert.Equal(before, tree.All.Select(o => o.WorldVersion).ToArray());
    }

    [Fact]
    public void A_change_below_leaves_the_versions_above_and_beside_it_alone()
    {
        var tree = new Tree();
        var root = tree.Root.WorldVersion;
        var arm = tree.Arm.WorldVersion;
        var other = tree.Other.WorldVersion;
        var finger = tree.Finger.WorldVersion;

        // Hand sits between Arm and Finger: the step must reach down to Finger but not up to Arm
        // and Root, nor across to the separate root Other.
        tree.Hand.LocalPosition += Vector3.UnitX;

        Assert.Equal(root, tree.Root.WorldVersion);
        Assert.Equal(arm, tree.Arm.WorldVersion);
        Assert.Equal(other, tree.Other.WorldVersion);
        // No matrix is read in this test, so the version has to show a change made higher up
        // without WorldMatrix being asked for first.
        Assert.NotEqual(finger, tree.Finger.WorldVersion);
    }

    // Worked out from the local values alone, as the world matrix was before it was kept.
    private static Matrix4x4 Fresh(GameObject o)
    {
        // Vectors are rows here, so the leftmost factor applies first: scale, then turn, then
        // shift, then the same for the parent. The arm's (0.5, 0, 0) under the root is doubled to
        // (1, 0, 0), turned, then shifted by (1, 2, 3).
        var local = Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);
        return o.Parent is null ? local : local * Fresh(o.Parent);
    }

    private sealed class Tree
    {
        private readonly TestWorld _world = new();

        public Tree()
        {
            // Parents come first because a child is created under an existing one. Hand's scale is
            // unequal and its turn is about x, so swapping scale and rotation would give a
            // different matrix.
            Root = Place(_world.Object("root"), new(1, 2, 3), new(0, 30, 0), new(2, 2, 2));
            Arm = Place(_world.Object("arm", Root), new(0.5f, 0, 0), new(0, 0, 45), Vector3.One);
            Hand = Place(_world.Object("hand", Arm), new(0, 1, 0), new(10, 0, 0), new(1, 0.5f, 1));
            Finger = Place(_world.Object("finger", Hand), new(0, 0.25f, 0.1f), Vector3.Zero, new(0.2f, 0.2f, 0.2f));
            Other = Place(_world.Object("other"), new(-4, 0, 1), new(0, -90, 0), new(1, 3, 1));
        }

        public GameObject Root { get; }

        public GameObject Arm { get; }

        public GameObject Hand { get; }

        public GameObject Finger { get; }

        public GameObject Other { get; }

        public GameObject[] All => [Root, Arm, Hand, Finger, Other];

        /// <summary>
        /// Filtered when enumerated: the theory asks after Apply, so a destroyed arm drops out.
        /// </summary>
        public IEnumerable<GameObject> Live => All.Where(o => !o.IsDestroyed);

        public void Apply(string change)
        {
            switch (change)
            {
                case "move the root":
                    Root.LocalPosition += new Vector3(0, 0, 5);
                    break;
                case "turn the arm":
                    Arm.LocalEulerAngles = new Vector3(0, 0, 80);
                    break;
                case "scale the hand":
                    Hand.LocalScale = new Vector3(3, 1, 1);
                    break;
                case "move the finger itself":
                    Finger.LocalPosition = new Vector3(1, 1, 1);
                    break;
                case "move the hand under the other root, keeping its place":
                    // Keeping the place means that the hand's local values have to be rewritten to
                    // suit Other.
                    Hand.SetParent(Other);
                    break;
                case "move the hand under the other root, keeping its local transform":
                    Hand.SetParent(Other, keepWorldPosition: false);
                    break;
                case "take the hand to the root":
                    Hand.SetParent(null, keepWorldPosition: false);
                    break;
                case "destroy the arm after taking the hand out of it":
                    // Hand leaves first, so that it and Finger outlive the arm and are checked
                    // against their new chain.
                    Hand.SetParent(Other, keepWorldPosition: false);
                    _world.Engine.DestroyImmediate(Arm);
                    break;
                case "move the other root the hand now hangs under":
                    Hand.SetParent(Other, keepWorldPosition: false);
                    // This read makes Finger's matrix current under the new parent, so the move of
                    // Other has to travel down the new link to replace it.
                    _ = Finger.WorldMatrix;
                    Other.LocalPosition += new Vector3(7, 0, 0);
                    break;
                case "move the root after reading only the arm":
                    Root.LocalPosition += Vector3.UnitY;
                    // After this read Arm is up to date while Hand and Finger haven't been read
                    // since the move. The second change to Root must still get through to all
                    // three.
                    _ = Arm.WorldMatrix;
                    Root.LocalScale = Vector3.One;
                    break;
                case "set the world position of the finger":
                    // The target is in world space, so the local position has to be worked back
                    // through Hand, Arm and Root.
                    Finger.Position = new Vector3(9, 9, 9);
                    break;
                default:
                    // Throwing keeps a misspelt name from passing as a change that did nothing.
                    throw new ArgumentException(change, nameof(change));
            }
        }

        private static GameObject Place(GameObject o, Vector3 position, Vector3 euler, Vector3 scale)
        {
            o.LocalPosition = position;
            o.LocalEulerAngles = euler;
            o.LocalScale = scale;
            return o;
        }
    }
}
