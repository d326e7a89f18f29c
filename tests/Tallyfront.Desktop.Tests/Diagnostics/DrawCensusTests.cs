/*
 * Checks what DrawCensus writes down in place of drawing: the transform of each shape and the
 * counts of one frame. Begin opens a frame and clears the previous one, the Shape, Text and Flat
 * calls add to it, and Count sums it up. Placement is tested by sending one corner of the unit
 * mesh through the recorded transform, which shows size, rotation, translation and mirroring at
 * once.
 */
using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Diagnostics;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Tests.Diagnostics;

public class DrawCensusTests
{
    /// <summary>
    /// Off the centre on all three axes, so a wrong scale or sign on any of them moves it.
    /// </summary>
    private static readonly Vector3 Corner = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Size applies first, then the world matrix. Second row: the corner becomes (0.5, 1, 1.5) by
    /// size, (1, 2, 3) by the scale of 2, and (1, 2, 8) by the shift. A sphere takes its diameter
    /// from X alone: 0.8 gives 0.4 on each axis, the 3s are ignored, and the world matrix doubles Y
    /// to 0.8. A negative scale on one axis mirrors.
    /// </summary>
    public static TheoryData<ShapeKind, Vector3, Matrix4x4, Vector3, bool> Placements => new()
    {
        // kind, local size, world matrix, where the unit mesh's corner (½, ½, ½) lands, mirrored
        { ShapeKind.Cube, new Vector3(1, 2, 3), Matrix4x4.CreateTranslation(1, 2, 3), new Vector3(1.5f, 3, 4.5f), false },
        { ShapeKind.Cube, new Vector3(1, 2, 3), Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 0, 5), new Vector3(1, 2, 8), false },
        { ShapeKind.Cylinder, new Vector3(0.5f, 1, 0.5f), Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(-2, 0, 0), new Vector3(-1.75f, 0.5f, -0.25f), false },
        { ShapeKind.Sphere, new Vector3(0.8f, 3, 3), Matrix4x4.CreateScale(1, 2, 1), new Vector3(0.4f, 0.8f, 0.4f), false },
        { ShapeKind.Cube, new Vector3(1), Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 1, 0), new Vector3(-0.5f, 1.5f, 0.5f), true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_primitive_is_written_down_with_the_placement_of_its_unit_mesh_size_included(ShapeKind kind, Vector3 size, Matrix4x4 world, Vector3 corner, bool mirrored)
    {
        var census = new DrawCensus();
        census.Begin(new Rectangle(0, 0, 10, 10), Color.Black);
        census.Shape(kind, size, world, Color.Red, outline: false);

        var shape = Assert.Single(census.Shapes);
        var placed = Vector3.Transform(Corner, shape.Transform);
        // A tolerance, because a quarter turn in floats does not give exact zeros.
        Assert.True(Vector3.Distance(corner, placed) < 1e-5f, $"the corner lands at {placed}, expected {corner}");
        Assert.Equal(mirrored, shape.Mirrored);
    }

    [Fact]
    public void A_new_frame_forgets_the_last_and_counts_its_background_particles_outlines_and_text_draws()
    {
        var census = new DrawCensus();
        census.Begin(new Rectangle(0, 0, 10, 10), Color.Black);
        census.Shape(ShapeKind.Sphere, Vector3.One, Matrix4x4.Identity, Color.Red, outline: true);
        census.Text("old", Vector2.Zero, 20, Color.White, 6);

        census.Begin(new Rectangle(0, 0, 10, 10), Color.Black);
        census.Shape(ShapeKind.Cube, Vector3.One, Matrix4x4.Identity, Color.Red, outline: true);
        census.Shape(ShapeKind.Cube, Vector3.One, Matrix4x4.Identity, Color.Red, outline: false, particle: true);
        census.Text("+10", Vector2.Zero, 20, Color.White, 6);
        census.Text("PLAY", Vector2.Zero, 40, Color.White, 2);
        census.Flat(FlatKind.Rounded, new Rectangle(0, 0, 5, 5), Color.Blue, 0.5f);

        var counts = census.Count();
        // The one plain rectangle is the background from Begin. Text draws add up the last
        // argument of each call, 6 + 2 = 8; with "old" still there it would be 14, and Spheres
        // would be 1.
        Assert.Equal(
            (Cubes: 2, Spheres: 0, Outlines: 1, Particles: 1, Texts: 2, TextDraws: 8, Rectangles: 1, Rounded: 1),
            (counts.Cubes, counts.Spheres, counts.Outlines, counts.Particles, counts.Texts, counts.TextDraws, counts.Rectangles, counts.Rounded));
        // Of the two cubes, one outlined and one a particle, just one counts as solid.
        Assert.Equal(1, census.SolidShapes);
    }
}
