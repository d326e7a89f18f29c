/*
 * Checks how a group of shapes is stood in for by a flat picture: how an earlier picture is fitted
 * to the present pose, when it may be reused, where it lies in the atlas, how its quad is cut, and
 * what is kept of where groups reach. Tests of kept state call Look once a frame before asking for
 * nodes, fits or bounds, and compare answers with a new StillPictures that has nothing kept.
 * Nothing is drawn, so the state a shown picture leaves on its node is written by hand. View and
 * Large are one camera at two window sizes.
 */
using System.Numerics;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Animation;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Rendering;

public class StillPicturesTests
{
    // The thread's bytes are counted: the runtime's caches are grown first, as the window grows them.
    public StillPicturesTests() => ProcessFirstUses.Make();

    // The game's camera: pitched down 58°, 64 window pixels a world unit.
    private static readonly OrthoView View = new(new Vector3(0, 11.9f, -7.4f), Quaternion.CreateFromYawPitchRoll(0, 58f * MathF.PI / 180f, 0), 7.5f, 540, 960);

    // A bottle-like group: a column a unit high, half a unit wide.
    private static readonly Vector3[] Column =
        [new(0, 0, 0), new(0.25f, 0.3f, 0), new(-0.25f, 0.3f, 0), new(0, 0.3f, 0.25f), new(0, 0.3f, -0.25f), new(0, 1f, 0), new(0.1f, 0.9f, 0)];

    /// <summary>
    /// A quad can be stretched, turned and slanted on screen but knows no depth. Even growth and a
    /// turn about the view direction move points by a rule of their right and up alone, so they fit
    /// to within rounding. The breath scales y by 1.03 and z by 0.985; both feed the up axis of a
    /// pitched camera, so points at one height on screen part slightly, and 0.75 px is allowed.
    /// </summary>
    public static TheoryData<string, Matrix4x4, float> Changes => new()
    {
        // what happened to the group, its linear part now (it was the identity), the most pixels it may stray
        { "nothing", Matrix4x4.Identity, 0.01f },
        { "grown to one and a half", Matrix4x4.CreateScale(1.5f), 0.01f },
        { "turned in the screen's plane", Matrix4x4.CreateFromAxisAngle(View.Forward, 0.3f), 0.01f },
        { "breathing (3 % taller, thinner)", Matrix4x4.CreateScale(0.985f, 1.03f, 0.985f), 0.75f },
    };

    /// <summary>
    /// Fit gets the points as captured, the linear part they were captured with and the one they
    /// have now. It returns a map from old to new screen coordinates, with the most it misses by.
    /// With growth to 1.5, a point at right 0.25 has to be mapped to 0.375.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void What_a_quad_can_follow_on_screen_keeps_the_picture(string change, Matrix4x4 now, float stray)
    {
        var fit = StillPictures.Fit(Column, Matrix4x4.Identity, now, View);
        Assert.True(fit.StrayPixels <= stray, $"{change}: strays {fit.StrayPixels:F2} px");

        // The quad carries every point of the picture to where the group's point is now.
        foreach (var p in Column)
        {
            // TransformNormal applies the linear part alone, which is what Fit works with; the
            // products with Right and Up then give the point's place on the screen plane in world
            // units.
            var moved = Vector3.TransformNormal(p, now);
            var predicted = fit.Map(new Vector2(Vector3.Dot(p, View.Right), Vector3.Dot(p, View.Up)));
            var actual = new Vector2(Vector3.Dot(moved, View.Right), Vector3.Dot(moved, View.Up));
            Assert.True(Vector2.Distance(predicted, actual) * View.PixelsPerUnit <= fit.StrayPixels + 1e-3f, $"{change}: {p} lands {Vector2.Distance(predicted, actual) * View.PixelsPerUnit:F2} px off");
        }
    }

    /// <summary>
    /// Leaning or falling over turns depth into height on a pitched camera, which no flat map can
    /// follow. The limit is set for a window 1920 pixels high and scaled, so at 960 half of
    /// TolerancePixels applies.
    /// </summary>
    [Theory]
    [InlineData("leaning forward", 16f, 0f)]
    [InlineData("knocked over sideways", 0f, 82f)]
    public void A_group_turning_in_depth_strays_so_its_picture_is_taken_again(string change, float lean, float sway)
    {
        var now = Matrix4x4.CreateRotationX(lean * MathF.PI / 180f) * Matrix4x4.CreateRotationZ(sway * MathF.PI / 180f);
        var fit = StillPictures.Fit(Column, Matrix4x4.Identity, now, View);
        Assert.True(fit.StrayPixels > StillPictures.TolerancePixels * View.ViewportHeight / 1920f, $"{change}: strays only {fit.StrayPixels:F2} px");
    }

    /// <summary>
    /// FitOf is asked under one camera, then a second, then the first again, and each time has to
    /// equal the static Fit for that camera. Look, here without roots, is what hands it the camera;
    /// anything still in use from the view before would show as a difference.
    /// </summary>
    [Fact]
    public void A_fit_kept_for_a_picture_is_the_one_worked_out_afresh_and_follows_the_camera()
    {
        var pictures = new StillPictures(new ShapeDrawer());
        var picture = new StillPictures.Picture { Captured = Matrix4x4.CreateScale(1.1f) };
        Column.CopyTo(picture.Samples, 0);
        picture.SampleCount = Column.Length;
        var turned = new OrthoView(View.Position, Quaternion.CreateFromYawPitchRoll(0.4f, 50f * MathF.PI / 180f, 0), 7.5f, 540, 960);
        foreach (var view in new[] { View, turned, View })
        {
            pictures.Look([], view, AnyRoot);
            foreach (var (change, now, _) in Changes.Select(row => ((string)row[0], (Matrix4x4)row[1], row[2])))
            {
                Assert.Equal(StillPictures.Fit(Column, picture.Captured, now, view), pictures.FitOf(picture, now));
            }
        }
    }

    /// <summary>
    /// Given a limit in within, Fit may answer with an upper bound in place of the exact stray.
    /// That only works while the map stays equal, the bound is no lower than the true stray and
    /// CanStandFor says the same for both; a bound too low would keep a picture that no longer
    /// matches.
    /// </summary>
    [Fact]
    public void A_picture_shown_already_is_held_to_a_bound_of_its_stray_that_gives_the_same_map_and_the_same_answer()
    {
        // A fixed seed gives the same 2 × 3 × 400 = 2400 changes on each run, so a failure can be
        // repeated.
        var random = new Random(11);
        var boundTaken = 0;
        var tried = 0;
        foreach (var view in new[] { View, Large })
        {
            var limit = StillPictures.StrayLimit(view);
            foreach (var captured in new[] { Matrix4x4.Identity, Matrix4x4.CreateScale(0.985f, 1.03f, 0.985f), Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateScale(0.4f) })
            {
                var taken = Column.Select(p => Vector3.TransformNormal(p, captured) + new Vector3(0.1f, 0.2f, -0.1f)).ToArray();
                Assert.True(Matrix4x4.Invert(captured, out var inverse));
                var basis = StillPictures.FitBasis.Of(taken, view);
                for (var i = 0; i < 400; i++)
                {
                    // Breaths, small turns and leans, growing and shrinking: some within the limit, some past it.
                    var spread = i % 4 == 0 ? 0.3f : 0.03f;
                    // Gives a value from -spread up to spread: a draw of 0.75 with spread 0.03 is
                    // 0.25 × 2 × 0.03 = 0.015.
                    float Jitter() => ((float)random.NextDouble() - 0.5f) * 2f * spread;
                    var change = Matrix4x4.CreateScale(1f + Jitter(), 1f + Jitter(), 1f + Jitter())
                        * Matrix4x4.CreateFromYawPitchRoll(Jitter(), Jitter(), Jitter())
                        * Matrix4x4.CreateScale((float)(0.2 + random.NextDouble()));
                    // Multiplied on the right, the change acts after the captured pose, so inverse
                    // × now comes back to the change itself whatever captured was.
                    var now = captured * change;
                    var exact = basis.Fit(taken, inverse, now, view);
                    var bounded = basis.Fit(taken, inverse, now, view, within: limit);
                    Assert.Equal((exact.Right, exact.Up, exact.Shift), (bounded.Right, bounded.Up, bounded.Shift));
                    Assert.True(bounded.StrayPixels >= exact.StrayPixels, $"a bound of {bounded.StrayPixels} px under the stray of {exact.StrayPixels} px");
                    Assert.Equal(StillPictures.CanStandFor(exact, view), StillPictures.CanStandFor(bounded, view));
                    tried++;
                    // A result that differs from the exact stray can only be the bound, so this
                    // counts how often the short way is really taken.
                    boundTaken += bounded.StrayPixels != exact.StrayPixels ? 1 : 0;
                }
            }
        }

        // The bound is what most small changes are judged by, and the breath always.
        Assert.True(boundTaken > tried / 3, $"the bound stood in {boundTaken} times of {tried}");
        var breath = Matrix4x4.CreateScale(0.985f, 1.03f, 0.985f);
        var breathing = StillPictures.FitBasis.Of(Column, View).Fit(Column, Matrix4x4.Identity, breath, View, within: StillPictures.StrayLimit(View));
        var stray = StillPictures.Fit(Column, Matrix4x4.Identity, breath, View).StrayPixels;
        Assert.True(breathing.StrayPixels != stray, $"the breath's stray of {stray} px was looked for point by point");
    }

    /// <summary>
    /// TryPlace hands out rectangles until none fits, Release gives one back and Clear gives back
    /// the lot. Each must leave the others apart, since an overlap would put one picture over
    /// another.
    /// </summary>
    [Fact]
    public void Pictures_are_placed_apart_rectangles_given_back_are_used_again_and_a_full_atlas_says_so()
    {
        var atlas = new PictureAtlas(256);
        var placed = new List<PictureAtlas.Slot>();
        while (atlas.TryPlace(60, 90, out var slot))
        {
            placed.Add(slot);
            // Turns an atlas that never refuses into a failed test instead of an endless loop.
            Assert.True(placed.Count < 100, "the atlas never fills");
        }

        // 256 / 60 across, 256 / 90 high.
        Assert.Equal(4 * 2, placed.Count);
        foreach (var a in placed)
        {
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= 256 && a.Y + a.Height <= 256, $"{a} leaves the atlas");
            foreach (var b in placed)
            {
                // The comparisons are strict, so slots may touch: one ending at x 60 and another
                // starting there do not overlap.
                var overlap = a != b && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
        }

        // The smaller picture can only go into the freed rectangle: the strips left over are 16
        // wide at the side and 76 high along the other edge, too small for 50 × 80.
        atlas.Release(placed[3]);
        Assert.True(atlas.TryPlace(50, 80, out var again));
        Assert.Equal((placed[3].X, placed[3].Y), (again.X, again.Y));
        Assert.False(atlas.TryPlace(300, 10, out _));

        // Emptied at once, it holds as many again, from its first corner.
        atlas.Clear();
        Assert.True(atlas.TryPlace(60, 90, out var first));
        Assert.Equal((0, 0), (first.X, first.Y));
        // Counts from 1 because the slot at (0, 0) is already part of the refill.
        var refilled = 1;
        while (atlas.TryPlace(60, 90, out _))
        {
            refilled++;
        }

        Assert.Equal(placed.Count, refilled);
    }

    /// <summary>
    /// The first matrix is the pose the picture was taken in, the second the pose it has to show.
    /// From 0.3 to 1 the picture would be stretched 3.3 times, so it is refused, while shrinking is
    /// allowed, here down to a twentieth. Growth by half and a quarter turn stray next to nothing,
    /// as a flat map follows both, so CanStandFor cannot go by the stray alone.
    /// </summary>
    public static TheoryData<string, Matrix4x4, Matrix4x4, bool> Reuses => new()
    {
        // what a picture taken at one linear part is asked to stand for, and whether it may
        { "the same pose", Matrix4x4.Identity, Matrix4x4.Identity, true },
        { "half way through the idle breath", Matrix4x4.CreateScale(0.985f, 1.03f, 0.985f), Matrix4x4.Identity, true },
        { "shrunk to a fifth, leaving the board", Matrix4x4.Identity, Matrix4x4.CreateScale(0.2f), true },
        { "a full-size picture for a piece growing in", Matrix4x4.Identity, Matrix4x4.CreateScale(0.05f), true },
        { "a small one for a piece grown full size", Matrix4x4.CreateScale(0.3f), Matrix4x4.Identity, false },
        { "grown by half", Matrix4x4.Identity, Matrix4x4.CreateScale(1.5f), false },
        { "leaning forward", Matrix4x4.Identity, Matrix4x4.CreateRotationX(16f * MathF.PI / 180f), false },
        { "turned a quarter in the screen's plane", Matrix4x4.Identity, Matrix4x4.CreateFromAxisAngle(View.Forward, MathF.PI / 2f), false },
    };

    [Theory]
    [MemberData(nameof(Reuses))]
    public void A_picture_stands_in_when_it_is_made_smaller_or_barely_changed_and_not_when_it_would_be_blown_up_or_show_the_wrong_side(string change, Matrix4x4 captured, Matrix4x4 now, bool stands)
    {
        // Strays are in pixels and come out twice as large in the larger window, yet the verdict
        // has to be the same in both.
        foreach (var view in new[] { View, Large })
        {
            // The points as the group had them when the picture was taken.
            var taken = Column.Select(p => Vector3.TransformNormal(p, captured)).ToArray();
            var fit = StillPictures.Fit(taken, captured, now, view);
            Assert.True(StillPictures.CanStandFor(fit, view) == stands, $"{change} at {view.ViewportWidth}: strays {fit.StrayPixels:F2} px, right {fit.Right}, up {fit.Up}");
        }
    }

    /// <summary>
    /// Each action changes a bottle that starts out the same as its twin. The second row alters
    /// only the root's own place, turn and scale, which do not count towards its look; the rows
    /// after it alter something below the root, which does.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, bool> Builds => new()
    {
        // what is done to a second group built like the first, and whether the two still look alike
        { "nothing", _ => { }, true },
        { "stood on another cell, turned and grown", g => { g.LocalPosition = new Vector3(3, 0, -2); g.LocalEulerAngles = new Vector3(0, 90, 0); g.LocalScale = new Vector3(1.2f, 0.9f, 1.2f); }, true },
        { "its cap tipped over", g => g.Find("Body/Cap")!.LocalEulerAngles = new Vector3(40, 0, 0), false },
        { "its body squashed", g => g.Find("Body")!.LocalScale = new Vector3(1f, 0.8f, 1f), false },
        { "red instead of blue", g => g.Find("Body")!.GetComponent<Shape>()!.Color = new Rgba(200, 40, 40), false },
        { "its cap hidden", g => g.Find("Body/Cap")!.SetActive(false), false },
        { "its cap's shape turned off", g => g.Find("Body/Cap")!.GetComponent<Shape>()!.Enabled = false, false },
        { "drawn without outlines", g => g.Find("Body")!.GetComponent<Shape>()!.Outline = false, false },
        { "a larger body", g => g.Find("Body")!.GetComponent<Shape>()!.Size = new Vector3(0.6f, 1f, 0.6f), false },
    };

    /// <summary>
    /// Groups with equal keys use one picture, so a key that missed one of these changes would show
    /// a group with another's picture, and one that took in the root's place would keep twins from
    /// sharing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Builds))]
    public void Groups_built_alike_share_a_picture_wherever_they_stand_and_any_change_to_their_parts_tells_them_apart(string change, Action<GameObject> alter, bool alike)
    {
        var engine = new Engine(1);
        var first = Bottle(engine);
        var second = Bottle(engine);
        alter(second);
        Assert.True((StillPictures.Key(first) == StillPictures.Key(second)) == alike, change);
    }

    /// <summary>
    /// The rule is twice the window's scale, held to MostPixelsPerUnit, but never below the
    /// window's own: 64 gives 128, and 400 stays 400 instead of being doubled.
    /// </summary>
    [Theory]
    [InlineData(64f, 128f)] // a 540 × 960 window: twice its pixels
    [InlineData(128f, 256f)] // 1080 × 1920: twice too
    [InlineData(200f, StillPictures.MostPixelsPerUnit)] // larger: as many as the atlas has room for
    [InlineData(400f, 400f)] // never fewer than the window's own
    public void Pictures_are_taken_at_twice_the_windows_pixels_up_to_what_the_atlas_holds(float window, float picture) =>
        Assert.Equal(picture, StillPictures.PictureScale(window));

    /// <summary>
    /// In world units, on each side of a shape.
    /// </summary>
    private const float Outline = 0.04f;

    /// <summary>
    /// Placements are read from left to right: scaled, then turned, then moved. The mirrored box
    /// has a negative scale, which flips an axis and must not turn its reach round; the bottle has
    /// three shapes whose reaches are joined into one outline.
    /// </summary>
    public static TheoryData<string, (ShapeKind Kind, Matrix4x4 Placement)[]> Silhouettes => new()
    {
        // shapes of a group as placed in the world (unit meshes scaled, turned, moved); all have empty corners on screen
        { "a ball", [(ShapeKind.Sphere, Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(0.2f, 0.5f, 0f))] },
        { "a squashed ball, turned", [(ShapeKind.Sphere, Matrix4x4.CreateScale(0.8f, 0.4f, 0.6f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.4f, 0.2f))] },
        { "a box turned about the upright", [(ShapeKind.Cube, Matrix4x4.CreateScale(0.6f, 1f, 0.6f) * Matrix4x4.CreateRotationY(0.5f))] },
        { "a mirrored box, tipped", [(ShapeKind.Cube, Matrix4x4.CreateScale(-0.5f, 0.7f, 0.4f) * Matrix4x4.CreateRotationZ(0.6f))] },
        { "a cylinder lying on its side", [(ShapeKind.Cylinder, Matrix4x4.CreateScale(0.5f, 1.2f, 0.5f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateRotationY(0.7f))] },
        { "a cone", [(ShapeKind.Cone, Matrix4x4.CreateScale(0.5f, 0.8f, 0.5f) * Matrix4x4.CreateTranslation(0f, 1f, 0f))] },
        {
            "a bottle: body, shoulder and cap",
            [
                (ShapeKind.Cylinder, Matrix4x4.CreateScale(0.5f, 1f, 0.5f) * Matrix4x4.CreateTranslation(0f, 0.5f, 0f)),
                (ShapeKind.Sphere, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0f, 1f, 0f)),
                (ShapeKind.Cone, Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(0f, 1.35f, 0f)),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Silhouettes))]
    public void A_pictures_quad_holds_every_point_its_shapes_and_outlines_cover_and_leaves_the_empty_corners_out(string group, (ShapeKind Kind, Matrix4x4 Placement)[] shapes)
    {
        // As a picture is taken: its rectangle from the shapes' boxes, cut by how far they reach.
        var box = StillPictures.Bounds.Empty;
        // Reach raises each direction's value to the furthest a shape gets, so it starts from the
        // lowest float. Starting from 0 would be too wide for a group wholly to the left of the
        // origin, whose reach to the right is negative.
        Span<float> reach = stackalloc float[StillPictures.OutlineDirections];
        reach.Fill(float.MinValue);
        foreach (var (kind, placement) in shapes)
        {
            box.Add(placement, View);
            StillPictures.Reach(kind, placement, Outline, View, reach);
        }

        // 0.07 on each side. The hull grows 0.04 along each of a shape's three axes, which moves a
        // box's corner by at most 0.04 × √3 = 0.0693, so the rectangle holds it whichever way the
        // box is turned.
        const float Pad = 1.75f * Outline;
        var area = new Raylib_cs.Rectangle(box.MinR - Pad, box.MinU - Pad, box.Width + (2 * Pad), box.Height + (2 * Pad));
        var outline = new Vector2[StillPictures.OutlineDirections];
        StillPictures.Outline(area, reach, outline);

        // Every corner of every mesh's outline hull at every detail, as the drawer grows it, is inside.
        foreach (var (kind, placement) in shapes)
        {
            var hull = Grown(placement, Outline);
            // The detail a shape is drawn with depends on its size on screen, so one outline has
            // to hold for each level.
            for (var detail = 0; detail < PrimitiveMesh.Details; detail++)
            {
                foreach (var p in PrimitiveMesh.Create(kind, detail).Positions)
                {
                    var w = Vector3.Transform(p, hull);
                    var onScreen = new Vector2(Vector3.Dot(w, View.Right), Vector3.Dot(w, View.Up));
                    Assert.True(Inside(outline, onScreen, 1e-4f), $"{group}: {kind}'s point {p} (detail {detail}) at {onScreen} is cut off");
                }
            }
        }

        // An outline equal to the whole rectangle would pass the checks above, so more than a
        // twentieth must be gone. For scale, an octagon around a circle covers about 0.83 of the
        // square around it.
        var cut = Area(outline) / (area.Width * area.Height);
        Assert.True(cut < 0.95f, $"{group}: the quad covers {cut:P0} of its rectangle, its empty corners are not cut");
        Assert.All(outline, c => Assert.True(c.X >= area.X - 1e-5f && c.X <= area.X + area.Width + 1e-5f && c.Y >= area.Y - 1e-5f && c.Y <= area.Y + area.Height + 1e-5f, $"{group}: corner {c} lies outside the picture"));
    }

    /// <summary>
    /// Index k is the direction k × 45° counter-clockwise from the right, so 2 is up and 4 is left.
    /// The corner (2, 1) lies 3 / √2 = 2.12 along its diagonal: 9 and 2.2 leave it, 1.2 cuts it.
    /// Both upper diagonals at 0.5 meet at (0, 0.71), below the top edge at 1, so that edge
    /// vanishes. A negative reach puts the limit beyond the origin: -0.5 to the left means x is at
    /// least 0.5.
    /// </summary>
    public static TheoryData<string, float[]> Cuts => new()
    {
        // how far something reaches along each eighth of a turn from the right, in a 4 × 2 rectangle around the origin
        { "reaching past the rectangle everywhere: the rectangle", [9f, 9f, 9f, 9f, 9f, 9f, 9f, 9f] },
        { "a ball of radius 1: an octagon", [1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f] },
        { "corners cut on one side only", [9f, 1.2f, 9f, 1.2f, 9f, 9f, 9f, 9f] },
        { "diagonals crossing before the top is reached", [9f, 0.5f, 9f, 0.5f, 9f, 9f, 9f, 9f] },
        { "narrower than the rectangle along the axes", [1.5f, 9f, 0.5f, 9f, 1.5f, 9f, 0.5f, 9f] },
        { "off to one side", [2f, 2.2f, 1f, -0.2f, -0.5f, -0.8f, 1f, 2.2f] },
    };

    /// <summary>
    /// Tests the outline from both sides on a grid of points that runs a little past the rectangle:
    /// none that the limits allow may be left out, and none that they forbid taken in.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_quads_outline_is_exactly_where_the_rectangle_and_every_reach_allow(string cut, float[] reach)
    {
        var area = new Raylib_cs.Rectangle(-2f, -1f, 4f, 2f);
        var outline = new Vector2[StillPictures.OutlineDirections];
        StillPictures.Outline(area, reach, outline);

        // Convex and counter-clockwise: no corner turns the wrong way.
        for (var i = 0; i < outline.Length; i++)
        {
            var (a, b, c) = (outline[i], outline[(i + 1) % outline.Length], outline[(i + 2) % outline.Length]);
            Assert.True(Cross(b - a, c - b) >= -1e-5f, $"{cut}: the outline turns clockwise at {b}");
        }

        // Inside it is every point of the rectangle within every reach, and nothing else.
        for (var x = -2.1f; x <= 2.1f; x += 0.037f)
        {
            for (var y = -1.1f; y <= 1.1f; y += 0.031f)
            {
                var p = new Vector2(x, y);
                var allowed = p.X >= -2f && p.X <= 2f && p.Y >= -1f && p.Y <= 1f;
                // Becomes the distance to the nearest limit line, inside or out. Points within
                // 0.001 of one are passed over below, as rounding could put them on either side.
                var margin = float.MaxValue;
                for (var k = 0; k < reach.Length; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                    // Positive while the point is short of the limit in this direction, negative
                    // once it is beyond it.
                    var d = reach[k] - Vector2.Dot(p, new Vector2(cos, sin));
                    allowed &= d >= 0f;
                    margin = MathF.Min(margin, MathF.Abs(d));
                }

                margin = MathF.Min(margin, MathF.Min(MathF.Abs(MathF.Abs(p.X) - 2f), MathF.Abs(MathF.Abs(p.Y) - 1f)));
                if (margin > 1e-3f)
                {
                    Assert.True(allowed == Inside(outline, p, 0f), $"{cut}: {p} is {(allowed ? "left out" : "taken in")}");
                }
            }
        }
    }

    /// <summary>
    /// Grows a placed unit mesh by width on each side. A row's length is that axis's size in the
    /// world, so an axis of 0.5 with width 0.04 gets 1 + 0.08 / 0.5 = 1.16 and ends up 0.58 long.
    /// The new scale comes first in the product, so the shape grows about its own centre and stays
    /// in place. The axes must not have zero length.
    /// </summary>
    private static Matrix4x4 Grown(Matrix4x4 m, float width)
    {
        var grow = new Vector3(
            1f + (2f * width / new Vector3(m.M11, m.M12, m.M13).Length()),
            1f + (2f * width / new Vector3(m.M21, m.M22, m.M23).Length()),
            1f + (2f * width / new Vector3(m.M31, m.M32, m.M33).Length()));
        return Matrix4x4.CreateScale(grow) * m;
    }

    /// <summary>
    /// Positive when b turns to the left of a, 0 when they are in line.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    // Inside a convex counter-clockwise polygon whose corners may repeat, give or take the tolerance.
    private static bool Inside(Vector2[] polygon, Vector2 p, float tolerance)
    {
        // A point is inside when it lies to the left of each edge. Dividing by the edge's length
        // makes the value a distance, so the tolerance is one too; edges under 1e-6 come from
        // repeated corners, have no direction, and are passed over.
        for (var i = 0; i < polygon.Length; i++)
        {
            var (a, b) = (polygon[i], polygon[(i + 1) % polygon.Length]);
            var edge = b - a;
            var length = edge.Length();
            if (length > 1e-6f && Cross(edge, p - a) / length < -tolerance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Half the sum of the cross products of neighbouring corners, positive for a counter-clockwise
    /// outline; a repeated corner adds 0. The unit square gives 0 + 1 + 1 + 0 = 2, halved to 1.
    /// </summary>
    private static float Area(Vector2[] polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            sum += Cross(polygon[i], polygon[(i + 1) % polygon.Length]);
        }

        return sum / 2f;
    }

    // A 1080 × 1920 window's view of the same camera.
    private static readonly OrthoView Large = new(View.Position, Quaternion.CreateFromYawPitchRoll(0, 58f * MathF.PI / 180f, 0), 7.5f, 1080, 1920);

    /// <summary>
    /// Cap hangs from Body, so squashing the body also squashes and lowers the cap. The object
    /// names are relied on by the paths in Builds, such as Body/Cap.
    /// </summary>
    private static GameObject Bottle(Engine engine)
    {
        var root = new GameObject(engine, "Bottle");
        var body = new GameObject(engine, "Body", root) { LocalPosition = new Vector3(0, 0.5f, 0) };
        var shape = body.AddComponent<Shape>();
        shape.Kind = ShapeKind.Cylinder;
        shape.Size = new Vector3(0.5f, 1f, 0.5f);
        shape.Color = new Rgba(40, 90, 200);
        var shoulder = body.AddComponent<Shape>();
        shoulder.Kind = ShapeKind.Sphere;
        shoulder.Size = new Vector3(0.5f);
        var cap = new GameObject(engine, "Cap", body) { LocalPosition = new Vector3(0, 0.6f, 0) };
        var top = cap.AddComponent<Shape>();
        top.Kind = ShapeKind.Cone;
        top.Size = new Vector3(0.2f, 0.2f, 0.2f);
        return root;
    }

    // Two cells, a three-part piece standing on the first.
    public sealed class Board
    {
        /// <summary>
        /// Part reads Engine and Piece, so both are set before it is called. The cells are roots
        /// and the piece is a child of the first, so moving that cell moves the piece as well. The
        /// burst is added without being started, so that a row of Moves can start it.
        /// </summary>
        public Board()
        {
            Engine = new Engine(1);
            First = new GameObject(Engine, "First cell");
            Second = new GameObject(Engine, "Second cell") { LocalPosition = new Vector3(2f, 0f, 0f) };
            Piece = new GameObject(Engine, "Piece", First) { LocalPosition = new Vector3(0f, 0.1f, 0f) };
            Body = Part("Body", ShapeKind.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.5f, 0.8f, 0.5f));
            Cap = Part("Cap", ShapeKind.Sphere, new Vector3(0f, 0.9f, 0f), new Vector3(0.3f));
            Part("Foot", ShapeKind.Cube, Vector3.Zero, new Vector3(0.6f, 0.1f, 0.6f));
            Burst = Cap.GameObject.AddComponent<ParticleEffect>();
        }

        public Engine Engine { get; }

        public GameObject First { get; }

        public GameObject Second { get; }

        public GameObject Piece { get; }

        public Shape Body { get; }

        public Shape Cap { get; }

        public ParticleEffect Burst { get; }

        private Shape Part(string name, ShapeKind kind, Vector3 at, Vector3 size)
        {
            var shape = new GameObject(Engine, name, Piece) { LocalPosition = at }.AddComponent<Shape>();
            shape.Kind = kind;
            shape.Size = size;
            shape.Color = new Rgba(200, 120, 60);
            return shape;
        }
    }

    /// <summary>
    /// Given to Look as its test of roots; it turns none away.
    /// </summary>
    private static bool AnyRoot(GameObject root) => true;

    /// <summary>
    /// A move counts by its effect: setting the same position again leaves the picture where it is,
    /// and so does moving the cell the piece does not stand on. The cell below matters although the
    /// piece's own local values stay the same, since its place in the world changes.
    /// </summary>
    public static TheoryData<string, Action<Board>, bool> Moves => new()
    {
        // what happened between two frames, whether the piece's picture may stay where it was put
        { "nothing", _ => { }, true },
        { "its place set again to the same", b => b.Piece.LocalPosition = new Vector3(0f, 0.1f, 0f), true },
        { "the piece stepped", b => b.Piece.LocalPosition = new Vector3(0f, 0.1f, 0.5f), false },
        { "the piece turned", b => b.Piece.LocalEulerAngles = new Vector3(0f, 30f, 0f), false },
        { "the cell under it moved", b => b.First.LocalPosition = new Vector3(0f, 0f, 1f), false },
        { "the cell under it grew", b => b.First.LocalScale = new Vector3(1.2f), false },
        { "taken to the other cell", b => b.Piece.SetParent(b.Second, keepWorldPosition: false), false },
        { "recoloured", b => b.Body.Color = new Rgba(60, 120, 200), false },
        { "its cap grown", b => b.Cap.Size = new Vector3(0.45f), false },
        { "its cap hidden", b => b.Cap.Enabled = false, false },
        { "its cap moved on the body", b => b.Cap.GameObject.LocalPosition = new Vector3(0f, 1f, 0f), false },
        { "its cap switched off", b => b.Cap.GameObject.SetActive(false), false },
        { "its cap's outline taken off", b => b.Cap.Outline = false, false },
        { "a shape added to it", b => b.Piece.AddComponent<Shape>(), false },
        { "a burst started on its cap", b => b.Burst.Play(), false },
        { "its cap faded a little", b => b.Cap.Color = new Rgba(200, 120, 60, 200), false },
        { "the other cell moved", b => b.Second.LocalPosition = new Vector3(2f, 0f, 1f), true },
    };

    /// <summary>
    /// Plays two quiet frames, marks the picture as shown, makes one change and plays a third
    /// frame. The picture may stay only if the group is still and its placing holds for this frame,
    /// camera and world version. The outcome must match both ways: placing it again without need
    /// fails the test too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_picture_stays_where_it_was_put_only_while_nothing_it_shows_moved(string change, Action<Board> act, bool stays)
    {
        var board = new Board();
        var pictures = new StillPictures(new ShapeDrawer());
        pictures.Look(board.Engine.Roots, View, AnyRoot);
        // The second look finds nothing changed since the first, after which the piece counts as
        // still.
        pictures.Look(board.Engine.Roots, View, AnyRoot);
        var node = pictures.NodeFor(board.Piece)!;
        Assert.True(pictures.IsStill(node));

        // As the frame would have shown it, with where the groups reach worked out.
        node.Current = new StillPictures.Picture();
        node.ShownFrame = pictures.Frame;
        node.PlacedVersion = board.Piece.WorldVersion;
        GameObject[] groups = [board.Piece, board.First, board.Second];
        foreach (var group in groups)
        {
            // Asked for before the change, so that there are kept values which could be out of
            // date afterwards.
            _ = pictures.BoundsOf(group);
            _ = pictures.FarSideOf(group);
        }

        act(board);
        pictures.Look(board.Engine.Roots, View, AnyRoot);
        Assert.True(stays == (pictures.IsStill(node) && node.StandsAsShown(pictures.Frame, pictures.ViewHeld, board.Piece.WorldVersion)), $"{change}: the picture {(stays ? "was put again" : "stayed where it was")}");

        // What is kept of where the groups reach is what a first look at them finds.
        var fresh = new StillPictures(new ShapeDrawer());
        fresh.Look(board.Engine.Roots, View, AnyRoot);
        foreach (var group in groups)
        {
            // Asked before BoundsOf on the same object, so the far side has to be right without
            // the bounds having been brought up to date first.
            var far = pictures.FarSideOf(group);
            Assert.True(fresh.BoundsOf(group).Equals(pictures.BoundsOf(group)), $"{change}: {group.Name} reaches as it did before");
            Assert.True(fresh.BoundsOf(group).MaxF == far, $"{change}: {group.Name}'s far side is not where it reaches");
        }
    }

    [Fact]
    public void Groups_keep_where_they_reach_through_thousands_of_changes_to_their_parts_and_allocate_nothing()
    {
        // Each change to a piece has it and its cell note their parts anew, the two pieces and cells
        // in turn and in changing order, and the cells move now and then; past the room kept for
        // parts, the stale ones are given back while the others stay as they are, and nothing is
        // allocated for it.
        var board = new Board();
        // These objects give the kept parts several owners, so that giving room back for one group
        // has neighbours it could disturb.
        var other = new GameObject(board.Engine, "Other piece", board.Second);
        var knob = new GameObject(board.Engine, "Knob", other) { LocalPosition = new Vector3(0f, 0.5f, 0f) };
        var third = new GameObject(board.Engine, "Third cell") { LocalPosition = new Vector3(-2f, 0f, 0f) };
        var still = new GameObject(board.Engine, "Still piece", third);
        var top = new GameObject(board.Engine, "Top", still) { LocalPosition = new Vector3(0f, 0.6f, 0f) };
        foreach (var (owner, kind) in new[] { (other, ShapeKind.Cube), (knob, ShapeKind.Sphere), (knob, ShapeKind.Cone), (still, ShapeKind.Cylinder), (top, ShapeKind.Sphere), (top, ShapeKind.Cube) })
        {
            var shape = owner.AddComponent<Shape>();
            shape.Kind = kind;
            shape.Size = new Vector3(0.4f);
        }

        var pictures = new StillPictures(new ShapeDrawer());
        GameObject[] groups = [board.Piece, board.First, other, board.Second];
        var allocated = 0L;
        for (var i = 0; i < 3000; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var moved = i % 2 == 0 ? board.Cap.GameObject : knob;
            // The heights run from 0.5 to 0.9. Cap gets the even passes and knob the odd ones, so
            // each finds i % 5 changed since its last turn and is really moved.
            moved.LocalPosition = new Vector3(0f, 0.5f + (0.1f * (i % 5)), 0f);

            // Now and then a cell moves whole: its parts stay, where they are in the world not. A
            // piece that never changes is first asked for later, so its parts lie among the others'.
            var cell = i % 7 == 0 ? board.First : i % 7 == 3 ? board.Second : i % 7 == 5 ? third : null;
            cell?.LocalPosition += new Vector3(0f, 0f, 0.01f);
            if (i >= 50)
            {
                _ = pictures.BoundsOf(still);
            }

            pictures.Look(board.Engine.Roots, View, AnyRoot);
            // Asks for one to four groups, starting at i % 4 and stepping by 3, which never
            // repeats a group: pass 6 asks for groups 2, 1 and 0. A group left out has to catch up
            // later on the changes it missed.
            for (var k = 0; k < 1 + (i % 4); k++)
            {
                _ = pictures.BoundsOf(groups[(i + (3 * k)) % 4]);
            }

            // The first 100 passes are left out, as buffers may still grow then. The count is
            // taken before the comparison below, which makes objects of its own.
            allocated += i >= 100 ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
            if (i % 5 == 4)
            {
                var fresh = new StillPictures(new ShapeDrawer());
                fresh.Look(board.Engine.Roots, View, AnyRoot);
                foreach (var group in groups.Append(still))
                {
                    Assert.True(fresh.BoundsOf(group).Equals(pictures.BoundsOf(group)), $"after {i + 1} changes {group.Name} reaches elsewhere");
                    Assert.True(fresh.FarSideOf(group) == pictures.FarSideOf(group), $"after {i + 1} changes {group.Name}'s far side is elsewhere");
                }
            }
        }

        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_group_that_gained_parts_leaves_the_others_where_they_reach_when_the_room_for_parts_is_given_back()
    {
        // A piece takes on more parts (a stock piece coming back as another kind) after another group
        // noted its own; later the room kept for parts runs out and is given back. The other group's
        // parts are still its own: moved, it reaches where a first look at it finds.
        var engine = new Engine();
        var grower = Group(engine, "Grower", new Vector3(-2f, 0f, 0f), 2);
        var other = Group(engine, "Other", new Vector3(2f, 0f, 0f), 3);
        var pictures = new StillPictures(new ShapeDrawer());
        pictures.Look(engine.Roots, View, AnyRoot);
        _ = pictures.BoundsOf(grower);
        _ = pictures.BoundsOf(other);

        // Five parts now stand where two were noted, so the grower has to be noted anew while the
        // other group's three stay untouched.
        AddParts(grower, 3, 0.35f);
        pictures.Look(engine.Roots, View, AnyRoot);
        _ = pictures.BoundsOf(grower);

        // A board of groups far larger than the game's, whose parts do not fit in the room kept.
        var board = Group(engine, "Board", new Vector3(0f, 0f, 4f), 5000);
        pictures.Look(engine.Roots, View, AnyRoot);
        _ = pictures.BoundsOf(board);

        // Only the place of the whole group changes, not its parts, so parts mixed up when the
        // room was given back would show in its bounds here.
        other.LocalPosition += new Vector3(0f, 0f, 0.5f);
        pictures.Look(engine.Roots, View, AnyRoot);
        var fresh = new StillPictures(new ShapeDrawer());
        fresh.Look(engine.Roots, View, AnyRoot);
        foreach (var group in new[] { grower, other, board })
        {
            Assert.True(fresh.BoundsOf(group).Equals(pictures.BoundsOf(group)), $"{group.Name} reaches elsewhere than a first look finds");
            Assert.True(fresh.FarSideOf(group) == pictures.FarSideOf(group), $"{group.Name}'s far side is elsewhere than a first look finds");
        }
    }

    [Fact]
    public void A_scene_left_for_another_hands_its_nodes_to_the_new_one_without_allocating()
    {
        // Two scenes of 70 pieces of 11 objects, one after the other, as NEXT or RETRY loads them:
        // the new one's objects take what was kept of the old one's, not new memory.
        var engine = new Engine();
        var pictures = new StillPictures(new ShapeDrawer());
        var first = Scene(engine);
        // Gives the first scene's 70 × 11 + 1 = 771 objects something to be kept, which the
        // destruction that follows leaves free for the second scene.
        pictures.Look(engine.Roots, View, AnyRoot);
        engine.DestroyImmediate(first);
        var second = Scene(engine);
        // Counting starts after the second scene is built, because its objects and shapes are new
        // memory; only Look is measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        pictures.Look(engine.Roots, View, AnyRoot);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The last part of the last piece has a node, so the 0 bytes are not owed to a look that
        // stopped short.
        Assert.True(pictures.NodeFor(second.GetChild(69).GetChild(9)) is not null, "the new scene was looked at");
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// Pieces stand ten to a row: piece 37 is at x 7, z 3.
    /// </summary>
    private static GameObject Scene(Engine engine)
    {
        var scene = new GameObject(engine, "Scene");
        for (var i = 0; i < 70; i++)
        {
            var piece = Group(engine, $"Piece {i}", new Vector3(i % 10, 0f, i / 10), 10);
            piece.SetParent(scene, keepWorldPosition: false);
        }

        return scene;
    }

    // A root with shapes of growing size in a row, each on a child of its own.
    private static GameObject Group(Engine engine, string name, Vector3 at, int parts)
    {
        var group = new GameObject(engine, name) { LocalPosition = at };
        AddParts(group, parts, 0.1f);
        return group;
    }

    private static void AddParts(GameObject group, int count, float size)
    {
        // Numbering goes on from the children already there, so added parts get names and places
        // of their own: three added to two become Part 2 to Part 4, and with size 0.35 they
        // measure 0.45, 0.5 and 0.55.
        var first = group.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var part = new GameObject(group.Engine, $"Part {first + i}", group) { LocalPosition = new Vector3(0.01f * (first + i), 0.2f * ((first + i) % 7), 0f) };
            var shape = part.AddComponent<Shape>();
            shape.Kind = ShapeKind.Cube;
            shape.Size = new Vector3(size + (0.05f * ((first + i) % 5)));
        }
    }

    [Fact]
    public void A_picture_is_placed_again_when_the_camera_moved()
    {
        var board = new Board();
        var pictures = new StillPictures(new ShapeDrawer());
        pictures.Look(board.Engine.Roots, View, AnyRoot);
        pictures.Look(board.Engine.Roots, View, AnyRoot);
        var node = pictures.NodeFor(board.Piece)!;
        node.Current = new StillPictures.Picture();
        node.ShownFrame = pictures.Frame;
        node.PlacedVersion = board.Piece.WorldVersion;
        _ = pictures.BoundsOf(board.Piece);

        // The same tilt and size, half a unit to the side. The piece itself does not change, so
        // only the camera can tell that the placing is out of date.
        var moved = new OrthoView(View.Position + new Vector3(0.5f, 0f, 0f), Quaternion.CreateFromYawPitchRoll(0, 58f * MathF.PI / 180f, 0), 7.5f, 540, 960);
        pictures.Look(board.Engine.Roots, moved, AnyRoot);
        Assert.False(node.StandsAsShown(pictures.Frame, pictures.ViewHeld, board.Piece.WorldVersion));
        // The kept bounds were worked out under the old camera; they must come out as a first look
        // under the new one finds them.
        var fresh = new StillPictures(new ShapeDrawer());
        fresh.Look(board.Engine.Roots, moved, AnyRoot);
        Assert.Equal(fresh.BoundsOf(board.Piece), pictures.BoundsOf(board.Piece));
    }
}
