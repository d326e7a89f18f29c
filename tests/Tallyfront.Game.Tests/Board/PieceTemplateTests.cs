/*
 * Checks the piece templates that PieceTemplates.Register adds to an engine: their components,
 * animator states, size, shapes, looks and movement. Most tests take a fresh host from NewHost,
 * instantiate one template by name, then inspect it at once or step frames and measure it. Two
 * tests run a whole board through BoardFixture instead, because they need pieces placed from level
 * text. The helpers at the end turn a piece into comparable values, such as world bounds, limb
 * poses or the largest shift of a part. Sizes are judged at board scale, so GrownScale has to be
 * applied before measuring.
 */
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Scene;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Hosting;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Game.Tests.Board;

public sealed class PieceTemplateTests
{
    /// <summary>
    /// Each row holds the template name, the exact class name of its piece component, and whether
    /// it is an enemy. A null class means the template carries no piece component, and the flag in
    /// such a row is not read because the test returns first.
    /// </summary>
    public static TheoryData<string, string?, bool> Templates => new()
    {
        { "Player", nameof(Player), false },
        { "Boss", nameof(Boss), true },
        { "Red_Bottle", nameof(Slide), true },
        { "Red_Army", nameof(Slide), true },
        { "Blue_Bottle", nameof(Slide), false },
        { "Blue_Army", nameof(Slide), false },
        { "Bush", null, false },
        { "Empty", null, false },
    };

    /// <summary>
    /// Only templates whose component AnimatorOf can handle belong here. Bush and Empty have no
    /// piece component, so they would fail before any state is checked.
    /// </summary>
    public static TheoryData<string> Animated => ["Player", "Boss", "Red_Bottle", "Red_Army", "Blue_Bottle", "Blue_Army"];

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_carries_the_piece_its_kind_needs(string name, string? pieceClass, bool enemy)
    {
        var host = NewHost();
        var root = host.Engine.Assets.Instantiate(name, null)!;

        var piece = root.GetComponent<BaseMoveClass>();
        // The runtime type name is compared, so a subclass would not pass for its base. A missing
        // piece yields null, which matches the null rows.
        Assert.Equal(pieceClass, piece?.GetType().Name);
        Assert.Equal(name, root.Name);
        if (piece is null)
        {
            return;
        }

        Assert.Equal(enemy, piece.isEnemy);
        // The label must sit on the root itself, not on a child.
        Assert.Same(root, piece.valueText.GameObject);
        Assert.True(piece.valueText.Size >= 0.4f);
        Assert.Equal((0, 0f, 0, 0, 0), (piece.value, piece.multiplier, piece.currentRow, piece.currentColumn, piece._tempGridIndex));
        Assert.False(piece.isMultiplier || piece.isSurprisingElement);

        // The power-up plays the burst on child 1 of every enemy piece.
        Assert.NotNull(root.GetChild(1).GetComponent<ParticleEffect>());
    }

    [Theory]
    [MemberData(nameof(Animated))]
    public void Every_animated_piece_knows_every_state_the_game_plays_and_one_shots_settle_back(string name)
    {
        var host = NewHost();
        var root = host.Engine.Assets.Instantiate(name, null)!;
        var animator = AnimatorOf(root.GetComponent<BaseMoveClass>()!);

        Assert.Equal("Idle", animator.Current?.Name);
        foreach (var state in PieceStates.All)
        {
            var s = animator.GetState(state);
            Assert.NotNull(s);
            Assert.InRange(s!.Length, 0.2f, 2f);
            // Three states loop and the rest are one-shots. Adding a looping state to
            // PieceStates.All means adding it here too, or its loop check fails.
            var loops = state is "Idle" or "Walking" or "Forward_Run";
            Assert.Equal(loops, s.Loop);
            // Loops have no follow-up state, and neither does Defeat, so a beaten piece stays
            // beaten. The other one-shots name Idle as the state to go to when they end.
            Assert.Equal(loops || state == "Defeat" ? null : "Idle", s.Next);
        }

        animator.Play("Defeat");
        // No state is longer than 2 seconds by the range check above, so this run covers the whole
        // of Defeat and shows that nothing follows it.
        host.RunFor(2f);
        Assert.Equal("Defeat", animator.Current!.Name);
        animator.Play("Attack_Boss");
        // The extra 0.05 seconds is three frames at 60 per second, enough to pass the end of the
        // one-shot and see the change to Idle.
        host.RunFor(animator.Current!.Length + 0.05f);
        Assert.Equal("Idle", animator.Current!.Name);
    }

    [Fact]
    public void The_player_has_its_turning_body_and_all_its_bursts()
    {
        var host = NewHost();
        var player = host.Engine.Assets.Instantiate("Player", null)!.GetComponent<Player>()!;

        Assert.Same(player.GameObject, player.rotatingObj.Parent);
        Assert.True(player.combatParticle.Length >= 2);
        ParticleEffect[] bursts = [player.winParticle, player.powerUpParticle, player.blueArmyCollectionParticle, .. player.combatParticle];
        Assert.All(bursts, b => Assert.NotNull(b));
        // An effect used in two slots would make the distinct count smaller than the array length.
        Assert.Equal(bursts.Length, bursts.Distinct().Count());
        Assert.Same(player.rotatingObj, player.playerAnim.GameObject);
    }

    [Fact]
    public void A_boss_walks_and_faces_attackers_with_one_body_so_the_two_turns_never_add_up()
    {
        var host = NewHost();
        var boss = host.Engine.Assets.Instantiate("Boss", null)!.GetComponent<Boss>()!;

        Assert.True(boss.isBoss);
        Assert.Same(boss.GameObject, boss.rotatingObj.Parent);
        // The object that turns is also the one the animator sits on, so walking and facing share
        // a single rotation.
        Assert.Same(boss.rotatingObj, boss.bossAnim.GameObject);
    }

    [Theory]
    [InlineData("Player", 0.9f, 1.5f)]
    [InlineData("Boss", 1.3f, 2f)]
    [InlineData("Red_Bottle", 0.7f, 1.25f)]
    [InlineData("Blue_Bottle", 0.7f, 1.25f)]
    [InlineData("Red_Army", 0.45f, 1f)]
    [InlineData("Blue_Army", 0.45f, 1f)]
    [InlineData("Bush", 0.45f, 1f)]
    public void Grown_to_its_board_size_a_piece_stands_on_its_cell_fits_it_and_its_label_sits_at_the_front_of_its_cell(string name, float low, float high)
    {
        var host = NewHost();
        var root = host.Engine.Assets.Instantiate(name, null)!;
        // The scale has to be set before Bounds is called, because the corners go through each
        // shape's world matrix.
        root.LocalScale = GrownScale(name);

        var (min, max) = Bounds(root);

        Assert.InRange(min.Y, -0.02f, 0.06f);
        Assert.InRange(max.Y, low, high);
        Assert.InRange(max.X - min.X, 0.35f, 1f);
        Assert.InRange(max.Z - min.Z, 0.35f, 1f);
        var label = root.GetComponent<WorldText>();
        // Templates without a label, such as those with no text component, are checked for size
        // only.
        if (label is not null)
        {
            // Low at the front of its own cell, like a name plate: it never covers the piece's top or the row behind.
            Assert.InRange(label.Offset.Y, 0f, 0.5f * max.Y);
            Assert.InRange(label.Offset.Z, -0.5f, -0.25f);
            Assert.InRange(label.MaxWidth, 0.5f, 1f);
        }
    }

    [Fact]
    public void Each_kind_is_told_apart_by_its_shapes_not_by_colour_alone()
    {
        var host = NewHost();
        string[] names = ["Player", "Boss", "Red_Bottle", "Red_Army", "Blue_Bottle", "Blue_Army", "Bush"];
        // The pieces are instantiated the same way and left unscaled, so the shape positions in
        // their signatures can be compared directly.
        var signatures = names.Select(n => Signature(host.Engine.Assets.Instantiate(n, null)!)).ToList();

        for (var i = 0; i < names.Length; i++)
        {
            // Starting at i + 1 tests each pair once and never a piece against itself: seven names
            // give 21 pairs.
            for (var j = i + 1; j < names.Length; j++)
            {
                Assert.False(signatures[i].SetEquals(signatures[j]), $"{names[i]} and {names[j]} differ only in colour");
            }
        }
    }

    [Fact]
    public void Hidden_multiplier_and_divider_pieces_each_show_their_own_look_and_a_revealed_one_turns_ordinary()
    {
        // Tokens map to cells by row and column from zero, so B? is at (0, 1), Bx2 at (0, 2), R/4
        // at (1, 0) and R-5 at (1, 2).
        var file = BoardFixture.File(BoardFixture.Level(["P10 B? Bx2", "R/4 R? R-5"]));
        using var run = BoardFixture.Run(file);
        run.Host.Step(1);
        var scene = run.Scene!;
        string Look(int r, int c) => BoardFixture.PieceAt(scene, r, c)!.GetComponent<PieceLook>()!.Shown!.Name;
        // Reads the part's own active flag under the Pose object of the piece's first child, so it
        // checks what is really switched on and not just the name that PieceLook reports.
        bool Showing(int r, int c, string part) => BoardFixture.PieceAt(scene, r, c)!.GameObject.GetChild(0).Find("Pose/" + part)!.ActiveSelf;

        Assert.Equal(["Gift", "Times", "Divide", "Gift", "Bottle"], new[] { Look(0, 1), Look(0, 2), Look(1, 0), Look(1, 1), Look(1, 2) });
        Assert.False(Showing(0, 1, "Bottle"));
        Assert.True(Showing(0, 1, "Gift"));
        Assert.False(Showing(1, 2, "Gift"));

        // A shown badge rocks from side to side.
        var badge = BoardFixture.PieceAt(scene, 0, 2)!.GameObject.GetChild(0).Find("Pose/Times")!;
        var before = badge.LocalEulerAngles.Y;
        run.Host.Step(5);
        Assert.NotEqual(before, badge.LocalEulerAngles.Y);

        // A revealed piece turns ordinary at once.
        ((Slide)BoardFixture.PieceAt(scene, 0, 1)!).OnDestroySurprisingElement();

        // No frame is stepped between the reveal and these checks, so the change of look must
        // happen inside the call itself.
        Assert.Equal("Bottle", Look(0, 1));
        Assert.True(Showing(0, 1, "Bottle"));
        Assert.False(Showing(0, 1, "Gift"));
    }

    [Theory]
    [InlineData("Player", "Walking")]
    [InlineData("Player", "Attack_Boss")]
    [InlineData("Player", "Hit_Effect")]
    [InlineData("Player", "Defeat")]
    [InlineData("Player", "Ground_Smash")]
    [InlineData("Boss", "Walking")]
    [InlineData("Boss", "Attack_Boss")]
    [InlineData("Boss", "Hit_Effect")]
    [InlineData("Red_Army", "Forward_Run")]
    [InlineData("Red_Army", "Attack")]
    [InlineData("Red_Army", "Defeat")]
    [InlineData("Blue_Army", "Forward_Run")]
    public void Every_state_moves_the_body_visibly_more_than_standing_does(string name, string state)
    {
        var moving = Motion(name, state, travel: true);
        var standing = Motion(name, "Idle", travel: false);

        // The ratio proves the state stands out from idling. The fixed floor of 0.04 units stops a
        // tiny movement from passing when the idle movement is close to zero.
        Assert.True(moving > standing * 3f && moving > 0.04f, $"{state} moves {moving}, idle {standing}");
    }

    [Theory]
    [InlineData("Player", "Walking")]
    [InlineData("Red_Army", "Forward_Run")]
    public void A_walk_or_run_in_place_settles_into_standing(string name, string state)
    {
        // The first half second is played but not measured, which gives the walk time to fade.
        // Without it, the fading steps would count as movement.
        var inPlace = Motion(name, state, travel: false, settle: 0.5f);
        var standing = Motion(name, "Idle", travel: false);
        var walking = Motion(name, state, travel: true);
        Assert.True(inPlace < standing * 1.5f && inPlace < walking / 2f, $"in place {inPlace}, standing {standing}, travelling {walking}");
    }

    [Theory]
    [InlineData("Blue_Bottle")]
    [InlineData("Red_Army")]
    [InlineData("Player")]
    [InlineData("Boss")]
    public void Standing_a_piece_breathes_the_idle_pose_at_its_state_time_frame_after_frame(string name)
    {
        var host = NewHost();
        var root = host.Engine.Assets.Instantiate(name, null)!;
        var animator = AnimatorOf(root.GetComponent<BaseMoveClass>()!);
        var motion = root.GetComponentInChildren<PieceAnimation>()!;
        // Idle is entered from another state, so the checks also cover the change back from
        // walking.
        animator.Play("Walking");
        host.Step(5);
        animator.Play("Idle");
        host.Step(1);
        // Removing the current lift from the pose height leaves the resting height, from which
        // each later height can be predicted. It must be read after a step, when the pose and
        // Current belong to the same frame.
        var baseY = motion.pose.LocalPosition.Y - (motion.Current.lift * motion.strength);
        var heights = new HashSet<float>();

        for (var f = 0; f < 60; f++)
        {
            host.Step(1);
            // The expected pose comes from only the state name, its time and its length, so the
            // live pose may not depend on earlier frames.
            var expected = PieceAnimation.Evaluate("Idle", animator.StateTime, animator.Current!.Length);
            Assert.Equal(expected, motion.Current);
            Assert.Equal(baseY + (expected.lift * motion.strength), motion.pose.LocalPosition.Y, 5);
            heights.Add(motion.pose.LocalPosition.Y);
        }

        // Sixty frames make one second. More than 30 different heights rules out a body that is
        // frozen or updated only now and then.
        Assert.True(heights.Count > 30, $"the body stood at {heights.Count} heights in a second");
    }

    [Theory]
    [InlineData("Player", "Walking")]
    [InlineData("Player", "Attack_Boss")]
    [InlineData("Red_Army", "Forward_Run")]
    [InlineData("Red_Army", "Defeat")]
    [InlineData("Blue_Army", "Attack")]
    public void Back_to_standing_every_foot_hand_and_figure_returns_to_where_it_was_rigged(string name, string state)
    {
        var host = NewHost();
        var root = host.Engine.Assets.Instantiate(name, null)!;
        var animator = AnimatorOf(root.GetComponent<BaseMoveClass>()!);
        var motion = root.GetComponentInChildren<PieceAnimation>()!;
        host.Step(2);
        var rigged = Limbs(motion);

        // Walking along, so a walk or a run shows instead of settling into standing.
        animator.Play(state);
        for (var f = 0; f < 20; f++)
        {
            root.Position += new Vector3(0.02f, 0f, 0f);
            host.Step(1);
        }

        // Without this check the test would pass for a state that never moved a limb.
        Assert.NotEqual(rigged, Limbs(motion));

        animator.Play("Idle");
        host.Step(3);
        // The comparison is exact, so even a small leftover offset or angle after three idle
        // frames fails.
        Assert.Equal(rigged, Limbs(motion));
    }

    [Fact]
    public void A_beaten_figure_stays_down_and_the_turn_the_game_gave_its_body_stays()
    {
        var host = NewHost();
        var player = host.Engine.Assets.Instantiate("Player", null)!.GetComponent<Player>()!;
        host.Step(1);
        // The turn is set on the rotating body, while the fall is read from its Pose child.
        // Keeping the two on separate objects lets the 90 degree turn survive the fall.
        player.rotatingObj.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        player.playerAnim.Play("Defeat");
        host.RunFor(1.5f);

        // Lying on its side, so the tilted camera sees it down rather than standing face on.
        var pose = player.rotatingObj.FindChild("Pose")!;
        // The absolute value accepts a fall to either side.
        Assert.InRange(MathF.Abs(pose.LocalEulerAngles.Z), 60f, 90f);
        Assert.Equal(90f, player.rotatingObj.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void A_full_board_poses_its_pieces_without_allocating_in_steady_state()
    {
        var file = BoardFixture.File(BoardFixture.Level(
        [
            "P10 B? Bx2 R/4 #",
            "R-5 B+5 X-30 R? .",
            "B+5 R-5 B+5 R-5 B+5",
        ]));
        using var run = BoardFixture.Run(file, tuning: new SceneTuning { isRedArmyAvailable = true });
        // One second of play gets start-up work and first-use allocations out of the way before
        // counting begins.
        run.Host.RunFor(1f);

        // This counter covers the current thread only and does not drop when garbage is collected,
        // so the difference is exactly what these frames allocated.
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static HeadlessHost NewHost()
    {
        // A frame lasts 1/60 second, so 60 steps make one second; the frame counts in these tests
        // rely on that. Each call builds its own engine, and the templates must be registered
        // before anything is instantiated by name.
        var host = new HeadlessHost(1f / 60f, 1);
        PieceTemplates.Register(host.Engine);
        return host;
    }

    /// <summary>
    /// Each class keeps its animator in a field of its own, so a new animated class needs an arm
    /// here.
    /// </summary>
    private static Animator AnimatorOf(BaseMoveClass piece) => piece switch
    {
        Player p => p.playerAnim,
        Boss b => b.bossAnim,
        Slide s => s.slideAnim,
        _ => throw new ArgumentException("not animated", nameof(piece)),
    };

    /// <summary>
    /// The last arm serves both armies but also takes any unlisted name, so a template of another
    /// size needs its own arm.
    /// </summary>
    private static Vector3 GrownScale(string name) => name switch
    {
        "Player" or "Boss" => GameplayController.FigureScale,
        "Red_Bottle" or "Blue_Bottle" => GameplayController.BottleScale,
        "Bush" => GameplayController.BushScale,
        _ => GameplayController.ArmyScale,
    };

    // How far, at most, any drawn part of the piece strays from where it stood before the state began, in world units.
    private static float Motion(string name, string state, bool travel, float settle = 0f)
    {
        var host = NewHost();
        var root = host.Engine.Assets.Instantiate(name, null)!;
        root.LocalScale = GrownScale(name);
        var animator = AnimatorOf(root.GetComponent<BaseMoveClass>()!);
        // Two frames run first so that the rest positions come from a posed piece.
        host.Step(2);
        var rest = PartPositions(root);
        animator.Play(state);
        var step = new Vector3(0.02f, 0f, 0f);
        // Short states are watched for at least 0.6 seconds: a 0.3 second state still gets 36
        // frames, a 1 second state gets 60.
        var frames = (int)(MathF.Max(animator.Current!.Length, 0.6f) * 60f);
        for (var f = 0; f < settle * 60f; f++)
        {
            host.Step(1);
        }

        var biggest = 0f;
        for (var f = 0; f < frames; f++)
        {
            if (travel)
            {
                root.Position += step;
            }

            host.Step(1);
            var now = PartPositions(root);
            // After frame f the root has moved f + 1 steps. Taking that away leaves only the
            // movement of the parts against the body.
            var shift = travel ? step * (f + 1) : Vector3.Zero;
            for (var i = 0; i < now.Count; i++)
            {
                biggest = MathF.Max(biggest, Vector3.Distance(now[i] - shift, rest[i]));
            }
        }

        return biggest;
    }

    /// <summary>
    /// Local values leave out the travel of the root, and tuples compare by value, so two lists are
    /// equal only when every limb matches in order.
    /// </summary>
    private static List<(Vector3 Position, Vector3 Euler)> Limbs(PieceAnimation motion) =>
        [.. motion.feet.Concat(motion.hands).Concat(motion.members).Select(o => (o.LocalPosition, o.LocalEulerAngles))];

    private static List<Vector3> PartPositions(GameObject root)
    {
        var shapes = new List<Shape>();
        // Inactive shapes are included so that the list keeps its length and order when a part is
        // shown or hidden; Motion pairs positions by index.
        root.GetComponentsInChildren(shapes, includeInactive: true);
        return [.. shapes.Select(s => s.GameObject.Position)];
    }

    private static (Vector3 Min, Vector3 Max) Bounds(GameObject root)
    {
        var shapes = new List<Shape>();
        root.GetComponentsInChildren(shapes);
        // The limits start inverted so that the first corner replaces both. A piece with no shapes
        // keeps them inverted and fails the range checks.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var shape in shapes)
        {
            var world = shape.GameObject.WorldMatrix;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the counter pick the sign of each axis: corner 5 is binary 101
                // and gives (0.5, -0.5, 0.5) before scaling by the size.
                var local = new Vector3(
                    (corner & 1) == 0 ? -0.5f : 0.5f,
                    (corner & 2) == 0 ? -0.5f : 0.5f,
                    (corner & 4) == 0 ? -0.5f : 0.5f) * shape.Size;
                var p = Vector3.Transform(local, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        return (min, max);
    }

    // The shapes a piece shows, by kind and rounded size and place, with colour left out.
    private static HashSet<string> Signature(GameObject root)
    {
        var shapes = new List<Shape>();
        root.GetComponentsInChildren(shapes);
        // A set ignores order and repeats. Rotation is left out as well as colour, so two kinds
        // that differ only in how a part is turned count as the same.
        return [.. shapes.Select(s =>
        {
            var p = s.GameObject.Position;
            return FormattableString.Invariant($"{s.Kind} {s.Size.X:0.00} {s.Size.Y:0.00} {s.Size.Z:0.00} @ {p.X:0.00} {p.Y:0.00} {p.Z:0.00}");
        })];
    }
}
