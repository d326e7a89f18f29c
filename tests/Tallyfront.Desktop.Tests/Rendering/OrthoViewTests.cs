/*
 * Checks OrthoView against Raylib's own camera mathematics, so that a point the engine computes
 * lands on the pixel where Raylib draws it. Both tests take their cameras from Cameras, sending
 * world points through WorldSpace.ToRaylib and the camera through view.ToRaylib; the two
 * conversions have to agree, or the picture comes out mirrored or shifted.
 */
using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Rendering;
using Tallyfront.Platform.Core;

namespace Tallyfront.Desktop.Tests.Rendering;

public class OrthoViewTests
{
    public static TheoryData<Vector3, Vector3, float, Vector3> Cameras() => new()
    {
        // camera position, Euler degrees, orthographic size, a world point
        { new Vector3(0, 0, -10), Vector3.Zero, 5f, new Vector3(1.5f, -2f, 0f) },
        { new Vector3(0, 8, -6), new Vector3(56, 0, 0), 5.4f, new Vector3(-2.2f, 0.4f, 2.75f) },
        { new Vector3(3, 10, 2), new Vector3(90, 0, 0), 7.5f, new Vector3(4f, 0f, 5f) },
        { new Vector3(-4, 6, -5), new Vector3(40, 35, 0), 6f, new Vector3(1f, 1f, -1f) },
        { new Vector3(0, 5, -5), new Vector3(45, -120, 10), 3f, new Vector3(-0.5f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Projects_a_world_point_where_raylib_draws_it_through_the_mirrored_camera(Vector3 position, Vector3 euler, float size, Vector3 point)
    {
        const int width = 540;
        const int height = 960;
        // size is half the view's height in world units: 5 on 960 pixels gives 960 / 10 = 96
        // pixels a unit.
        var view = new OrthoView(position, GameObject.EulerToQuaternion(euler), size, width, height);

        var ours = view.WorldToViewport(point);
        var raylib = Raylib.GetWorldToScreenEx(WorldSpace.ToRaylib(point), view.ToRaylib(), width, height);

        Assert.Equal(raylib.X, ours.X, 0.05f);
        Assert.Equal(raylib.Y, ours.Y, 0.05f);
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Keeps_the_cameras_right_on_the_right_and_its_up_at_the_top(Vector3 position, Vector3 euler, float size, Vector3 point)
    {
        // The rows are shared with the other theory, so the point has to be accepted here though
        // only the camera matters.
        _ = point;
        var rotation = GameObject.EulerToQuaternion(euler);
        var view = new OrthoView(position, rotation, size, 540, 960);
        // A point straight ahead lies on the camera's axis, so whatever its distance it lands in
        // the middle of the window.
        var ahead = position + (Vector3.Transform(Vector3.UnitZ, rotation) * 5f);
        var right = ahead + Vector3.Transform(Vector3.UnitX, rotation);
        var up = ahead + Vector3.Transform(Vector3.UnitY, rotation);

        var cam = view.ToRaylib();
        var centre = Raylib.GetWorldToScreenEx(WorldSpace.ToRaylib(ahead), cam, 540, 960);
        var toRight = Raylib.GetWorldToScreenEx(WorldSpace.ToRaylib(right), cam, 540, 960);
        var toUp = Raylib.GetWorldToScreenEx(WorldSpace.ToRaylib(up), cam, 540, 960);

        Assert.Equal(270f, centre.X, 0.05f);
        Assert.Equal(480f, centre.Y, 0.05f);
        Assert.Equal(view.PixelsPerUnit, toRight.X - centre.X, 0.05f);
        // Screen y runs downward, so the higher point has the smaller y and the subtraction is
        // turned round.
        Assert.Equal(view.PixelsPerUnit, centre.Y - toUp.Y, 0.05f);
    }
}
