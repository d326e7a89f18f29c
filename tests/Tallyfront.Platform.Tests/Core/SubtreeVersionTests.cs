/*
 * Checks three change counters on each object, SubtreeVersion, InnerVersion and OwnVersion, which
 * tell a reader whether anything at or below it has changed. Each row of Changes names a change
 * and the objects it should affect; the theory builds a fresh Tree, records the counters, lets
 * Tree.Apply carry out the change and compares. The row's text is also the key of the switch in
 * Apply, so both must be edited together. A second test mixes changes and reads on one tree, to
 * show that no change is lost between reads.
 */
using System.Numerics;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;
using Tallyfront.Platform.Tests.Support;

namespace Tallyfront.Platform.Tests.Core;

/// <summary>
/// Subtree versions on a small tree (root → arm → hand → finger with a shape, a burst on the
/// hand, a label on the arm; a second root with a leaf): after one change, exactly the objects at
/// and above what changed have moved on, and nothing beside or below it has. An object whose own
/// transform alone changed keeps its inner version.
/// </summary>
public class SubtreeVersionTests
{
    public static TheoryData<string, string[], string[]> Changes => new()
    {
        // what happened, whose versions move on (every other object's stays; a name with a * keeps
        // its inner version), whose own version moves on (something of the object itself: never a transform)
        { "move the finger", ["finger*", "hand", "arm", "root"], [] },
        { "set the finger where it is", [], [] },
        { "turn the arm", ["arm*", "root"], [] },
        { "grow the other root", ["other*"], [] },
        { "switch the hand off", ["hand", "arm", "root"], ["hand"] },
        { "switch the finger off and on again", ["finger", "hand", "arm", "root"], ["finger"] },
        { "recolour the finger's shape", ["finger", "hand", "arm", "root"], ["finger"] },
        { "give the finger's shape its own colour again", [], [] },
        { "grow the finger's shape", ["finger", "hand", "arm", "root"], ["finger"] },
        { "take the finger's outline off", ["finger", "hand", "arm", "root"], ["finger"] },
        { "make the finger's shape a sphere", ["finger", "hand", "arm", "root"], ["finger"] },
        { "switch the finger's shape off", ["finger", "hand", "arm", "root"], ["finger"] },
        { "destroy the finger's shape", ["finger", "hand", "arm", "root"], ["finger"] },
        { "start the hand's burst", ["hand", "arm", "root"], ["hand"] },
        { "add a shape to the leaf", ["leaf", "other"], ["leaf"] },
        { "make a child under the leaf", ["leaf", "other"], ["leaf"] },
        { "move the hand under the other root", ["hand", "arm", "root", "other"], ["arm", "other"] },
        { "take the hand to the root", ["hand", "arm", "root"], ["arm"] },
        { "destroy the hand", ["arm", "root"], ["arm"] },
        { "move the finger, then the hand under the other root, with nothing read between", ["finger*", "hand", "arm", "root", "other"], ["arm", "other"] },
        { "move the finger, then recolour its shape, with nothing read between", ["finger", "hand", "arm", "root"], ["finger"] },
        { "recolour the finger's shape, then move the finger, with nothing read between", ["finger", "hand", "arm", "root"], ["finger"] },
        { "move the leaf, then the hand under it, with nothing read between", ["hand", "arm", "root", "leaf", "other"], ["arm", "leaf"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_moves_the_versions_at_and_above_it_and_no_others(string change, string[] moved, string[] own)
    {
        var tree = new Tree();
        // Reads the counters before the change and stores them at once. These reads matter in
        // themselves, since the rows with "nothing read between" depend on the last read coming
        // before the first of their changes.
        var before = tree.All.ToDictionary(o => o.Name, o => (o.SubtreeVersion, o.InnerVersion, o.OwnVersion));

        tree.Apply(change);

        // Destroying the hand takes the finger with it, and neither has a counter left worth
        // comparing. A child made by the change is not in All, so it is not checked either.
        foreach (var o in tree.All.Where(o => !o.IsDestroyed))
        {
            // A star still counts as a moved subtree version, but not as a moved inner one. For
            // "move the finger", the list holds "finger*": the finger's SubtreeVersion must change
            // and its InnerVersion must stay, while for hand, arm and root both must change.
            var moves = moved.Contains(o.Name) || moved.Contains(o.Name + "*");
            var innerMoves = moved.Contains(o.Name);
            // Comparing the two booleans catches a missing move as well as an unwanted one. The
            // message is built for the failing case, so an object that should have moved is
            // reported as having stayed.
            Assert.True(moves == (o.SubtreeVersion != before[o.Name].SubtreeVersion), $"after '{change}' {o.Name}'s version {(moves ? "stayed" : "moved")}");
            Assert.True(innerMoves == (o.InnerVersion != before[o.Name].InnerVersion), $"after '{change}' {o.Name}'s inner version {(innerMoves ? "stayed" : "moved")}");
            var ownMoves = own.Contains(o.Name);
            Assert.True(ownMoves == (o.OwnVersion != before[o.Name].OwnVersion), $"after '{change}' {o.Name}'s own version {(ownMoves ? "stayed" : "moved")}");
        }
    }

    [Fact]
    public void Every_change_after_a_read_is_seen_however_many_came_before_it_unread()
    {
        var tree = new Tree();
        var seen = tree.Root.SubtreeVersion;
        for (var i = 1; i <= 3; i++)
        {
            // Several changes nobody reads, then a read: the root moved on once they are read.
            tree.Finger.LocalPosition += Vector3.UnitX;
            tree.Hand.LocalScale *= 1.1f;
            tree.Arm.LocalPosition += Vector3.UnitY;
            var now = tree.Root.SubtreeVersion;
            // Only growth is required, not a fixed amount, because several unread changes may
            // count as one.
            Assert.True(now > seen, $"round {i}: the root stayed at {seen}");
            seen = now;

            // A read of another object lets the next change move on too.
            _ = tree.Other.SubtreeVersion;
            tree.Finger.LocalPosition += Vector3.UnitZ;
            Assert.True(tree.Root.SubtreeVersion > seen, $"round {i}: a change after reading another object went unseen");
            seen = tree.Root.SubtreeVersion;
        }
    }

    /// <summary>
    /// Builds the objects in a world of its own, so no case sees another's changes, and turns the
    /// change names into calls.
    /// </summary>
    private sealed class Tree
    {
        private readonly TestWorld _world = new();

        public Tree()
        {
            Root = _world.Object("root");
            Arm = _world.Object("arm", Root);
            Hand = _world.Object("hand", Arm);
            Finger = _world.Object("finger", Hand);
            Other = _world.Object("other");
            Leaf = _world.Object("leaf", Other);
            Tip = Finger.AddComponent<Shape>();
            // Differs from the colour the recolouring cases set, so that those are real changes.
            Tip.Color = new Rgba(200, 80, 40);
            Burst = Hand.AddComponent<ParticleEffect>();
            Arm.AddComponent<WorldText>().Text = "3";
            // Runs a frame before a test reads the counters, so that the components' start-up is
            // over and cannot be mistaken for the effect of the change.
            _world.Step();
        }

        public GameObject Root { get; }

        public GameObject Arm { get; }

        public GameObject Hand { get; }

        public GameObject Finger { get; }

        public GameObject Other { get; }

        public GameObject Leaf { get; }

        public Shape Tip { get; }

        public ParticleEffect Burst { get; }

        public GameObject[] All => [Root, Arm, Hand, Finger, Other, Leaf];

        /// <summary>
        /// Carries out one named change. A name without a case throws, because doing nothing would
        /// look like a change that moved no versions.
        /// </summary>
        public void Apply(string change)
        {
            switch (change)
            {
                case "move the finger":
                    Finger.LocalPosition = new Vector3(0f, 0.3f, 0f);
                    break;
                case "set the finger where it is":
                    // Each of these calls assigns what is already there, and no version may move.
                    // The setters and SetParent therefore have to compare before they count a
                    // change.
                    Finger.LocalPosition = Finger.LocalPosition;
                    Finger.LocalEulerAngles = Finger.LocalEulerAngles;
                    Finger.SetParent(Hand);
                    break;
                case "turn the arm":
                    Arm.LocalEulerAngles = new Vector3(0f, 0f, 40f);
                    break;
                case "grow the other root":
                    Other.LocalScale = new Vector3(2f);
                    break;
                case "switch the hand off":
                    Hand.SetActive(false);
                    break;
                case "switch the finger off and on again":
                    // The finger ends as it began, yet its versions must move: they record that
                    // changes happened, not whether the final state differs.
                    Finger.SetActive(false);
                    Finger.SetActive(true);
                    break;
                case "recolour the finger's shape":
                    Tip.Color = new Rgba(10, 20, 30);
                    break;
                case "give the finger's shape its own colour again":
                    Tip.Color = Tip.Color;
                    // As with the finger's position above, equal values must not count; the shape
                    // is enabled from the start, so that line changes nothing either.
                    Tip.Size = Tip.Size;
                    Tip.Enabled = true;
                    break;
                case "grow the finger's shape":
                    Tip.Size = new Vector3(2f);
                    break;
                case "take the finger's outline off":
                    Tip.Outline = false;
                    break;
                case "make the finger's shape a sphere":
                    Tip.Kind = ShapeKind.Sphere;
                    break;
                case "switch the finger's shape off":
                    Tip.Enabled = false;
                    break;
                case "destroy the finger's shape":
                    _world.Engine.Destroy(Tip);
                    // Destroy is carried out within a frame, so one is stepped here. The versions
                    // of untouched objects must also survive that frame.
                    _world.Step();
                    break;
                case "start the hand's burst":
                    Burst.Play();
                    break;
                case "add a shape to the leaf":
                    Leaf.AddComponent<Shape>();
                    break;
                case "make a child under the leaf":
                    // The new child alters the leaf's list of children, which counts as a change
                    // to the leaf itself, so its own version moves.
                    _world.Object("bud", Leaf);
                    break;
                case "move the hand under the other root":
                    // Both the old and the new parent change their children, so the own versions
                    // of arm and other move, while the hand's own does not.
                    Hand.SetParent(Other);
                    break;
                case "take the hand to the root":
                    // With no new parent, only the arm's own version moves.
                    Hand.SetParent(null, keepWorldPosition: false);
                    break;
                case "destroy the hand":
                    // Takes effect during the call, so no frame is needed before the comparison.
                    _world.Engine.DestroyImmediate(Hand);
                    break;
                case "move the finger, then the hand under the other root, with nothing read between":
                    Finger.LocalPosition = new Vector3(0f, 0.3f, 0f);
                    // The finger's move is still unread when the hand changes parent. The old
                    // chain of arm and root must move on as well as the new parent, and the finger
                    // keeps its inner version because only its transform changed.
                    Hand.SetParent(Other, keepWorldPosition: false);
                    break;
                case "move the finger, then recolour its shape, with nothing read between":
                    Finger.LocalPosition = new Vector3(0f, 0.3f, 0f);
                    // The recolouring follows an unread transform change on the same object. It
                    // must still move the finger's inner version, so the row lists the finger
                    // without a star.
                    Tip.Color = new Rgba(10, 20, 30);
                    break;
                case "recolour the finger's shape, then move the finger, with nothing read between":
                    // The reverse order expects the same result: a later transform change must not
                    // hide the shape change that came before it.
                    Tip.Color = new Rgba(10, 20, 30);
                    Finger.LocalPosition = new Vector3(0f, 0.3f, 0f);
                    break;
                case "move the leaf, then the hand under it, with nothing read between":
                    Leaf.LocalPosition = new Vector3(1f, 0f, 0f);
                    // The leaf first moves, which alone would leave its inner version as it was,
                    // and then gains a child, which moves its inner and own versions too.
                    Hand.SetParent(Leaf, keepWorldPosition: false);
                    break;
                default:
                    throw new ArgumentException(change, nameof(change));
            }
        }
    }
}
