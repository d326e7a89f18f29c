/*
 * Registers builders that turn a template name and a parent into a piece made of primitive shapes.
 * Register stores one delegate per name, and running a delegate builds a new object tree, so
 * nothing is built at registration. A Build method makes the root, then an inner node scaled by
 * the inverse of the piece's full scale, and fills it with shapes through Part. The player, the
 * boss, the bottles and the armies then get their piece component, Label, Animate and Burst. The
 * only shared state is read-only colours and sizes. Child order under a root matters, because a
 * burst is found as child 1.
 */
using System.Numerics;
using Tallyfront.Game.Board;
using Tallyfront.Game.Feedback;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Game.Scene;

/// <summary>
/// The piece templates, built from primitives: the player, the boss, red and blue bottles and
/// armies, the bush and the empty cell. Each kind reads by its shape, not only its colour;
/// every piece carries its value label, its animator and its bursts.
/// </summary>
public static class PieceTemplates
{
    /// <summary>Letter height of a piece's value label, in world units.</summary>
    public const float LabelSize = 0.4f;

    /// <summary>Letter height of the player's value label: a size larger, so it stands out.</summary>
    public const float PlayerLabelSize = 0.46f;

    /// <summary>The widest a value label may be, in world units: under a cell's width, so a row of labels never touch.</summary>
    public const float LabelWidth = 0.96f;

    /// <summary>
    /// Where a value label stands from its piece: low at the front of the cell, like a name plate,
    /// so it covers neither the piece's top nor the row behind.
    /// </summary>
    public static readonly Vector3 LabelOffset = new(0f, 0.1f, -0.36f);

    /// <summary>The dark plate behind the player's value.</summary>
    public static readonly Rgba PlayerPlate = new(20, 24, 40, 225);

    /// <summary>
    /// Blue and Red each come as a set of three: the plain colour for main surfaces, the dark one
    /// for trims such as lids, rims and helmets, and the light one for bottle necks and bursts.
    /// BuildSlide and its helpers pick the set from the enemy flag.
    /// </summary>
    private static readonly Rgba Blue = new(45, 125, 240);
    private static readonly Rgba BlueDark = new(22, 64, 160);
    private static readonly Rgba BlueLight = new(120, 180, 255);
    private static readonly Rgba Red = new(225, 50, 50);
    private static readonly Rgba RedDark = new(130, 22, 28);
    private static readonly Rgba RedLight = new(255, 130, 110);
    private static readonly Rgba Skin = new(250, 215, 175);
    private static readonly Rgba Gold = new(255, 196, 36);
    private static readonly Rgba White = new(248, 248, 244);
    private static readonly Rgba Ink = new(32, 28, 40);
    private static readonly Rgba Wood = new(150, 100, 60);
    private static readonly Rgba Steel = new(205, 210, 220);

    /// <summary>Registers the eight piece templates by their names in the engine's asset store.</summary>
    public static void Register(Engine engine)
    {
        // Checked here so that a null engine fails at registration, naming the argument, and not
        // later inside a stored delegate.
        ArgumentNullException.ThrowIfNull(engine);
        var assets = engine.Assets;
        // An empty cell is a bare object with no shapes or components. As with the other
        // templates, the same constant is both the key in the store and the name of the object.
        assets.Register(GameplayController.EmptyTemplate, parent => new GameObject(engine, GameplayController.EmptyTemplate, parent));
        assets.Register(GameplayController.PlayerTemplate, parent => BuildPlayer(engine, parent));
        assets.Register(GameplayController.BossTemplate, parent => BuildBoss(engine, parent));
        // The four bottle and army templates share BuildSlide and differ only in name and two
        // flags. A red army, for example, is enemy and army, which gives ArmyScale, a Squad and
        // the red colours.
        assets.Register(GameplayController.RedBottleTemplate, parent => BuildSlide(engine, parent, GameplayController.RedBottleTemplate, enemy: true, army: false));
        assets.Register(GameplayController.BlueBottleTemplate, parent => BuildSlide(engine, parent, GameplayController.BlueBottleTemplate, enemy: false, army: false));
        assets.Register(GameplayController.RedArmyTemplate, parent => BuildSlide(engine, parent, GameplayController.RedArmyTemplate, enemy: true, army: true));
        assets.Register(GameplayController.BlueArmyTemplate, parent => BuildSlide(engine, parent, GameplayController.BlueArmyTemplate, enemy: false, army: true));
        assets.Register(GameplayController.BushTemplate, parent => BuildBush(engine, parent));
    }

    /// <summary>Adds every state the game plays, with lengths that fit a move of a quarter second; one-shots settle back to idle.</summary>
    public static void AddStates(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.AddState(PieceStates.Idle, 1.6f, loop: true);
        animator.AddState(PieceStates.Walking, 0.5f, loop: true);
        animator.AddState(PieceStates.ForwardRun, 0.32f, loop: true);
        // AddState returns the new state, so its Next can be set in the same statement. The
        // looping states above need no Next because they repeat until something else is played.
        animator.AddState(PieceStates.AttackBoss, 0.6f).Next = PieceStates.Idle;
        animator.AddState(PieceStates.Attack, 0.5f).Next = PieceStates.Idle;
        animator.AddState(PieceStates.HitEffect, 0.5f).Next = PieceStates.Idle;

        // A beaten piece stays down.
        animator.AddState(PieceStates.Defeat, 0.8f);
        animator.AddState(PieceStates.GroundSmash, 0.7f).Next = PieceStates.Idle;
        // Idle is named as the default only after it has been added above.
        animator.DefaultState = PieceStates.Idle;
    }

    /// <summary>
    /// The chain is root, Turn, Pose, shapes. The root holds the player component and the label,
    /// Turn is rotated, bumped and animated, and Pose cancels the full scale. Keeping these jobs on
    /// separate objects lets one change without overwriting another.
    /// </summary>
    private static GameObject BuildPlayer(Engine engine, GameObject? parent)
    {
        var root = new GameObject(engine, GameplayController.PlayerTemplate, parent);
        var grown = GameplayController.FigureScale;
        var turn = new GameObject(engine, "Turn", root);
        var pose = new GameObject(engine, "Pose", turn) { LocalScale = Inverse(grown) };

        // Feet and hands are kept in variables because Animate passes them on to be moved; the
        // other parts are only drawn. A foot is 0.1 high and centred at 0.05, so its sole rests at
        // height 0.
        var footL = Part(pose, "FootL", ShapeKind.Cube, new(0.15f, 0.1f, 0.24f), new(-0.13f, 0.05f, 0.02f), new Rgba(70, 40, 100));
        var footR = Part(pose, "FootR", ShapeKind.Cube, new(0.15f, 0.1f, 0.24f), new(0.13f, 0.05f, 0.02f), new Rgba(70, 40, 100));
        Part(pose, "Body", ShapeKind.Cylinder, new(0.54f, 0.46f, 0.54f), new(0f, 0.33f, 0f), new Rgba(140, 78, 222));
        Part(pose, "Belt", ShapeKind.Cylinder, new(0.56f, 0.07f, 0.56f), new(0f, 0.24f, 0f), Gold);
        Part(pose, "Head", ShapeKind.Sphere, new(0.46f), new(0f, 0.78f, 0f), Skin);
        // The nose, eyes and jewel lie on the +Z side, the opposite side from the boss's face.
        // This is why the player is animated with forward 1 and the boss with -1; turning the face
        // around means changing that sign too.
        Part(pose, "Nose", ShapeKind.Sphere, new(0.14f), new(0f, 0.76f, 0.23f), new Rgba(240, 130, 90));
        Part(pose, "EyeL", ShapeKind.Sphere, new(0.07f), new(-0.09f, 0.85f, 0.2f), Ink, outline: false);
        Part(pose, "EyeR", ShapeKind.Sphere, new(0.07f), new(0.09f, 0.85f, 0.2f), Ink, outline: false);
        Part(pose, "CrownBand", ShapeKind.Cylinder, new(0.38f, 0.1f, 0.38f), new(0f, 1.01f, 0f), Gold);
        // Four points stand 0.14 from the centre, one on each side. The band's top is at 1.01 +
        // 0.05 = 1.06 and a point's base at 1.14 - 0.085 = 1.055, so the points sink in slightly
        // and leave no gap.
        Part(pose, "CrownFront", ShapeKind.Cone, new(0.11f, 0.17f, 0.11f), new(0f, 1.14f, 0.14f), Gold);
        Part(pose, "CrownBack", ShapeKind.Cone, new(0.11f, 0.17f, 0.11f), new(0f, 1.14f, -0.14f), Gold);
        Part(pose, "CrownLeft", ShapeKind.Cone, new(0.11f, 0.17f, 0.11f), new(-0.14f, 1.14f, 0f), Gold);
        Part(pose, "CrownRight", ShapeKind.Cone, new(0.11f, 0.17f, 0.11f), new(0.14f, 1.14f, 0f), Gold);
        Part(pose, "Jewel", ShapeKind.Sphere, new(0.08f), new(0f, 1.01f, 0.19f), new Rgba(230, 40, 90));
        var handL = Part(pose, "HandL", ShapeKind.Sphere, new(0.16f), new(-0.33f, 0.4f, 0.02f), Skin);
        var handR = Part(pose, "HandR", ShapeKind.Sphere, new(0.16f), new(0.33f, 0.4f, 0.02f), Skin);

        var player = root.AddComponent<Player>();
        player.valueText = Label(root, PlayerLabelSize, new Rgba(255, 214, 64), PlayerPlate);
        player.rotatingObj = turn;
        var bump = root.AddComponent<MoveBump>();
        // The bump is given Turn and not the root, so it acts on the visible body while the label
        // and bursts, which hang on the root, are left out of it.
        bump.body = turn;
        player.playerAnim = Animate(turn, pose, root, forward: 1f, strength: 1.4f, [footL, footR], [handL, handR], []);
        // The player has feet and hands but no squad members, so the last list is empty.
        player.winParticle = Burst(root, "WinBurst", grown, 0.6f, Gold, count: 18, spread: 1f);
        player.combatParticle =
        [
            Burst(root, "CombatBurstA", grown, 0.5f, new Rgba(255, 140, 40), count: 16, spread: 0.9f),
            Burst(root, "CombatBurstB", grown, 0.3f, new Rgba(235, 235, 235), count: 12, spread: 0.7f),
        ];
        player.powerUpParticle = Burst(root, "PowerUpBurst", grown, 0.2f, new Rgba(90, 225, 255), count: 30, spread: 1.8f, duration: 0.8f, size: 0.16f);
        player.blueArmyCollectionParticle = Burst(root, "CollectBurst", grown, 0.7f, BlueLight, count: 14, spread: 0.8f);
        return root;
    }

    /// <summary>
    /// Built on the same root, Turn and Pose chain as the player, at the same FigureScale, but with
    /// larger parts: the body is 0.8 wide against the player's 0.54.
    /// </summary>
    private static GameObject BuildBoss(Engine engine, GameObject? parent)
    {
        var root = new GameObject(engine, GameplayController.BossTemplate, parent);
        var grown = GameplayController.FigureScale;

        // The body the boss walks with is also the one it turns to face an attacker.
        var turn = new GameObject(engine, "Turn", root);
        var pose = new GameObject(engine, "Pose", turn) { LocalScale = Inverse(grown) };
        var hide = new Rgba(120, 18, 30);

        var footL = Part(pose, "FootL", ShapeKind.Cube, new(0.22f, 0.13f, 0.32f), new(-0.21f, 0.065f, 0f), new Rgba(50, 12, 18));
        var footR = Part(pose, "FootR", ShapeKind.Cube, new(0.22f, 0.13f, 0.32f), new(0.21f, 0.065f, 0f), new Rgba(50, 12, 18));
        Part(pose, "Body", ShapeKind.Cylinder, new(0.8f, 0.68f, 0.8f), new(0f, 0.46f, 0f), hide);
        Part(pose, "Belt", ShapeKind.Cylinder, new(0.82f, 0.09f, 0.82f), new(0f, 0.3f, 0f), Ink);
        // The belt's radius is 0.41 and the buckle is centred at that depth on the -Z side, so
        // half of its 0.05 thickness stands out in front.
        Part(pose, "Buckle", ShapeKind.Cube, new(0.2f, 0.13f, 0.05f), new(0f, 0.3f, -0.41f), Steel);
        Part(pose, "Head", ShapeKind.Sphere, new(0.62f), new(0f, 1.03f, 0f), new Rgba(145, 26, 38));
        Part(pose, "EyeL", ShapeKind.Sphere, new(0.11f), new(-0.13f, 1.08f, -0.26f), new Rgba(255, 225, 50), outline: false);
        Part(pose, "EyeR", ShapeKind.Sphere, new(0.11f), new(0.13f, 1.08f, -0.26f), new Rgba(255, 225, 50), outline: false);
        Part(pose, "Brow", ShapeKind.Cube, new(0.4f, 0.06f, 0.07f), new(0f, 1.17f, -0.26f), Ink);
        Part(pose, "Jaw", ShapeKind.Cube, new(0.3f, 0.06f, 0.06f), new(0f, 0.9f, -0.28f), new Rgba(240, 235, 220));
        // Left and right horns, and the spikes below them, use the same size with opposite X
        // positions and opposite Z angles, so they mirror each other. Change both of a pair
        // together.
        Part(pose, "HornL", ShapeKind.Cone, new(0.15f, 0.4f, 0.15f), new(-0.27f, 1.36f, 0f), new Rgba(238, 228, 200), new(0f, 0f, 32f));
        Part(pose, "HornR", ShapeKind.Cone, new(0.15f, 0.4f, 0.15f), new(0.27f, 1.36f, 0f), new Rgba(238, 228, 200), new(0f, 0f, -32f));
        Part(pose, "SpikeL", ShapeKind.Cone, new(0.12f, 0.2f, 0.12f), new(-0.36f, 0.86f, 0f), Ink, new(0f, 0f, 50f));
        Part(pose, "SpikeR", ShapeKind.Cone, new(0.12f, 0.2f, 0.12f), new(0.36f, 0.86f, 0f), Ink, new(0f, 0f, -50f));
        var fistL = Part(pose, "FistL", ShapeKind.Sphere, new(0.26f), new(-0.36f, 0.52f, -0.1f), new Rgba(100, 14, 24));
        var fistR = Part(pose, "FistR", ShapeKind.Sphere, new(0.26f), new(0.36f, 0.52f, -0.1f), new Rgba(100, 14, 24));

        var boss = root.AddComponent<Boss>();
        // Both flags are set: the boss counts as an enemy as well as a boss, so code that tests
        // only isEnemy also matches it.
        boss.isBoss = true;
        boss.isEnemy = true;
        boss.valueText = Label(root, LabelSize, White);
        boss.rotatingObj = turn;
        boss.bossAnim = Animate(turn, pose, root, forward: -1f, strength: 1.5f, [footL, footR], [fistL, fistR], []);
        // The returned effect is not stored in a field. It is reached by position: Turn is the
        // root's child 0 and this holder is child 1, so no object may be added to the root between
        // them.
        Burst(root, "Burst", grown, 0.7f, new Rgba(255, 70, 50), count: 18, spread: 1.1f);
        return root;
    }

    /// <summary>
    /// Builds a bottle or an army with four alternative looks under one pose: the regular figure, a
    /// gift, a multiply badge and a divide badge. PieceLook receives all four, and only the regular
    /// one starts active.
    /// </summary>
    private static GameObject BuildSlide(Engine engine, GameObject? parent, string name, bool enemy, bool army)
    {
        var root = new GameObject(engine, name, parent);
        // This scale must match the one the root grows to, because it sets the inverse scale of
        // the pose, the strength of the motion and the height of the burst.
        var grown = army ? GameplayController.ArmyScale : GameplayController.BottleScale;
        var body = new GameObject(engine, "Body", root);

        // Bottles are made small and grow in to full size; the body is drawn at its full size inside.
        var pose = new GameObject(engine, "Pose", body) { LocalScale = Inverse(grown) };
        var side = enemy ? Red : Blue;
        var sideDark = enemy ? RedDark : BlueDark;

        // Squad fills this list with its soldiers, so it has to run before Animate receives the
        // list below. For a bottle the list stays empty.
        var members = new List<GameObject>();
        var regular = army ? Squad(pose, enemy, members) : Bottle(pose, enemy);
        var surprise = Gift(pose, side, sideDark);
        var multiply = Badge(pose, "Times", side, sideDark, divide: false);
        var divide = Badge(pose, "Divide", side, sideDark, divide: true);

        var slide = root.AddComponent<Slide>();
        slide.isEnemy = enemy;
        slide.valueText = Label(root, LabelSize, White);
        // Strength is the inverse of the full Y scale, so a piece with a smaller scale gets a
        // larger value: a scale of 0.5 would give 2. Feet and hands are empty because these pieces
        // have none.
        slide.slideAnim = Animate(body, pose, root, forward: -1f, strength: 1f / grown.Y, [], [], members);

        // Child 1 of every piece is the burst the power-up plays on enemies.
        Burst(root, "Burst", grown, 0.4f, enemy ? RedLight : BlueLight, count: 14, spread: 0.8f);

        var look = root.AddComponent<PieceLook>();
        look.piece = slide;
        look.regular = regular;
        look.surprise = surprise;
        look.multiply = multiply;
        look.divide = divide;
        // Without these three calls a new piece would show the gift and both badges on top of its
        // regular figure. They change only the starting look; PieceLook keeps the references.
        surprise.SetActive(false);
        multiply.SetActive(false);
        divide.SetActive(false);
        return root;
    }

    /// <summary>
    /// The bush is scenery only: it gets no piece component, label, animator or burst, so code that
    /// handles pieces in general must not expect them here.
    /// </summary>
    private static GameObject BuildBush(Engine engine, GameObject? parent)
    {
        var root = new GameObject(engine, GameplayController.BushTemplate, parent);
        var leaves = new GameObject(engine, "Leaves", root) { LocalScale = Inverse(GameplayController.BushScale) };
        Part(leaves, "Crown", ShapeKind.Sphere, new(0.62f), new(0f, 0.32f, 0f), new Rgba(58, 150, 62));
        Part(leaves, "Left", ShapeKind.Sphere, new(0.46f), new(-0.24f, 0.23f, -0.12f), new Rgba(82, 176, 72));
        Part(leaves, "Right", ShapeKind.Sphere, new(0.46f), new(0.25f, 0.22f, -0.08f), new Rgba(46, 132, 54));
        Part(leaves, "Back", ShapeKind.Sphere, new(0.44f), new(0.04f, 0.22f, 0.24f), new Rgba(68, 160, 60));
        Part(leaves, "Top", ShapeKind.Sphere, new(0.36f), new(-0.06f, 0.56f, -0.04f), new Rgba(98, 192, 82));
        // The berries lie on the -Z side, where labels and the boss's face are. BerryA is 0.23
        // from the centre of Left, which is that sphere's radius, so it sits half sunk in the
        // leaves.
        Part(leaves, "BerryA", ShapeKind.Sphere, new(0.08f), new(-0.18f, 0.36f, -0.3f), new Rgba(220, 40, 60), outline: false);
        Part(leaves, "BerryB", ShapeKind.Sphere, new(0.08f), new(0.2f, 0.42f, -0.24f), new Rgba(220, 40, 60), outline: false);
        Part(leaves, "BerryC", ShapeKind.Sphere, new(0.08f), new(0.02f, 0.2f, -0.36f), new Rgba(220, 40, 60), outline: false);
        return root;
    }

    /// <summary>
    /// Both sides share the glass, shoulder, neck, band and glint, and differ in colour, topping
    /// and the sign on the band. The shoulder sphere is as wide as the glass and centred on its top
    /// edge at 0.56, which rounds it off.
    /// </summary>
    private static GameObject Bottle(GameObject pose, bool enemy)
    {
        var bottle = new GameObject(pose.Engine, "Bottle", pose);
        var side = enemy ? Red : Blue;
        Part(bottle, "Glass", ShapeKind.Cylinder, new(0.5f, 0.56f, 0.5f), new(0f, 0.28f, 0f), side);
        Part(bottle, "Shoulder", ShapeKind.Sphere, new(0.5f), new(0f, 0.56f, 0f), side);
        Part(bottle, "Neck", ShapeKind.Cylinder, new(0.17f, 0.24f, 0.17f), new(0f, 0.84f, 0f), enemy ? RedLight : BlueLight);
        Part(bottle, "Band", ShapeKind.Cylinder, new(0.52f, 0.16f, 0.52f), new(0f, 0.28f, 0f), enemy ? new Rgba(70, 18, 40) : White);
        Part(bottle, "Glint", ShapeKind.Sphere, new(0.08f), new(-0.14f, 0.5f, -0.2f), White, outline: false);
        if (enemy)
        {
            // A spiked black cap and a dark band: poison, not medicine.
            Part(bottle, "Cap", ShapeKind.Cone, new(0.23f, 0.24f, 0.23f), new(0f, 1.06f, 0f), Ink);
            Part(bottle, "Mark", ShapeKind.Cube, new(0.14f, 0.06f, 0.02f), new(0f, 0.28f, -0.265f), new Rgba(240, 230, 220), outline: false);
        }
        else
        {
            Part(bottle, "Cork", ShapeKind.Sphere, new(0.2f), new(0f, 0.99f, 0f), Wood);
            // The band's radius is 0.26 and the sign spans depths 0.255 to 0.275, so it shows in
            // front of the band. The two bars share one depth and one colour, so their overlap
            // leaves no visible seam.
            Part(bottle, "Cross", ShapeKind.Cube, new(0.04f, 0.1f, 0.02f), new(0f, 0.28f, -0.265f), Red, outline: false);
            Part(bottle, "CrossBar", ShapeKind.Cube, new(0.1f, 0.04f, 0.02f), new(0f, 0.28f, -0.265f), Red, outline: false);
        }

        return bottle;
    }

    /// <summary>
    /// Places five soldiers like the five on a die and adds each to the caller's list in that
    /// order, so the animation can move them one by one. The returned object holds them all, so the
    /// whole squad can be hidden at once.
    /// </summary>
    private static GameObject Squad(GameObject pose, bool enemy, List<GameObject> members)
    {
        var squad = new GameObject(pose.Engine, "Squad", pose);
        Vector3[] places = [new(-0.25f, 0f, -0.23f), new(0.25f, 0f, -0.23f), new(0f, 0f, 0f), new(-0.25f, 0f, 0.23f), new(0.25f, 0f, 0.23f)];
        for (var i = 0; i < places.Length; i++)
        {
            // Index 2 is the place at the centre, so the flag bearer stands in the middle.
            // Reordering the places would move the flag to another spot.
            members.Add(Soldier(squad, i, places[i], enemy, leader: i == 2));
        }

        return squad;
    }

    private static GameObject Soldier(GameObject squad, int index, Vector3 at, bool enemy, bool leader)
    {
        // The cast turns the number back into a letter: index 2 gives SoldierC, while without it
        // the name would end in 67. The scale of 1.3 enlarges the soldier's own parts but not its
        // place, which is in the squad's units.
        var soldier = new GameObject(squad.Engine, "Soldier" + (char)('A' + index), squad) { LocalPosition = at, LocalScale = new Vector3(1.3f) };
        var side = enemy ? Red : Blue;
        var sideDark = enemy ? RedDark : BlueDark;
        Part(soldier, "Legs", ShapeKind.Cube, new(0.13f, 0.1f, 0.09f), new(0f, 0.05f, 0f), Ink);
        Part(soldier, "Body", ShapeKind.Cylinder, new(0.18f, 0.18f, 0.18f), new(0f, 0.19f, 0f), side);
        Part(soldier, "Head", ShapeKind.Sphere, new(0.15f), new(0f, 0.35f, 0f), Skin);
        if (enemy)
        {
            // Red soldiers: spiked helmets and spears.
            Part(soldier, "Helmet", ShapeKind.Cone, new(0.17f, 0.13f, 0.17f), new(0f, 0.45f, 0f), sideDark);
            // The shaft is centred at 0.26 and 0.46 long, so it ends at 0.49. The tip starts at
            // 0.485, and the small overlap keeps the two joined.
            Part(soldier, "Spear", ShapeKind.Cube, new(0.025f, 0.46f, 0.025f), new(0.11f, 0.26f, -0.03f), Wood);
            Part(soldier, "Tip", ShapeKind.Cone, new(0.05f, 0.09f, 0.05f), new(0.11f, 0.53f, -0.03f), Steel);
        }
        else
        {
            // Blue soldiers: round helmets with a plume, and shields.
            Part(soldier, "Helmet", ShapeKind.Cylinder, new(0.17f, 0.06f, 0.17f), new(0f, 0.41f, 0f), sideDark);
            Part(soldier, "Plume", ShapeKind.Sphere, new(0.07f), new(0f, 0.46f, 0f), White);
            Part(soldier, "Shield", ShapeKind.Cube, new(0.15f, 0.17f, 0.03f), new(0f, 0.2f, -0.11f), sideDark);
            // This is a gold bead on the face of the shield and has nothing to do with the boss
            // piece.
            Part(soldier, "Boss", ShapeKind.Sphere, new(0.05f), new(0f, 0.2f, -0.13f), Gold, outline: false);
        }

        if (leader)
        {
            Part(soldier, "Pole", ShapeKind.Cube, new(0.02f, 0.6f, 0.02f), new(-0.1f, 0.38f, 0.05f), Wood);
            // The flag is 0.16 wide and centred at -0.19, so its edge is at -0.11, exactly where
            // the pole's side is. Changing its width means moving its centre by half as much.
            Part(soldier, "Flag", ShapeKind.Cube, new(0.16f, 0.11f, 0.015f), new(-0.19f, 0.62f, 0.05f), side);
        }

        return soldier;
    }

    /// <summary>
    /// Builds the surprise look in the side's own colours, so it still tells friend from enemy
    /// while hiding whether it stands for a bottle or an army.
    /// </summary>
    private static GameObject Gift(GameObject pose, Rgba side, Rgba sideDark)
    {
        var gift = new GameObject(pose.Engine, "Gift", pose);
        Part(gift, "Box", ShapeKind.Cube, new(0.48f, 0.38f, 0.48f), new(0f, 0.19f, 0f), side);
        Part(gift, "Lid", ShapeKind.Cube, new(0.54f, 0.1f, 0.54f), new(0f, 0.42f, 0f), sideDark);
        // The ribbons are slightly larger than what they wrap: they reach 0.475 high against the
        // lid's 0.47, and 0.56 across against its 0.54. Equal sizes would put two surfaces in the
        // same plane and make them flicker.
        Part(gift, "RibbonX", ShapeKind.Cube, new(0.12f, 0.48f, 0.56f), new(0f, 0.235f, 0f), Gold);
        Part(gift, "RibbonZ", ShapeKind.Cube, new(0.56f, 0.48f, 0.12f), new(0f, 0.235f, 0f), Gold);
        Part(gift, "BowL", ShapeKind.Sphere, new(0.16f), new(-0.08f, 0.52f, 0f), Gold);
        Part(gift, "BowR", ShapeKind.Sphere, new(0.16f), new(0.08f, 0.52f, 0f), Gold);
        Part(gift, "Knot", ShapeKind.Sphere, new(0.09f), new(0f, 0.52f, 0f), new Rgba(235, 160, 20));
        return gift;
    }

    /// <summary>
    /// Builds a round disc with a multiply or divide sign in white. BadgeRock is put on the badge
    /// itself and not on the pose, which the piece's animation is given, so the two work on
    /// different objects.
    /// </summary>
    private static GameObject Badge(GameObject pose, string name, Rgba side, Rgba sideDark, bool divide)
    {
        var badge = new GameObject(pose.Engine, name, pose);
        badge.AddComponent<BadgeRock>();
        Part(badge, "Rim", ShapeKind.Cylinder, new(0.66f, 0.06f, 0.66f), new(0f, 0.03f, 0f), sideDark);
        Part(badge, "Disc", ShapeKind.Cylinder, new(0.58f, 0.12f, 0.58f), new(0f, 0.1f, 0f), side);

        // The sign lies on the disc, which the tilted camera sees almost face on.
        if (divide)
        {
            // The sign is laid out in X and Z, so the dots lie before and behind the bar, not
            // above and below it. The disc's top is at 0.16 and the bar spans 0.155 to 0.205, so
            // it stands out without floating.
            Part(badge, "Bar", ShapeKind.Cube, new(0.42f, 0.05f, 0.09f), new(0f, 0.18f, 0f), White);
            Part(badge, "DotNear", ShapeKind.Sphere, new(0.11f), new(0f, 0.19f, -0.15f), White);
            Part(badge, "DotFar", ShapeKind.Sphere, new(0.11f), new(0f, 0.19f, 0.15f), White);
        }
        else
        {
            // Two equal bars turned 45 degrees either way around the vertical axis cross at the
            // centre and form the multiply sign.
            Part(badge, "Stroke", ShapeKind.Cube, new(0.44f, 0.05f, 0.1f), new(0f, 0.18f, 0f), White, new(0f, 45f, 0f));
            Part(badge, "Counter", ShapeKind.Cube, new(0.44f, 0.05f, 0.1f), new(0f, 0.18f, 0f), White, new(0f, -45f, 0f));
        }

        return badge;
    }

    /// <summary>
    /// Puts the animator and the motion that reads it on the same object and links them. The
    /// animated object, the pose and the mover are three levels of one piece: the outer body, the
    /// scaled node inside it and the root. Callers pass empty lists for limbs or members a piece
    /// lacks, never null.
    /// </summary>
    private static Animator Animate(GameObject animated, GameObject pose, GameObject mover, float forward, float strength, List<GameObject> feet, List<GameObject> hands, List<GameObject> members)
    {
        var animator = animated.AddComponent<Animator>();
        AddStates(animator);
        var motion = animated.AddComponent<PieceAnimation>();
        motion.animator = animator;
        motion.pose = pose;
        motion.forward = forward;
        motion.strength = strength;
        motion.Rig(feet, hands, members);
        motion.mover = mover;
        return animator;
    }

    /// <summary>
    /// The label is a component on the root, not a child object, so it does not shift the burst
    /// from its place as child 1. Only the player passes a backing.
    /// </summary>
    private static WorldText Label(GameObject root, float size, Rgba color, Rgba backing = default)
    {
        var label = root.AddComponent<WorldText>();
        label.Size = size;
        label.Color = color;
        label.Offset = LabelOffset;
        label.MaxWidth = LabelWidth;
        label.Backing = backing;
        return label;
    }

    private static ParticleEffect Burst(GameObject root, string name, Vector3 grown, float height, Rgba color, int count, float spread, float duration = 0.6f, float size = 0.12f)
    {
        // The root grows to its full size, so the burst's height is given in the root's own units.
        var holder = new GameObject(root.Engine, name, root) { LocalPosition = new Vector3(0f, height / grown.Y, 0f) };
        var burst = holder.AddComponent<ParticleEffect>();
        burst.Color = color;
        burst.Count = count;
        burst.Spread = spread;
        burst.Duration = duration;
        burst.ParticleSize = size;
        return burst;
    }

    /// <summary>
    /// Makes one primitive as a child of the given object. The size goes to the shape and not to
    /// the object's scale, and positions are centres in the parent's units. A size given as one
    /// number applies to all three axes, as for the spheres.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, ShapeKind kind, Vector3 size, Vector3 at, Rgba color, Vector3 euler = default, bool outline = true)
    {
        var part = new GameObject(parent.Engine, name, parent) { LocalPosition = at, LocalEulerAngles = euler };
        var shape = part.AddComponent<Shape>();
        shape.Kind = kind;
        shape.Size = size;
        shape.Color = color;
        shape.Outline = outline;
        return part;
    }

    /// <summary>
    /// A node with this scale under a parent with the given one draws at its authored size: 0.5
    /// gives 2, and 0.5 × 2 = 1. No component may be zero, since float division would then give
    /// infinity without an exception.
    /// </summary>
    private static Vector3 Inverse(Vector3 scale) => new(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
}
